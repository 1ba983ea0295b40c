namespace Mirefold.Engine;

/// <summary>
/// Frame and physics time. Written only by the loop, except timeScale and the physics step,
/// which belong to whoever owns the game clock.
/// </summary>
public static class Time
{
    private static float scale = 1f;
    private static float baseFixedStep = 0.02f;

    internal static double timeD, unscaledTimeD, realtimeD, fixedTimeD, levelLoadTimeD;
    internal static float frameDelta, unscaledFrameDelta;

    /// <summary>Scaled seconds of this frame (the physics step inside FixedUpdate).</summary>
    public static float deltaTime => inFixedTimeStep ? fixedDeltaTime : frameDelta;
    public static float unscaledDeltaTime => inFixedTimeStep ? fixedUnscaledDeltaTime : unscaledFrameDelta;
    public static float smoothDeltaTime => frameDelta;
    public static float time => (float)(inFixedTimeStep ? fixedTimeD : timeD);
    public static double timeAsDouble => inFixedTimeStep ? fixedTimeD : timeD;
    public static float unscaledTime => (float)unscaledTimeD;
    public static float fixedTime => (float)fixedTimeD;
    /// <summary>Seconds since start on the loop's own clock (the fixed headless clock when headless).</summary>
    public static float realtimeSinceStartup => (float)realtimeD;
    public static double realtimeSinceStartupAsDouble => realtimeD;
    public static float timeSinceLevelLoad => (float)(timeD - levelLoadTimeD);
    public static int frameCount { get; internal set; }
    public static bool inFixedTimeStep { get; internal set; }

    /// <summary>Longest frame the game clock will take; slower frames run in slow motion instead.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Most physics steps run in one drawn frame; the remainder is dropped.</summary>
    public static int maxFixedStepsPerFrame { get; set; } = 8;

    public static float timeScale
    {
        get => scale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be >= 0");
            scale = value;
        }
    }

    /// <summary>The physics step at time scale 1 (0.02 s); the step taken is this times the time scale.</summary>
    public static float fixedStep
    {
        get => baseFixedStep;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "physics step must be > 0");
            baseFixedStep = value;
        }
    }

    /// <summary>Scaled length of one physics step: 0.02 s × time scale, so physics runs at 50 Hz of real time.</summary>
    public static float fixedDeltaTime => baseFixedStep * scale;
    public static float fixedUnscaledDeltaTime => baseFixedStep;

    internal static void Reset()
    {
        scale = 1f;
        baseFixedStep = 0.02f;
        timeD = unscaledTimeD = realtimeD = fixedTimeD = levelLoadTimeD = 0;
        frameDelta = unscaledFrameDelta = 0f;
        frameCount = 0;
        inFixedTimeStep = false;
        maximumDeltaTime = 1f / 3f;
        maxFixedStepsPerFrame = 8;
    }
}
