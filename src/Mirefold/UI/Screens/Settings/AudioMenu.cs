/*
 * Runs the audio settings panel: it builds three rows, flips the stored enabled flags and passes
 * the resulting volumes to the audio service. The stored volume and its flag are kept apart, so
 * switching off sets the live volume to 0 without losing the level to come back to. A press enters
 * through OnEnter, which finds the row and calls that row's callback; the callback flips the flag,
 * updates the audio where that applies, starts a short lockout and redraws the pictures. Every
 * picture refresh goes through ManageSettingsOptionStatus, which reads the stored flags, so the
 * pictures hold no state of their own.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Presentation;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>
/// The audio panel of the settings screen: the music and sound volumes, each with its on/off toggle (Enter on
/// the row), and the gamepad haptics toggle, which this build never offers. Volumes reach the audio service as
/// they change; the settings record is written once the rows have played out.
/// </summary>
public sealed class AudioMenu : SettingRowsPanel
{
    public AudioMenu() => type = MenuType.AudioMenu;

    public const float ToggleDelaySeconds = 0.5f;

    public BaseUiAnimation? soundOn, soundOff, musicOn, musicOff, hapticOn, hapticOff;
    public GameObject? hapticsGroup;
    /// <summary>
    /// One lockout end time per toggle, in Time.time seconds, so pressing one row does not hold up
    /// another. Zero means not pressed yet.
    /// </summary>
    [NonSerialized] public float musicInteractionDelay, soundInteractionDelay, hapticInteractionDelay;

    protected override float HoldRepeatSeconds => 0.1f;
    protected override string TitleText => "Audio";

    private static GameStateManager? Store => Singleton<GameStateManager>.Instance;
    private static AudioManager? Audio => Singleton<AudioManager>.Instance is { } a && a ? a : null;

    protected override void BuildRows(Transform rows)
    {
        var music = Row<AudioSettingSlider>(rows, 0, "Music", "Music");
        Volume(music, true);
        (musicOn, musicOff) = Toggle(music);
        var sounds = Row<AudioSettingSlider>(rows, 1, "Sounds", "Sounds");
        Volume(sounds, false);
        (soundOn, soundOff) = Toggle(sounds);
        // This row gets no Volume call, so it has no slider or value label and isMusic is not set
        // here; OnEnter therefore recognises it by its object name. Renaming it would send its
        // presses to another toggle.
        var haptics = Row<AudioSettingSlider>(rows, 2, "ControllerHaptic", "Vibration");
        haptics._audioMenu = this;
        (hapticOn, hapticOff) = Toggle(haptics);
        hapticsGroup = haptics.gameObject;
    }

    private void Volume(AudioSettingSlider row, bool isMusic)
    {
        row.isMusic = isMusic;
        row._audioMenu = this;
        row.slider = RowSlider(row, 0, 100, 60f);
        row.audioText = UiBuild.Label(row.button!.transform, "Value", "", 24, UiBuild.Amber, new Vector2(205, 0), new Vector2(70, 60));
    }

    /// <summary>
    /// Both pictures sit at the same position on the row, so they rely on Show to let only one of
    /// them appear.
    /// </summary>
    private static (BaseUiAnimation on, BaseUiAnimation off) Toggle(BaseSettingHandler row)
    {
        BaseUiAnimation Picture(string name, string icon, Color color)
        {
            var image = UiBuild.Picture(row.button!.transform, name, new Vector2(290, 0), new Vector2(34, 34), color, icon, follow: false);
            var fade = image.gameObject.AddComponent<FadeAnimation>();
            fade.maxAlpha = 1f;
            fade.speed = 4f;
            return fade;
        }
        return (Picture("On", "Check", UiBuild.Amber), Picture("Off", "Cross", new Color(0.9f, 0.34f, 0.32f, 1f)));
    }

    public override void Init()
    {
        base.Init();
        // Haptics are not offered on this build: the row is never shown nor navigated to.
        if (hapticsGroup is not null) hapticsGroup.SetActive(false);
        // Haptics is the row built last, so it is expected at the end of the list; a row added
        // after it would be switched off in its place. The count check keeps the index from
        // throwing on an empty list.
        if (settingHandlers.Count > 0) settingHandlers[^1].IsAllowedToBeActive = false;
        // Must follow the flag change above, so that the button list is built with the haptics row
        // already ruled out.
        PopulateButtonsList();
        foreach (var p in new[] { soundOn, soundOff, musicOn, musicOff, hapticOn, hapticOff }) p?.Initialize(this);
    }

    /// <summary>The stored volumes reach the audio service as the settings are loaded at launch.</summary>
    public static void InitializeSettings()
    {
        // Needs both the audio service and the store; if either is absent the live volumes stay as
        // they are. With a stored volume of 70 and the flag off, the live volume becomes 0 and the
        // 70 stays in the store.
        if (Audio is not { } audio || Store is not { } s) return;
        audio.soundVolume = s.soundsEnabled ? s.soundVolume : 0f;
        audio.musicVolume = s.musicEnabled ? s.musicVolume : 0f;
        UpdateSoundsMuteStatus();
    }

    public static void UpdateSoundsMuteStatus()
    {
        if (Audio is not { } audio) return;
        audio.MuteAllSounds();
        audio.SetAmbienceVolume();
    }

    public override void HandleMenuEnable()
    {
        base.HandleMenuEnable();
        ManageSettingsOptionStatus(false);
    }

    protected override void OnClosing() => ManageSettingsOptionStatus(false);

    protected override void Save() => Store?.SaveSettingsToJson();

    /// <summary>
    /// True when a press may be accepted. A toggle at 12.0 stores 12.5, so a press at 12.3 or
    /// exactly 12.5 is ignored and one at 12.6 goes through.
    /// </summary>
    private static bool Taken(float delay) => delay <= 0f || delay < Time.time;

    public void SoundsButtonCallback()
    {
        if (!areInputControlsActive || !Taken(soundInteractionDelay) || Store is not { } s) return;
        // The flag flips first because the volume and the pictures below are worked out from its
        // new value.
        s.SetSoundsEnabled(!s.soundsEnabled);
        Log.Info("Sounds button callback: " + (s.soundsEnabled ? "True" : "False"));
        ApplyEffectsVolume(s);
        UpdateSoundsMuteStatus();
        PlaySfx(MenuSounds.Click);
        soundInteractionDelay = Time.time + ToggleDelaySeconds;
        PlaySoundTransition();
    }

    public void MusicButtonCallback()
    {
        if (!areInputControlsActive || !Taken(musicInteractionDelay) || Store is not { } s) return;
        s.SetMusicEnabled(!s.musicEnabled);
        if (Audio is { } audio)
        {
            audio.musicVolume = s.musicEnabled ? s.musicVolume : 0f;
            audio.SetMusicActive(false);
        }
        PlaySfx(MenuSounds.Click);
        musicInteractionDelay = Time.time + ToggleDelaySeconds;
        PlayMusicTransition();
    }

    public void HapticsButtonCallback()
    {
        if (!areInputControlsActive || !Taken(hapticInteractionDelay) || Store is not { } s) return;
        s.SetHapticsEnabled(!s.hapticsEnabled);
        PlaySfx(MenuSounds.Click);
        hapticInteractionDelay = Time.time + ToggleDelaySeconds;
        PlayhapticTransition();
    }

    /// <summary>The live effects volume follows the toggle: silent while off, the stored volume while on.</summary>
    private static void ApplyEffectsVolume(GameStateManager s)
    {
        if (Audio is { } audio) audio.soundVolume = s.soundsEnabled ? s.soundVolume : 0f;
    }

    public void PlaySoundTransition()
    {
        Log.Info("Play Transition");
        ManageSettingsOptionStatus(false);
    }

    public void PlayMusicTransition() => ManageSettingsOptionStatus(false);
    public void PlayhapticTransition() => ManageSettingsOptionStatus(false);

    /// <summary>Each toggle shows its on or its off picture from the stored flags.</summary>
    public void ManageSettingsOptionStatus(bool isDisableMenu)
    {
        if (Store is not { } s) return;
        Show(soundOn, soundOff, s.soundsEnabled);
        Show(musicOn, musicOff, s.musicEnabled);
        Show(hapticOn, hapticOff, s.hapticsEnabled);
    }

    private void Show(BaseUiAnimation? on, BaseUiAnimation? off, bool value)
    {
        // While the panel is inactive or closing, both pictures are hidden, though
        // IsAllowedToBeActive still follows the flag. With the panel open and sounds off, the off
        // picture is shown and animated and the on picture is hidden.
        bool shown = gameObject.activeInHierarchy && !isBackButtonTapped;
        foreach (var (p, active) in new[] { (on, value), (off, !value) })
        {
            if (p is null) continue;
            p.IsAllowedToBeActive = active;
            p.SetActiveStatus(active && shown);
            if (active && shown) p.AnimateFrames(false);
        }
    }

    public override void OnEnter(InputAction.CallbackContext context)
    {
        if (!context.performed || currentSelected is null) return;
        // The selected button lies beneath its row, so the search climbs to the row, inactive
        // objects included. A selection outside any audio row does nothing.
        if (currentSelected.GetComponentInParent<AudioSettingSlider>(true) is not { } row) return;
        // Tested before isMusic, since the haptics row would otherwise be handled as a music or
        // sounds row.
        if (row.name.Contains("ControllerHaptic")) HapticsButtonCallback();
        else if (row.isMusic) MusicButtonCallback();
        else SoundsButtonCallback();
    }
}
