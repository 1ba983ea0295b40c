/*
 * Averages the frame rate with FrameRateReading and writes it to the Text on the same object, or
 * to a WorldText if there is no Text.
 */
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.DevTools;

/// <summary>The stand-alone frame-rate counter (the menus' "fps" object): writes its reading into the text on its own object.</summary>
public sealed class FramesPerSecond : Behaviour
{
    public float updateInterval = 0.5f;
    [NonSerialized] public float accum;
    [NonSerialized] public int frames;
    [NonSerialized] public float timeLeft;
    [NonSerialized] public float FPS;
    [NonSerialized] public Text? fpsTextRef;
    [NonSerialized] public WorldText? worldTextRef;

    protected override void Start()
    {
        // Starts with a full interval, since zero left would end the first one after a single
        // frame.
        timeLeft = updateInterval;
        fpsTextRef = GetComponent<Text>();
        if (fpsTextRef is null) worldTextRef = GetComponent<WorldText>();
        if (fpsTextRef is null && worldTextRef is null)
        {
            Log.Warning($"[FramesPerSecond] '{name}' has no text to write to");
            // Disabled as well as destroyed, so Update does not go on counting with nowhere to
            // write.
            enabled = false;
            Destroy(this);
        }
    }

    protected override void Update()
    {
        // Until the interval ends the text keeps its last reading.
        if (!FrameRateReading.Step(ref accum, ref frames, ref timeLeft, updateInterval, MyTime.unpausedDeltaTime, Time.timeScale, out float reading)) return;
        FPS = reading;
        string text = FrameRateReading.Format(FPS);
        if (fpsTextRef is not null) fpsTextRef.text = text;
        else if (worldTextRef is not null) worldTextRef.text = text;
    }
}
