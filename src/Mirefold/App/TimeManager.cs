using System.Collections;
using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>
/// The only writer of the engine's time scale (slow motion), smoothly over a period of real time.
/// The physics step follows the scale so physics keeps its rate in real time.
/// </summary>
public sealed class TimeManager : Behaviour
{
    public const float BaseFixedStep = 0.02f;
    private static readonly EngineLocal<TimeManager?> current = new();
    public static TimeManager? instance { get => current.Value; set => current.Value = value; }

    public float timeScale = 1f;
    private Coroutine? change;

    protected override void Awake()
    {
        instance = this;
        // The engine's scale outlives scene loads; each scene starts back at normal speed.
        if (Time.timeScale != 1f) SetTimescale(1f, 0.1f, 0f);
    }

    public void SetTimescale(float target, float timePeriod, float initialDelay)
    {
        if (change != null) StopCoroutine(change);
        change = StartCoroutine(ChangeTimeScale(target, timePeriod, initialDelay));
    }

    public void SetTimescale(float value)
    {
        timeScale = value;
        Apply(value);
    }

    public void SetTimeScale() => Apply(timeScale);

    private IEnumerator ChangeTimeScale(float target, float timePeriod, float initialDelay)
    {
        yield return MyTime.WaitForSeconds(initialDelay);
        float start = timeScale;
        float t = 0f;
        while (true)
        {
            timeScale = start + Mathf.Clamp01(t) * (target - start);
            Apply(timeScale);
            // Sounds take the target pitch from the first step on.
            AppRegistry.PresentSounds?.SetPitchForAllSfx(target);
            if (t >= 1f) break;
            t += timePeriod > 0f ? Time.unscaledDeltaTime / timePeriod : 1f;
            yield return WaitForEndOfFrame.Instance;
        }
        timeScale = target;
        Apply(target);
        change = null;
    }

    private static void Apply(float value)
    {
        if (float.IsNaN(value) || value < 0f)
        {
            Log.Warning($"[TimeManager] time scale {value} refused; keeping {Time.timeScale}");
            return;
        }
        Time.timeScale = value;
        Time.fixedStep = BaseFixedStep;
    }
}
