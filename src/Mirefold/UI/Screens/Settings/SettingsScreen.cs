/*
 * Shows a row of icons and opens one settings panel at a time in their place. Init builds the row,
 * finds the panels through the menu collection and leaves out icons that do not apply. A click
 * reaches OpenInPlace, which turns this screen's input off and starts PanelRoutine: zoom out, open
 * the panel, wait for its isBackButtonTapped, zoom back, take input again. panelRoutine marks that
 * whole span and blocks a second opening. Disable may cut it short, and Enable then restores the
 * row's scale.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Presentation;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// The settings screen, opened over the pause menus: a row of icons for the controls, graphics, audio and
/// information panels. A choice does not stack another menu: the row zooms up and away, the panel opens in
/// place, and when it reports that it is closing the row zooms back and takes the keys again.
/// </summary>
public sealed class SettingsScreen : PopupMenu
{
    public SettingsScreen() => type = MenuType.SettingsScreen;

    /// <summary>
    /// The scale at which the icons count as gone and the panel may open.
    /// </summary>
    public const float PanelZoomScale = 4f;

    /// <summary>
    /// Separate from the outline that Build assigns; this one is switched off on each Enable.
    /// </summary>
    public GameObject? outLine;
    public Transform? itemGroup;
    public ControlsUi? controlsUi;
    public GraphicSettingsUi? graphicSettingsUi;
    public GeneralInfoMenu? _generalInfoMenu;
    public CreditsMenu? _creditsMenu;
    public AudioMenu? _audioMenu;
    /// <summary>
    /// Kept so that Init can allow or leave out these icons; Build picks them out by item name.
    /// </summary>
    public BaseUiAnimation? _infoIcon, _creditsIcon, _controlsIcon;
    public string privacyPolicyUrl = "https://mirefold.example/privacy";
    public string accountDeleteUrl = "https://mirefold.example/account/delete";
    /// <summary>
    /// Scale units per second: going from 1 to 4 at 14 takes about 0.21 seconds.
    /// </summary>
    public float zoomSpeed = 14f;

    /// <summary>The panel open in place, if any.</summary>
    [NonSerialized] public BaseMenu? openPanel;
    /// <summary>
    /// Not null from the choice of a panel until the row has zoomed back, and used as the lock
    /// against opening another.
    /// </summary>
    private Coroutine? panelRoutine;

    public override void Init()
    {
        if (itemGroup is null) Build();
        base.Init();
        var menus = Menus;
        // References already set are kept. A menu that is missing or of another type gives null,
        // and OpenInPlace then ignores the click.
        controlsUi ??= menus?.controlsUi as ControlsUi;
        graphicSettingsUi ??= menus?.GetMenuReference(MenuType.GraphicSettingsUi) as GraphicSettingsUi;
        _audioMenu ??= menus?.GetMenuReference(MenuType.AudioMenu) as AudioMenu;
        _generalInfoMenu ??= menus?.GetMenuReference(MenuType.InfoMenu) as GeneralInfoMenu;
        _creditsMenu ??= menus?.GetMenuReference(MenuType.CreditsMenu) as CreditsMenu;
        // Phones have no keys to show; the credits are reached from the information page.
        if (UiBuild.IsPhone) Disallow(_controlsIcon);
        if (_infoIcon is not null) { _infoIcon.IsAllowedToBeActive = true; _infoIcon.transform.parent?.gameObject.SetActive(true); }
        // Credits are built like the others and then left out. This has to happen before
        // PopulateButtonsList, which reads the allowed flag.
        Disallow(_creditsIcon);
        if (controlsUi is not null) controlsUi.Init();
        PopulateButtonsList();
    }

    private static void Disallow(BaseUiAnimation? icon)
    {
        if (icon is null) return;
        icon.IsAllowedToBeActive = false;
        icon.gameObject.SetActive(false);
    }

    private void Build()
    {
        isPopup = true;
        waitTime = 0.15f;
        menuNavigationType = new MenuNavigationType { isHorizontal = true };
        blurBg = UiBuild.Dim(transform, 0.45f);
        var bg = UiBuild.Fill(transform, "BgButton");
        var bgImage = bg.gameObject.AddComponent<Image>();
        bgImage.color = new Color(1f, 1f, 1f, 0f);
        bgButton = bg.gameObject.AddComponent<Button>();
        bgButton.transition = Transition.None;
        var panel = UiBuild.Panel(transform, "Panel", Vector2.Zero, new Vector2(900, 340));
        outline = panel;
        var icon = UiBuild.Picture(panel.transform, "Icon", new Vector2(0, 118), new Vector2(60, 60), UiBuild.Amber, "Settings");
        referenceIconForWisp = icon.transform;
        UiBuild.Label(panel.transform, "Title", "Settings", 30, UiBuild.Amber, new Vector2(0, 66), new Vector2(460, 40));
        itemGroup = UiBuild.Node(transform, "Items", new Vector2(0, -30), new Vector2(900, 200)).transform;
        var items = new (string name, string label, string icon, Action click)[]
        {
            ("Controls", "Controls", "Enter", InfoButtonCallback),
            ("GraphicSettings", "Graphics", "Light", GraphicSettingsButtonCallBack),
            ("Audio", "Audio", "Sparkle", AudioSettingsCallback),
            ("Info", "About", "Info", InfoMenuButtonCallback),
            ("Credits", "Credits", "Info", CreditsCallback),
        };
        // Starting places run from -315 in steps of 210, so the fifth lands at 525, off centre;
        // PopulateButtonsList then moves the shown ones.
        for (int i = 0; i < items.Length; i++)
        {
            var (name, label, iconName, click) = items[i];
            var button = UiBuild.Item(itemGroup, name, label, new Vector2(-315 + i * 210, 0), new Vector2(190, 62), click, iconName);
            // The icon's animation sits on the button's parent, and that is the component that
            // carries the allowed flag.
            var frames = button.transform.parent!.gameObject.GetComponent<SpriteAnimation>()!;
            uiButtons.Add(button);
            if (name == "Controls") _controlsIcon = frames;
            if (name == "Info") _infoIcon = frames;
            if (name == "Credits") _creditsIcon = frames;
        }
        UiBuild.Hints(transform, new Vector2(0, -130), ("←→", "Move"), ("Enter", "Choose"), ("Esc", "Back"));
    }

    /// <summary>The navigable buttons: the allowed icons, in layout order.</summary>
    public void PopulateButtonsList()
    {
        var all = uISprites.ToList();
        uiButtons.Clear();
        foreach (var s in all)
        {
            if (!s.IsAllowedToBeActive || s.Button is null) continue;
            Log.Info("Adding button: " + s.name);
            uiButtons.Add(s.Button);
        }
        // Pointer handlers get the position in the filtered list, so it must be given again
        // whenever the list changes. Centring works for odd and even counts: four icons sit at
        // -315, -105, 105 and 315, three at -210, 0 and 210.
        for (int i = 0; i < uiButtons.Count; i++)
        {
            if (uiButtons[i].GetComponent<PointerEnterHandler>() is { } handler) handler.Init(this, i);
            // The shown icons sit centred in their row, whichever are left out.
            if (uiButtons[i].transform.parent?.gameObject.GetComponent<RectTransform>() is { } pill)
                pill.anchoredPosition = new Vector2((i - (uiButtons.Count - 1) / 2f) * 210f, 0f);
        }
    }

    public override void Enable(string arguments)
    {
        base.Enable(arguments);
        outLine?.SetActive(false);
        EnableInputControls();
        // If the screen was disabled while a panel was open, the row is still zoomed; without this
        // it would come back enlarged.
        if (itemGroup is not null) itemGroup.localScale = Vector3.One;
    }

    public override void Disable()
    {
        // The routine is stopped and forgotten so that it cannot zoom the row or turn input on
        // after the screen has gone. Leaving the field set would block every later opening.
        if (panelRoutine is not null) StopCoroutine(panelRoutine);
        panelRoutine = null;
        openPanel = null;
        base.Disable();
        DisableInputControls(false);
    }

    public override void DisableInputControls(bool shouldDisableControls) => base.DisableInputControls(false);

    // ---- the panels, opened in place ----

    public void InfoButtonCallback() { if (areInputControlsActive) OpenInPlace(controlsUi, resetFocus: false); }
    public void GraphicSettingsButtonCallBack() { if (areInputControlsActive) OpenInPlace(graphicSettingsUi, resetFocus: true); }
    public void AudioSettingsCallback() { if (areInputControlsActive) OpenInPlace(_audioMenu, resetFocus: true); }
    /// <summary>
    /// Wired to the "About" icon; InfoButtonCallback, despite its name, belongs to "Controls".
    /// </summary>
    public void InfoMenuButtonCallback() { if (areInputControlsActive) OpenInPlace(_generalInfoMenu, resetFocus: true); }
    public void CreditsCallback() => OpenInPlace(_creditsMenu, resetFocus: true);

    private void OpenInPlace(BaseMenu? panel, bool resetFocus)
    {
        // Refuses a missing or destroyed panel, a second panel while one is open or the row is
        // still returning, and an inactive screen, which could not run the coroutine.
        if (panel is null || !panel || panelRoutine is not null || !gameObject.activeInHierarchy) return;
        HideMenu(true, false);
        // The keys must be off before the panel opens, or the icons would react to the same
        // presses as its rows.
        DisableInputControls(false);
        panelRoutine = StartCoroutine(PanelRoutine(panel));
        PlaySfx(MenuSounds.Click);
        if (resetFocus) Menus?.ResetFocusDistance();
    }

    private IEnumerator PanelRoutine(BaseMenu panel)
    {
        while (itemGroup is not null && itemGroup.localScale.X < PanelZoomScale) { Zoom(PanelZoomScale); yield return null; }
        openPanel = panel;
        // Opening the panel has to lower its isBackButtonTapped, because the wait that follows
        // ends as soon as the flag is up.
        panel.HandleMenuEnable();
        while (!panel.isBackButtonTapped) yield return null;
        // The flag rises when the panel starts to close, so this half second gives its rows time
        // to play out before the icons return. It counts unpaused time, as the screen is used over
        // a paused game.
        for (float t = 0f; t < 0.5f; t += MyTime.unpausedDeltaTime) yield return null;
        Menus?.ReduceFocusDistance();
        while (itemGroup is not null && itemGroup.localScale.X > 1f) { Zoom(1f); yield return null; }
        openPanel = null;
        HideMenu(false, false);
        EnableInputControls();
        // Cleared last, so that a new panel is accepted only once the row is back at its normal
        // size with its input on.
        panelRoutine = null;
    }

    /// <summary>One frame of the row's zoom towards a scale, on the clock that runs while the game is paused.</summary>
    private void Zoom(float target)
    {
        if (itemGroup is null) return;
        float s = itemGroup.localScale.X, step = zoomSpeed * MyTime.unpausedDeltaTime;
        // Snaps to the target when the rest is within one step: at 3.9 with a step of 0.22 it
        // becomes exactly 4. Overshooting instead would leave the row slightly off its resting
        // scale.
        s = MathF.Abs(target - s) <= step ? target : s + MathF.Sign(target - s) * step;
        itemGroup.localScale = new Vector3(s, s, 1f);
    }

    public override void HandleBackButton()
    {
        if (!areInputControlsActive) return;
        base.HandleBackButton();
        // Set after the base call, so that a second press while the screen is leaving stops at the
        // check above.
        areInputControlsActive = false;
    }

    // ---- the older toggles and the links ----

    public void SoundsButtonCallback()
    {
        // Without a store nothing happens. Without an audio manager the stored flag is still
        // flipped.
        if (!areInputControlsActive || Singleton<GameStateManager>.Instance is not { } s) return;
        s.SetSoundsEnabled(!s.soundsEnabled);
        if (Singleton<AudioManager>.Instance is { } audio && audio)
        {
            // Toggles on the manager's own volume and not on the stored flag: 0 becomes 1, and
            // anything else becomes 0.
            audio.soundVolume = audio.soundVolume == 0f ? 1f : 0f;
            audio.MuteAllSounds();
            audio.SetAmbienceVolume();
        }
        PlaySfx(MenuSounds.Click);
    }

    public void MusicButtonCallback()
    {
        if (!areInputControlsActive || Singleton<GameStateManager>.Instance is not { } s) return;
        s.SetMusicEnabled(!s.musicEnabled);
        if (Singleton<AudioManager>.Instance is { } audio && audio)
        {
            // Same rule as for the sounds, applied to the music volume: 0 becomes 1, and anything
            // else becomes 0.
            audio.musicVolume = audio.musicVolume == 0f ? 1f : 0f;
            audio.SetMusicActive(false);
        }
        PlaySfx(MenuSounds.Click);
    }

    public void PrivacyPolicyButtonCallback() => SystemBrowser.Open(privacyPolicyUrl);
    public void AccountDeleteCallback() => SystemBrowser.Open(accountDeleteUrl);

    public override void SkipAllAnimations()
    {
        foreach (var s in uISprites)
        {
            if (!s) continue;
            // The object is switched on before its frames are started, the same order the setting
            // rows use when they open.
            s.gameObject.SetActive(true);
            s.AnimateFrames(false);
        }
        Log.Info("Skip All Animations are called: " + name);
    }
}
