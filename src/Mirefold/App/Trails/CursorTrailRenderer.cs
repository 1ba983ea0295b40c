using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>The trail behind the on-screen cursor: runs in every state, on the engine's own frame time.</summary>
public sealed class CursorTrailRenderer : LocalTrail
{
    // Not "enabled": that is the component's own switch, and the cursor only hides the trail.
    private bool trailEnabled = true;

    public bool Enabled => trailEnabled;

    /// <summary>Shows or hides the trail; while hidden it neither grows nor ages.</summary>
    public void SetEnabled(bool value)
    {
        trailEnabled = value;
        var line = myLine != null ? myLine : GetComponent<LineRenderer>();
        if (line is not null) line.enabled = value;
    }

    protected override bool ShouldStep => !paused && trailEnabled;

    protected override float FrameDelta => Time.deltaTime;
}
