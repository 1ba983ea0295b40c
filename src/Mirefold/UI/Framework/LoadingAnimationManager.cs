using System.Collections;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.UI.Framework;

public enum LoadingPhase { Hidden, Intro, Loop, Exit }

/// <summary>
/// The loading screen shown during scene loads: intro, loop while the scene loads, exit. It is state
/// (phase and alpha) that the UI draws; it runs on the never-stopping clock.
/// </summary>
public sealed class LoadingAnimationManager : Behaviour
{
    public float introSeconds = 0.25f;
    public float exitSeconds = 0.25f;
    public LoadingPhase phase = LoadingPhase.Hidden;
    public float alpha;
    public bool isShown;

    private Coroutine? running;

    /// <summary>Shows the loading screen and starts its animation from the beginning.</summary>
    public void AnimateFrames(int delay)
    {
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        if (running != null) StopCoroutine(running);
        isShown = true;
        running = StartCoroutine(Intro());
    }

    /// <summary>Lets the loop end into the exit animation, then hides the screen and reports the scene ready.</summary>
    public void Disable()
    {
        if (!isShown)
        {
            MarkLevelLoaded();
            return;
        }
        if (running != null) StopCoroutine(running);
        running = StartCoroutine(ExitSequence());
    }

    private IEnumerator Intro()
    {
        phase = LoadingPhase.Intro;
        for (float t = 0f; t < introSeconds; t += MyTime.unpausedDeltaTime)
        {
            alpha = introSeconds > 0f ? Mathf.Clamp01(t / introSeconds) : 1f;
            yield return null;
        }
        alpha = 1f;
        phase = LoadingPhase.Loop;
        running = null;
    }

    private IEnumerator ExitSequence()
    {
        // A load quicker than the intro fades out from wherever the intro got to.
        phase = LoadingPhase.Exit;
        float from = alpha;
        for (float t = 0f; t < exitSeconds; t += MyTime.unpausedDeltaTime)
        {
            alpha = exitSeconds > 0f ? from * (1f - Mathf.Clamp01(t / exitSeconds)) : 0f;
            yield return null;
        }
        alpha = 0f;
        phase = LoadingPhase.Hidden;
        isShown = false;
        running = null;
        MarkLevelLoaded();
    }

    private static void MarkLevelLoaded()
    {
        var loader = Singleton<SceneLoader>.Instance;
        if (loader != null) loader.isLevelLoaded = true;
    }
}
