using System.Collections;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// The notice that a rewarded ad cannot be shown (none ready, no network, or it failed to play), opened by the
/// ad manager through the menu registry. It fades in, stays 3 s on the never-stopping clock (so also over a
/// paused game), fades out by itself and asks the ad manager for the next rewarded ad.
/// </summary>
public sealed class NoAdAvailableUi : BaseMenu
{
    public const float ShownSeconds = 3f;
    public const float FadeSpeed = 5f;

    public float targetAlpha;
    [NonSerialized] public CanvasGroup? canvasGroup;
    public Text? noAdAvailableText;

    [NonSerialized] private bool closing;
    [NonSerialized] private Coroutine? autoClose;

    /// <summary>On screen, or fading: the notice has been opened and has not yet put itself away.</summary>
    public bool IsOpen => gameObject.activeSelf;
    public bool IsVisible => IsOpen && canvasGroup is not null && canvasGroup.alpha > 0f;

    public override void Init()
    {
        base.Init();
        titleIcon?.Initialize(this);
        canvasGroup = GetComponent<CanvasGroup>();
        if (canvasGroup is not null) canvasGroup.alpha = 0f;
    }

    protected override void OnEnable() => HandleMenuEnable();

    public override void HandleMenuEnable()
    {
        // The registry and the ad manager may both ask: one display, one timer, one request for the next ad.
        if (autoClose is not null) return;
        base.HandleMenuEnable();
        closing = false;
        targetAlpha = 1f;
        titleIcon?.AnimateFrames(false);
        foreach (var s in uISprites) if (s) s.AnimateFrames(false);
        autoClose = StartCoroutine(AutoClose());
    }

    private IEnumerator AutoClose()
    {
        yield return MyTime.WaitForSecondsUnpaused(ShownSeconds);
        HandleBackButton();
        AppRegistry.PresentAds?.LoadRewardedAd();
        autoClose = null;
    }

    public override void HandleBackButton()
    {
        if (closing) return;
        closing = true;
        if (Menus is { } menus) menus.shouldEnableBgLayOut = false;
        WaitForSpritesDisable();
        if (Menus?.pauseButton is { } pause && pause) pause.SetActiveStatus(true);
    }

    public override void WaitForSpritesDisable()
    {
        if (gameObject.activeInHierarchy) StartCoroutine(FadeOut());
    }

    private IEnumerator FadeOut()
    {
        Log.Info("HandleBackbutton called");
        targetAlpha = 0f;
        while (canvasGroup is not null && canvasGroup.alpha > 0f) yield return null;
        var menus = Menus;
        if (menus is not null && menus.IsOnTop(MenuType.NoAdAvailableUi)) menus.BackButtonCallback();
        else
        {
            menus?.currentMenus.RemoveAll(m => ReferenceEquals(m, this));
            Disable();
        }
    }

    public override void Disable()
    {
        autoClose = null;
        base.Disable();
    }

    protected override void Update()
    {
        if (canvasGroup is not null) canvasGroup.alpha = CommonFunctions.HandleCanvasGroupFade(canvasGroup.alpha, targetAlpha, FadeSpeed);
    }
}
