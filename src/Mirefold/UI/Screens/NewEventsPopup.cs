/*
 * Shows one of the water zone notices and pauses play until it is closed. Enable sets the fade
 * target, picks the text group from the save record and pauses the director; Update moves the
 * canvas alpha toward targetAlpha. HandleBackButton starts the way out: the Closing coroutine
 * waits for the fade, records the notice as seen, then returns to the HUD and resumes play.
 */
using System.Collections;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// The notice shown over the HUD about the added water zone: once when its levels first open (how many
/// levels remain), once when every level is done (whether feathers remain). Play is paused while it shows.
/// </summary>
public sealed class NewEventsPopup : BaseMenu
{
    [NonSerialized] public int firstEnter;
    [NonSerialized] public float targetAlpha;
    [NonSerialized] public CanvasGroup? canvasGroup;
    public GameObject? newWaterLevelsUpdateGroup;
    public GameObject? waterlevelsEndUpdateRemainingFeathers;
    public GameObject? waterlevelsEndUpdateCompletedFeathers;
    public Text? bodyText;

    private static GameplayManager? Director => GameplayManager.instance is { } d && d ? d : null;

    public override void Init()
    {
        AdjustElementsAffectedByNotch();
        base.Init();
        InitInputActions();
        canvasGroup = GetComponent<CanvasGroup>();
        // Starts invisible; Enable only sets the target, and Update fades it in.
        if (canvasGroup is not null) canvasGroup.alpha = 0f;
        DisableInputControls(false);
    }

    public override void Enable(string arguments)
    {
        base.Enable(arguments);
        targetAlpha = 1f;
        EnableInputControls();
        base.AnimateMenu();
        SelectFirstMenuItem();
        ManageItemActiveStatus();
        Menus?.pauseButton?.SetActiveStatus(false);
        Director?.PauseGameState();
    }

    /// <summary>
    /// Left empty, so the call in Enable highlights no button.
    /// </summary>
    public override void SelectFirstMenuItem() { }

    public override void SelectMenuItem(Button? button)
    {
        base.SelectMenuItem(button);
        currentSelected = button;
    }

    public override void Disable()
    {
        base.Disable();
        DisableInputControls(false);
    }

    public override void HandleBackButton()
    {
        if (isPopup && Menus is { } m) m.IsPopUpActive = false;
        isBackButtonTapped = true;
        targetAlpha = 0f;
        base.ReverseMenuAnimation();
        WaitForSpritesDisable();
    }

    public override void WaitForSpritesDisable()
    {
        // A coroutine cannot start on an inactive object, so closing needs the popup still active.
        if (gameObject.activeInHierarchy) StartCoroutine(Closing());
    }

    private IEnumerator Closing()
    {
        // Play is paused while the notice shows, so the wait uses unpaused time.
        yield return MyTime.WaitForSecondsUnpaused(0.2f);
        Menus?.pauseButton?.SetActiveStatus(true);
        targetAlpha = 0f;
        while (canvasGroup is not null && canvasGroup.alpha > 0f) yield return null;
        // Recorded only after the fade, so a closing that is cut short leaves the notice unseen.
        MarkSeen();
        DisableMenu();
        Disable();
        isBackButtonTapped = false;
    }

    private static void MarkSeen()
    {
        if (ReferencesManager.PlayerStateManager is not { } store) return;
        // One close sets one flag: the first marks the opening notice, the next the end notice,
        // and later ones write nothing. ManageItemActiveStatus reads the same first flag to choose
        // the content.
        if (store.HasUserViewedNewUpdatePopUp)
        {
            if (!store.HasUserViewedTreeEndPopUp) store.UpdateUserViewedTreeZoneEndPopUp(true);
        }
        else store.UpdateUserViewedNewUpdate(true);
    }

    public override void DisableMenu()
    {
        Menus?.BackButtonCallback();
        if (Singleton<AudioManager>.Instance is { } audio && audio) audio.UnPauseSounds();
        Menus?.ShowMenu(MenuType.GameplayHUD);
        // Without a live director the menus and sounds are still restored; only resuming play and
        // the zoom update are skipped.
        if (Director is { } d)
        {
            d.PlayGameState();
            d.UnPauseGame();
            d.ManageZoomStatus();
        }
    }

    /// <summary>
    /// The argument is ignored; the base method gets false.
    /// </summary>
    public override void DisableInputControls(bool shouldDisableControls) => base.DisableInputControls(false);

    protected override void Update()
    {
        if (canvasGroup is null) return;
        float step = 5f * Time.deltaTime, a = canvasGroup.alpha;
        // Lands exactly on the target once within one step, so Closing's wait for zero can end. At
        // 0.02 seconds a frame the step is 0.1, and a full fade takes about ten frames.
        canvasGroup.alpha = MathF.Abs(targetAlpha - a) <= step ? targetAlpha : a + MathF.Sign(targetAlpha - a) * step;
    }

    public void ManageItemActiveStatus()
    {
        // If the controller, save record or game data is missing, the groups stay as they are.
        if (Singleton<GameController>.Instance is not { } root || root.PlayerStateManager is not { } store || root.GameDataManager is not { } data) return;
        if (store.HasUserViewedNewUpdatePopUp)
        {
            newWaterLevelsUpdateGroup?.SetActive(false);
            // The two end groups exclude each other: one for all feathers picked, the other for
            // some remaining.
            bool allFeathers = data.HaveUserPickedAllFeathers();
            waterlevelsEndUpdateCompletedFeathers?.SetActive(allFeathers);
            waterlevelsEndUpdateRemainingFeathers?.SetActive(!allFeathers);
        }
        else
        {
            newWaterLevelsUpdateGroup?.SetActive(true);
            waterlevelsEndUpdateCompletedFeathers?.SetActive(false);
            waterlevelsEndUpdateRemainingFeathers?.SetActive(false);
            if (bodyText is not null) bodyText.text = data.RemainingLevelsToComplete.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The first press only counts; a later one quits, saving the progress first so nothing unwritten is lost.</summary>
    public void YesButtonCallBack()
    {
        if (firstEnter++ == 0) return;
        // Saving must come before Quit, which ends the run.
        ReferencesManager.PlayerStateManager?.SaveProfileData();
        EngineLoop.Quit();
    }

    public override Action? GetCallback(string name) => name switch
    {
        nameof(YesButtonCallBack) => YesButtonCallBack,
        _ => base.GetCallback(name),
    };
}
