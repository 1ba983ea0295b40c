using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Services;
using Mirefold.Services.QVTool;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// The notice that a rewarded ad cannot be shown (none ready, no network, or it failed to play). It opens when
/// the menu registry is asked for it, fades in, stays 3 s on the never-stopping clock (so also over a paused
/// game), fades out by itself and asks the ad manager for the next rewarded ad.
/// </summary>
public sealed class NoAdAvailableUi : Behaviour
{
    public const float ShownSeconds = 3f;
    public const float FadeSpeed = 5f;
    public const string Message = "No ad is available right now. Please try again later.";

    public float targetAlpha;
    public CanvasGroup? canvasGroup;
    public Text? noAdAvailableText;

    [NonSerialized] private GameObject? screen;
    [NonSerialized] private bool isOpen;

    public bool IsOpen => isOpen;
    public bool IsVisible => screen != null && screen.activeSelf && canvasGroup != null && canvasGroup.alpha > 0f;

    private static MenuController? Menus => Singleton<MenuController>.Instance is { } m && m ? m : null;

    protected override void Awake() => Init();

    public void Init()
    {
        screen = QVToolUi.Canvas(transform, "NoAdNotice", 900);
        canvasGroup = screen.AddComponent<CanvasGroup>();
        canvasGroup.alpha = 0f;
        canvasGroup.blocksRaycasts = false;
        var panel = QVToolUi.Panel(screen.transform, "Panel", new Vector2(0, -220), new Vector2(560, 84));
        noAdAvailableText = QVToolUi.Label(panel.transform, "Text", Message, Vector2.Zero, new Vector2(520, 70), 22);
        screen.SetActive(false);
    }

    protected override void Update()
    {
        if (!isOpen && Menus is { } menus && menus.IsMenuOpen(MenuType.NoAdAvailableUi)) HandleMenuEnable();
        if (canvasGroup != null) canvasGroup.alpha = CommonFunctions.HandleCanvasGroupFade(canvasGroup.alpha, targetAlpha, FadeSpeed);
    }

    public void HandleMenuEnable()
    {
        isOpen = true;
        targetAlpha = 1f;
        if (screen != null) screen.SetActive(true);
        StartCoroutine(AutoClose());
    }

    private IEnumerator AutoClose()
    {
        yield return MyTime.WaitForSecondsUnpaused(ShownSeconds);
        HandleBackButton();
        if (Singleton<Plugins>.Instance is { } plugins && plugins && plugins.AdsManager is { } ads && ads) ads.LoadRewardedAd();
    }

    public void HandleBackButton() => StartCoroutine(WaitForSpritesDisable());

    private IEnumerator WaitForSpritesDisable()
    {
        Log.Info("HandleBackbutton called");
        targetAlpha = 0f;
        while (canvasGroup != null && canvasGroup.alpha > 0f) yield return null;
        Disable();
    }

    public void Disable()
    {
        if (screen != null) screen.SetActive(false);
        isOpen = false;
        if (Menus is { } menus) menus.currentMenus.RemoveAll(t => t == MenuType.NoAdAvailableUi);
    }
}
