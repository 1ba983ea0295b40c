using System.Collections;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// A collection screen opened over play (the gallery, the achievements list): it fades its canvas group in
/// and out, and on back hands the game back to the HUD as the pause menu does.
/// </summary>
public abstract class OverPlayScreen : BaseMenu
{
    public CanvasGroup? canvasGroup;
    [NonSerialized] public float targetAlpha;

    /// <summary>One frame of the fade toward the target alpha, on the clock that runs while paused.</summary>
    protected void Fade()
    {
        if (canvasGroup is not null) canvasGroup.alpha = CommonFunctions.HandleCanvasGroupFade(canvasGroup.alpha, targetAlpha, 5f);
    }

    /// <summary>The pause button and the HUD's icons come back, then after a moment the screen fades out and hands over.</summary>
    protected void BeginClosing(float waitSeconds)
    {
        DisableInputControls(false);
        Menus?.pauseButton?.SetActiveStatus(true);
        if (GameplayScreen.instance is { } hud)
        {
            hud.ResetTutorialGuides();
            hud.AnimateGameplayIcons(true);
        }
        if (gameObject.activeInHierarchy) StartCoroutine(Closing(waitSeconds));
        else DisableMenu();
    }

    private IEnumerator Closing(float waitSeconds)
    {
        for (float t = 0f; t < waitSeconds; t += MyTime.unpausedDeltaTime) yield return null;
        targetAlpha = 0f;
        while (canvasGroup is not null && canvasGroup.alpha > 0f) yield return null;
        DisableMenu();
    }

    /// <summary>Off the stack, sounds and play input back, the HUD shown.</summary>
    protected void BackToPlay()
    {
        var menus = Menus;
        menus?.BackButtonCallback("");
        if (Singleton<AudioManager>.Instance is { } audio && audio) audio.UnPauseSounds();
        menus?.ShowMenu(MenuType.GameplayHUD, "");
        if (Singleton<InputHub>.Instance is { } input && input) input.EnableGamePlayControls();
        GameplayManager.instance?.ManageZoomStatus();
        GameplayScreen.instance?.AnimateGameplayIcons(true);
    }

    public override void Disable()
    {
        base.Disable();
        DisableInputControls(false);
        targetAlpha = 0f;
        if (canvasGroup is not null) canvasGroup.alpha = 0f;
    }
}
