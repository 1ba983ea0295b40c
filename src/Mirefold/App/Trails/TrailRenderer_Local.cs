
namespace Mirefold.App;

/// <summary>A trail inside a level: it freezes with the game clock (board view, pause).</summary>
public sealed class TrailRenderer_Local : LocalTrail
{
    protected override bool ShouldStep
    {
        get
        {
            if (AppRegistry.Director.Present is { } director && (!director.IsZoomedIn || director.IsGamePaused)) return false;
            return !paused;
        }
    }

    protected override float FrameDelta => MyTime.deltaTime;
}
