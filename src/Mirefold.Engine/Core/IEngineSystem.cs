namespace Mirefold.Engine;

/// <summary>
/// A part of the engine that runs at fixed points of the frame: input reads devices early,
/// physics steps in the fixed loop, drawing renders, audio updates at the end.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Lower runs first within each phase.</summary>
    int Order => 0;
    void EarlyUpdate() { }
    void FixedStep(float dt) { }
    void AfterLateUpdate() { }
    void Render() { }
    void EndOfFrame() { }
    void OnSceneUnloaded(Scene scene) { }
    void Shutdown() { }
}
