namespace Mirefold.Engine;

/// <summary>Where the mix goes. The backend asks AudioSystem.Mix for as many frames as it can take.</summary>
public interface IAudioBackend
{
    string name { get; }
    bool isSilent { get; }
    /// <summary>Opens the output; false (with the reason) when there is no device.</summary>
    bool Open(out string? why);
    /// <summary>Called once per frame with the real time that passed.</summary>
    void Pump(float realDelta);
    void Shutdown();
}
