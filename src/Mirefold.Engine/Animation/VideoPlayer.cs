/*
 * Keeps playback as a clock in seconds, from which the frame number is derived. Update advances
 * the clock and handles the end of the clip; Show, which seeking, Prepare and Play also use, draws
 * the frame and raises frameReady only when the number has changed.
 */
namespace Mirefold.Engine;

/// <summary>
/// Plays a VideoClip into a texture (its own, or targetTexture): frame follows time x frameRate; at the end it
/// raises loopPointReached and either wraps (isLooping) or stops on the last frame.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    public VideoClip? clip;
    public bool playOnAwake = true;
    public bool isLooping;
    public float playbackSpeed = 1f;
    public Texture2D? targetTexture;

    [NonSerialized] public Action<VideoPlayer>? loopPointReached;
    [NonSerialized] public new Action<VideoPlayer>? started; // hides the loop's own start flag, which only the loop reads
    [NonSerialized] public Action<VideoPlayer, long>? frameReady;
    [NonSerialized] private double clock;
    [NonSerialized] private long shownFrame = -1;
    [NonSerialized] private bool playing;
    [NonSerialized] private Texture2D? own;

    public bool isPlaying => playing;
    public bool isPrepared => clip is not null;
    public bool isPaused => !playing && clock > 0;
    public ulong frameCount => (ulong)(clip?.frameCount ?? 0);
    public float frameRate => clip?.frameRate ?? 0f;
    public double length => clip?.length ?? 0;

    public double time
    {
        get => clock;
        set { clock = Math.Clamp(value, 0, Math.Max(0, length)); Show(); }
    }

    public long frame
    {
        // The clock may equal the length, so the last frame is the cap: 120 frames at 30 per
        // second give 120 at 4 seconds, cut to 119.
        get => clip is null ? -1 : Math.Min((long)(clock * clip.frameRate), clip.frameCount - 1);
        set { if (clip is not null) { clock = Math.Clamp(value, 0, clip.frameCount - 1) / (double)clip.frameRate; Show(); } }
    }

    /// <summary>The texture frames are drawn into.</summary>
    public Texture2D? texture => targetTexture ?? own;

    protected override void Start() { if (playOnAwake && clip is not null) Play(); }

    public void Prepare() => Show();

    public void Play()
    {
        if (clip is null) { Log.Warning($"[VideoPlayer] '{name}' has no clip"); return; }
        // A clip that ran to its end starts over; a paused one goes on.
        if (!playing && clock >= clip.length) clock = 0;
        playing = true;
        Show();
        started?.Invoke(this);
    }

    public void Pause() => playing = false;

    public void Stop()
    {
        playing = false;
        clock = 0;
        // Forces the next Show to draw, even if the frame number is the same.
        shownFrame = -1;
    }

    protected override void Update()
    {
        if (!playing || clip is null) return;
        clock += Time.deltaTime * playbackSpeed;
        if (clock >= clip.length)
        {
            if (isLooping)
            {
                // Keeps the overshoot: 4.1 in a clip of 4 seconds becomes 0.1.
                clock = clip.length > 0 ? clock % clip.length : 0;
                loopPointReached?.Invoke(this);
            }
            else
            {
                clock = clip.length;
                // Cleared before the callback, so a listener that calls Play there restarts the
                // clip from 0; Show has by then put the last frame in the texture.
                playing = false;
                Show();
                loopPointReached?.Invoke(this);
                return;
            }
        }
        Show();
    }

    private void Show()
    {
        if (clip is null) return;
        long f = frame;
        // Updates faster than the clip's rate cost no redraw.
        if (f == shownFrame) return;
        shownFrame = f;
        // The player's own texture is made only when first needed without a target, then reused;
        // DrawFrame resizes it to the clip.
        var tex = targetTexture ?? (own ??= new Texture2D(clip.width, clip.height) { name = clip.name });
        clip.DrawFrame((int)f, tex);
        frameReady?.Invoke(this, f);
    }
}
