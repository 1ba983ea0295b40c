namespace Mirefold.App;

/// <summary>The frame-rate watcher as the root and the level read it: the quality level it chose, and its start from the stored settings.</summary>
public interface IGraphicsQuality : IPresent
{
    int QualityLevel { get; }
    void Init();
}
