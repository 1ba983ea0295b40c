using System.Collections;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.UI.Framework;

/// <summary>
/// The loading screen over every scene load without the logo: an entry that plays once, a loop that repeats
/// while the scene loads, and an exit that uncovers the new scene. When the exit has played the screen hides
/// itself and only then marks the level loaded, which the level director waits for. All of it runs on the
/// never-stopping clock.
/// </summary>
public sealed class LoadingAnimationManager : Behaviour, ILoadingScreen
{
    public BaseUiAnimation? loadingEntry;
    public BaseUiAnimation? loadingLoop;
    public BaseUiAnimation? loadingExit;

    private bool initialized;

    bool IPresent.IsPresent => this;

    public BaseUiAnimation? LoadingEntry => loadingEntry;
    public BaseUiAnimation? LoadingLoop => loadingLoop;
    public BaseUiAnimation? LoadingExit => loadingExit;

    /// <summary>The screen is up (from the first entry frame until it has hidden itself).</summary>
    public bool isShown => gameObject.activeInHierarchy;

    private void InitPhases()
    {
        if (initialized) return;
        initialized = true;
        BaseUiAnimation? owner = null;
        foreach (var p in new[] { loadingEntry, loadingLoop, loadingExit })
            if (p != null) p.Initialize(owner);
    }

    /// <summary>Shows the screen and starts its phases from the entry. The delay is not used.</summary>
    public void AnimateFrames(int delay)
    {
        if (!gameObject.activeInHierarchy) gameObject.SetActive(true);
        InitPhases();
        loadingLoop?.Disable();
        loadingExit?.Disable();
        StartCoroutine(PhaseSequence());
    }

    /// <summary>Asks the screen to finish: the loop plays on to its exit frame, then the exit plays.</summary>
    public void Disable()
    {
        if (!gameObject.activeInHierarchy) return;
        StartCoroutine(ExitWhenLooping());
    }

    public void SetActiveStatus(bool value) => gameObject.SetActive(value);

    private IEnumerator ExitWhenLooping()
    {
        while (loadingLoop != null && !loadingLoop.IsActive) yield return null;
        loadingLoop?.ExitFrame();
    }

    private IEnumerator PhaseSequence()
    {
        if (loadingEntry != null)
        {
            loadingEntry.AnimateFrames(false);
            while (!loadingEntry.ShouldExit) yield return null;
        }
        if (loadingLoop != null)
        {
            loadingLoop.AnimateFrames(false);
            loadingEntry?.Disable();
            while (!loadingLoop.ShouldExit) yield return null;
        }
        else loadingEntry?.Disable();
        if (loadingExit != null)
        {
            loadingExit.AnimateFrames(false);
            // The exit's first frame is drawn before the loop goes, so the screen never flashes open.
            yield return WaitForEndOfFrame.Instance;
            loadingLoop?.Disable();
            while (!loadingExit.ShouldExit) yield return null;
            loadingExit.Disable();
        }
        else loadingLoop?.Disable();
        DisableLoading();
    }

    public async void DisableLoading()
    {
        await RealtimeDelay.Delay(0);
        if (!this) return;
        gameObject.SetActive(false);
        var loader = Singleton<SceneLoader>.Instance;
        if (loader != null) loader.isLevelLoaded = true;
    }
}

/// <summary>A loading phase that plays once and says so on its last frame: the entry and the exit.</summary>
public abstract class LoadingOncePhase : BaseUiAnimation
{
    public override void Enable()
    {
        SetImageAlpha(1f);
        shouldExit = false;
        base.Enable();
    }

    public override void AnimateFrames(bool isStartingFrame)
    {
        SetImageAlpha(1f);
        currentFrameIndex = startingFrame;
        base.AnimateFrames(isStartingFrame);
    }

    protected override void Update()
    {
        AnimatePngSequences();
        if (currentFrameIndex >= FramesCount - 1) ExitFrame();
    }

    public override void ExitFrame() => shouldExit = true;
}

/// <summary>The loading screen's entry.</summary>
public sealed class LoadingEntry : LoadingOncePhase
{
    public override void AnimateFrames(bool isStartingFrame)
    {
        gameObject.SetActive(true);
        // Cleared here too, so every load replays the whole entry rather than only the first one.
        shouldExit = false;
        base.AnimateFrames(isStartingFrame);
    }
}

/// <summary>
/// The loading screen's loop: repeats until asked to end, then ends once it has shown its exit frame, or
/// passed over it in a long frame, so the exit always comes within one turn of the loop.
/// </summary>
public sealed class LoadingLoop : BaseUiAnimation
{
    public int exitFrameValue;

    private bool exitRequested;

    public override void Enable()
    {
        SetImageAlpha(1f);
        shouldExit = false;
        exitRequested = false;
        base.Enable();
    }

    public override void AnimateFrames(bool isStartingFrame)
    {
        currentFrameIndex = startingFrame;
        SetImageAlpha(1f);
        base.AnimateFrames(isStartingFrame);
    }

    protected override void Update()
    {
        int before = currentFrameIndex;
        AnimatePngSequences();
        bool wrapped = false;
        if (currentFrameIndex >= FramesCount - 1)
        {
            currentFrameIndex = 0;
            newTime = 0f;
            wrapped = true;
        }
        if (exitRequested && Crossed(before, currentFrameIndex, wrapped))
        {
            exitRequested = false;
            shouldExit = true;
        }
    }

    /// <summary>Whether the step from one frame to the next reached or went past the exit frame.</summary>
    private bool Crossed(int from, int to, bool wrapped)
    {
        int target = Math.Clamp(exitFrameValue, 0, Math.Max(0, FramesCount - 2));
        if (to == target) return true;
        return wrapped ? target > from || target <= to : from < target && target <= to;
    }

    public override void ExitFrame()
    {
        exitRequested = true;
        // Already standing on it: no need to go round again.
        if (currentFrameIndex == Math.Clamp(exitFrameValue, 0, Math.Max(0, FramesCount - 2)))
        {
            exitRequested = false;
            shouldExit = true;
        }
    }
}

/// <summary>The loading screen's exit: it uncovers the new scene.</summary>
public sealed class LoadingExit : LoadingOncePhase { }

/// <summary>A phase variant that reports its end to the animation that owns it instead of being waited on.</summary>
public sealed class LoadingAnimationController : BaseUiAnimation
{
    public int exitFrame;
    [NonSerialized] public bool exitRequested;

    public override void AnimateFrames(bool isStartingFrame)
    {
        currentFrameIndex = startingFrame;
        newTime = startingFrame;
        base.AnimateFrames(false);
    }

    public override void ExitFrame()
    {
        base.ExitFrame();
        if (shouldLoop) exitRequested = true;
    }

    protected override void Update()
    {
        AnimatePngSequences();
        if (shouldLoop)
        {
            if (currentFrameIndex >= FramesCount - 1)
            {
                currentFrameIndex = 0;
                newTime = 0f;
            }
        }
        else if (currentFrameIndex >= FramesCount - 1)
        {
            parentAnimationManager?.ExitFrame();
            SetActiveStatus(false);
            return;
        }
        if (exitRequested && currentFrameIndex == exitFrame)
        {
            parentAnimationManager?.ExitFrame();
            exitRequested = false;
            SetActiveStatus(false);
        }
    }
}
