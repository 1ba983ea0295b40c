namespace Mirefold.Engine;

/// <summary>
/// Frame and physics time of the current engine. Written only by the loop, except timeScale and the physics
/// step, which belong to whoever owns the game clock.
/// </summary>
public static class Time
{
    private static TimeState S => Engine.Current.time;

    internal static ref double timeD => ref S.timeD;
    internal static ref double levelLoadTimeD => ref S.levelLoadTimeD;

    /// <summary>Scaled seconds of this frame (the physics step inside FixedUpdate).</summary>
    public static float deltaTime => S.deltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float smoothDeltaTime => S.frameDelta;
    public static float time => S.time;
    public static double timeAsDouble => S.timeAsDouble;
    public static float unscaledTime => (float)S.unscaledTimeD;
    public static float fixedTime => (float)S.fixedTimeD;
    /// <summary>Seconds since start on the loop's own clock (the fixed headless clock when headless).</summary>
    public static float realtimeSinceStartup => (float)S.realtimeD;
    public static double realtimeSinceStartupAsDouble => S.realtimeD;
    public static float timeSinceLevelLoad => (float)(S.timeD - S.levelLoadTimeD);

    public static int frameCount { get => S.frameCount; internal set => S.frameCount = value; }

    public static bool inFixedTimeStep { get => S.inFixedTimeStep; internal set => S.inFixedTimeStep = value; }

    /// <summary>Longest frame the game clock will take; slower frames run in slow motion instead.</summary>
    public static float maximumDeltaTime { get => S.maximumDeltaTime; set => S.maximumDeltaTime = value; }

    /// <summary>Most physics steps run in one drawn frame; the remainder is dropped.</summary>
    public static int maxFixedStepsPerFrame { get => S.maxFixedStepsPerFrame; set => S.maxFixedStepsPerFrame = value; }

    public static float timeScale { get => S.timeScale; set => S.timeScale = value; }

    /// <summary>The physics step at time scale 1 (0.02 s); the step taken is this times the time scale.</summary>
    public static float fixedStep { get => S.fixedStep; set => S.fixedStep = value; }

    /// <summary>Scaled length of one physics step: 0.02 s × time scale, so physics runs at 50 Hz of real time.</summary>
    public static float fixedDeltaTime => S.fixedDeltaTime;
    public static float fixedUnscaledDeltaTime => S.fixedStep;
}

/// <summary>The clocks of one engine.</summary>
internal sealed class TimeState
{
    private float scale = 1f;
    private float baseFixedStep = 0.02f;

    internal double timeD, unscaledTimeD, realtimeD, fixedTimeD, levelLoadTimeD;
    internal float frameDelta, unscaledFrameDelta;
    internal int frameCount;
    internal bool inFixedTimeStep;
    internal float maximumDeltaTime = 1f / 3f;
    internal int maxFixedStepsPerFrame = 8;

    public float deltaTime => inFixedTimeStep ? fixedDeltaTime : frameDelta;
    public float unscaledDeltaTime => inFixedTimeStep ? baseFixedStep : unscaledFrameDelta;
    public float time => (float)(inFixedTimeStep ? fixedTimeD : timeD);
    public double timeAsDouble => inFixedTimeStep ? fixedTimeD : timeD;
    public float fixedDeltaTime => baseFixedStep * scale;

    public float timeScale
    {
        get => scale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be >= 0");
            scale = value;
        }
    }

    public float fixedStep
    {
        get => baseFixedStep;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "physics step must be > 0");
            baseFixedStep = value;
        }
    }
}
