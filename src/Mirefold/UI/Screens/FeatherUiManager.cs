/*
 * Drives one shared alpha, fadeValue, for the feather icons and their background. Update picks a
 * direction each frame from two request flags and the zoom status, then ShowFeathers or
 * HideFeathers moves the alpha one step through Approach and drops its flag on reaching the end.
 * AnimatedFeatherCollected raises the show request and starts a coroutine that waits for the strip
 * to be visible, plays the icon and then requests the hide. Init has to run first to prepare the
 * icons.
 */
using System.Collections;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// The HUD's feather strip: one icon per feather of the level. It fades in while the board is zoomed out
/// (or zooming out) and out while zoomed in, and plays the next icon in when a feather is collected. A fade
/// starts slowly and speeds up the longer it runs.
/// </summary>
public sealed class FeatherUiManager : Behaviour
{
    public List<BaseUiAnimation> featherIcons = new();
    public float fadeMultiplier = 1f;
    public Image? background;
    [NonSerialized] public GameplayScreen? gameplayScreen;
    /// <summary>
    /// Index of the last collected icon, or -1 when none is; it also serves as the count of
    /// collected feathers minus one.
    /// </summary>
    [NonSerialized] public int activeFeatherIndex = -1;
    [NonSerialized] public float fadeValue;
    [NonSerialized] public bool shouldShowFeathers, shouldHideFeathers;
    [NonSerialized] public bool hideFeathersUIForDebug;
    [NonSerialized] public float lerpT;
    [NonSerialized] public int resetCount;

    public void Init(GameplayScreen gameplayScreenInstance)
    {
        gameplayScreen = gameplayScreenInstance;
        foreach (var icon in featherIcons) if (icon) icon.Initialize(gameplayScreenInstance);
        UpdateFeathersAlpha();
    }

    public void UpdateFeathersAlpha()
    {
        foreach (var icon in featherIcons) if (icon) icon.SetImageAlpha(fadeValue);
        UpdateBackgroundAlpha();
    }

    private void UpdateBackgroundAlpha()
    {
        if (background is not null && background) background.color = background.color.WithAlpha(fadeValue);
    }

    protected override void Update()
    {
        if (CommonFunctions.IsHub() || hideFeathersUIForDebug) return;
        // Order decides conflicts. A show request wins over a hide request and over zooming in, so
        // a feather collected then still appears. A hide request stays pending while the board is
        // zoomed out or zooming out.
        if (shouldShowFeathers && !IsZoomingOut()) ShowFeathers();
        else if (shouldHideFeathers && !IsZoomedOut() && !IsZoomingOut()) HideFeathers();
        else if (IsZoomingOut()) ShowFeathers();
        else if (IsZoomingIn()) HideFeathers();
    }

    public void ShowFeathers()
    {
        if (!AreFeathersAllowedToDisplay()) return;
        EnableFeathersIfDisabled();
        fadeValue = Approach(fadeValue, 1f);
        UpdateFeathersAlpha();
        if (fadeValue >= 1f)
        {
            // Dropping the request also releases PlayCollectedIcon, which waits for this flag
            // before it asks for the hide.
            shouldShowFeathers = false;
            lerpT = 0f;
        }
    }

    public void HideFeathers()
    {
        fadeValue = Approach(fadeValue, 0f);
        UpdateFeathersAlpha();
        if (fadeValue <= 0f)
        {
            shouldHideFeathers = false;
            lerpT = 0f;
        }
    }

    // The step starts at nothing and grows with the time spent fading, so the fade accelerates.
    private float Approach(float from, float to)
    {
        // Moves by lerpT and lands exactly on the target once the rest is no larger than the step.
        // With frames of 0.1 s, a fade from 0 to 1 gives 0, 0.1, 0.3, 0.6 and 1.
        float v = MathF.Abs(to - from) <= lerpT ? to : from + MathF.Sign(to - from) * lerpT;
        lerpT += MyTime.unpausedDeltaTime;
        return v;
    }

    public void FeathersUIActiveStatus(bool isActive)
    {
        hideFeathersUIForDebug = !isActive;
        HideFeathers();
    }

    public void Disable()
    {
        shouldShowFeathers = false;
        shouldHideFeathers = true;
    }

    public void Reset()
    {
        resetCount++;
        activeFeatherIndex = -1;
        fadeValue = 0f;
        UpdateBackgroundAlpha();
        foreach (var icon in featherIcons)
        {
            if (!icon) continue;
            icon.Reset();
            icon.SetActiveStatus(false);
        }
        shouldShowFeathers = false;
        shouldHideFeathers = true;
    }

    public void AnimatedFeatherCollected()
    {
        // With three icons the index runs from -1 to 2, so a fourth call returns here and cannot
        // point past the list.
        if (!AreFeathersAllowedToDisplay() || activeFeatherIndex >= featherIcons.Count - 1) return;
        activeFeatherIndex++;
        shouldShowFeathers = true;
        // A hide request left standing could start as soon as the show ends, cutting short the 1.5
        // second hold in the coroutine.
        shouldHideFeathers = false;
        if (gameObject.activeInHierarchy) StartCoroutine(PlayCollectedIcon(activeFeatherIndex));
    }

    private IEnumerator PlayCollectedIcon(int i)
    {
        while (fadeValue < 0.7f) yield return null;
        // Playing waits until the strip is at least 70% opaque, so the animation is not spent
        // while the icon is still faint.
        if (i < featherIcons.Count && featherIcons[i]) featherIcons[i].AnimateFrames(false);
        yield return MyTime.WaitForSecondsUnpaused(1.5f);
        while (shouldShowFeathers) yield return null;
        shouldHideFeathers = true;
    }

    /// <summary>
    /// Only an existing controller with the flag set forbids the strip; without a controller it is
    /// allowed.
    /// </summary>
    public bool AreFeathersAllowedToDisplay() => Singleton<GameController>.Instance is not { shouldDisableFeathersUi: true };

    public void EnableFeathersOnPauseQuit()
    {
        if (!IsZoomedOut() && !IsZoomingOut()) return;
        shouldShowFeathers = true;
        shouldHideFeathers = false;
    }

    public void EnableFeathersIfDisabled()
    {
        for (int i = 0; i < featherIcons.Count; i++)
        {
            var icon = featherIcons[i];
            if (!icon || icon.IsActive) continue;
            icon.SetActiveStatus(true);
            // Icons switched back on must show what was already collected. With activeFeatherIndex
            // at 1, icons 0 and 1 jump to their last frame and icon 2 does not.
            if (i <= activeFeatherIndex) icon.SetLastFrame();
            icon.SetImageAlpha(fadeValue);
        }
    }

    private static bool Is(ZoomStatuses z) => GameplayManager.instance is { } d && d && d.zoomStatus == z;
    public bool IsZoomedOut() => Is(ZoomStatuses.ZoomedOut);
    public bool IsZoomingOut() => Is(ZoomStatuses.ZoomingOut);
    public bool IsZoomingIn() => Is(ZoomStatuses.ZoomingIn);
    public bool IsZoomedIn() => Is(ZoomStatuses.ZoomedIn);
}
