/*
 * Drives the rows of a settings panel: each row owns its icons, the controls that answer while it
 * is highlighted, and a cached copy of one setting. The panel initialises the rows, calls
 * AnimateSprites when it opens, and sends MoveNext or MovePrevious to the highlighted row. Steps
 * change the cached value, refresh the text and push the result to the graphics service or the
 * game state store at once. AnimateSprites re-reads the graphics values on opening, while the
 * volume rows read theirs in Initialize. On closing, ReverseAnimateSprites starts the icons
 * playing out and the panel polls AllItemsDisabled until they are done.
 */
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Presentation;
using Mirefold.UI.Framework;

namespace Mirefold.UI.Screens;

/// <summary>One row of a settings panel, as the panel drives it.</summary>
public interface ISettingHandler
{
    List<Selectable> Selectable { get; }
    List<BaseUiAnimation> UiSprites { get; }
    void Initialize();
    void Selected();
    void UnSelected(Color32 unselectedColor);
    /// <summary>
    /// Called on the press and again whenever the panel's hold timer runs out, so a row that should
    /// act once per press has to latch that itself, as the screen mode and resolution rows do with
    /// isMovedNext.
    /// </summary>
    void MoveNext();
    void MovePrevious();
    void AnimateSprites();
    void ReverseAnimateSprites();
    void Reset();
}

/// <summary>
/// A labelled option of a settings panel: its animated icons, the controls that are live only while it is
/// highlighted, and the value it edits. Left and right step the value and apply it at once; storing it is the
/// panel's business when it closes.
/// </summary>
public abstract class BaseSettingHandler : Behaviour, ISettingHandler
{
    public List<Selectable> selectables = new();
    public List<BaseUiAnimation> uiSprites = new();
    public Button? button;
    public bool isAllowedToBeActive = true;
    /// <summary>
    /// Set by rows that act once per press and cleared by ResetMovementParams when the key is
    /// released. While a flag is up, repeats from a held key leave the value alone.
    /// </summary>
    [NonSerialized] public bool isMovedNext, isMovedPrevious;
    public bool setTextureNullOnDisable = true;

    /// <summary>
    /// True once every icon of the row has played out. The row's icons switch the row's own object off as they
    /// finish, so the closing is read whenever the panel asks rather than waited for on the row.
    /// </summary>
    public bool AllItemsDisabled
    {
        get
        {
            // Reading has a side effect: the first read after the icons have gone inactive settles
            // the wait and latches the result. A row with no icons, or with destroyed ones only,
            // counts as closed on the first read.
            if (waitingForClose && !uiSprites.Any(s => s && s.IsActive))
            {
                waitingForClose = false;
                allItemsDisabled = true;
            }
            return allItemsDisabled;
        }
        // Setting the value from outside also cancels a pending wait, so a row that is reopened
        // while still playing out cannot later report itself closed.
        set
        {
            allItemsDisabled = value;
            waitingForClose = false;
        }
    }

    /// <summary>
    /// Starts true so that a row which was never opened does not hold up a closing panel.
    /// </summary>
    private bool allItemsDisabled = true, waitingForClose;
    public bool IsAllowedToBeActive { get => isAllowedToBeActive; set => isAllowedToBeActive = value; }
    public Button? Button => button;
    public List<Selectable> Selectable { get; } = new();
    public List<BaseUiAnimation> UiSprites { get; } = new();

    /// <summary>
    /// Looked up on each use and possibly null, so callers test it; without it the rows still step
    /// and show their values, but nothing is applied to the graphics.
    /// </summary>
    protected static AdjustGraphicsSettingsBasedOnFPS? Graphics => AdjustGraphicsSettingsBasedOnFPS.OfRoot;

    public bool IsAdjustGraphicsSettingsInstance() => Graphics is not null;

    public virtual void Initialize()
    {
        SetSelectablesEnableStatus(false);
        SetItemsActiveStatus(false);
    }

    public void SetSelectablesEnableStatus(bool value)
    {
        foreach (var s in selectables) if (s) s.interactable = value;
    }

    /// <summary>
    /// Icons that may not be active are never switched on or off here, though hiding still clears
    /// their alpha. Showing leaves the alpha alone, because the opening frames are what bring it
    /// up.
    /// </summary>
    public void SetItemsActiveStatus(bool value)
    {
        foreach (var icon in uiSprites)
        {
            if (!icon) continue;
            if (!value && icon.ImageComponent is { } image) image.color = image.color.WithAlpha(0f);
            if (icon.IsAllowedToBeActive) icon.SetActiveStatus(value);
        }
    }

    public virtual void Selected()
    {
        // Tinting to white shows the icon in its own colours. UnSelected undoes both the tint and
        // the scale, so the two must stay a matching pair.
        foreach (var icon in uiSprites)
        {
            if (!icon) continue;
            Tint(icon.ImageComponent, new Color32(255, 255, 255, 255));
            icon.Rescale();
        }
        SetSelectablesEnableStatus(true);
    }

    public virtual void UnSelected(Color32 unselectedColor)
    {
        foreach (var icon in uiSprites)
        {
            if (!icon) continue;
            Tint(icon.ImageComponent, unselectedColor);
            icon.Resetscale();
        }
        SetSelectablesEnableStatus(false);
    }

    /// <summary>The row's colour; its alpha stays with its opening and closing frames.</summary>
    private static void Tint(Image? image, Color32 c)
    {
        // Color32 holds bytes and Color holds fractions, hence the division: 255 becomes 1 and 51
        // becomes 0.2. Writing the alpha from c instead would make a row pop into view when it is
        // highlighted halfway through its opening.
        if (image is not null) image.color = new Color(c.r / 255f, c.g / 255f, c.b / 255f, image.color.a);
    }

    /// <summary>
    /// The base step only makes the sound. Overrides call it first and then change their value, so
    /// the sound plays even when the value is already at its limit.
    /// </summary>
    public virtual void MoveNext() => PlaySfx(MenuSounds.LevelSelect);
    public virtual void MovePrevious() => PlaySfx(MenuSounds.LevelSelect);
    public virtual void PreviousButtonCallback() { }
    public virtual void NextButtonCallback() { }

    public virtual void ResetMovementParams() => isMovedNext = isMovedPrevious = false;

    public virtual void OnValueChanged(float value) => Log.Info("Value: " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public virtual void AnimateSprites()
    {
        // The icons are switched on before their frames are started. The property setter is used,
        // not the field, because it also drops a wait left over from an unfinished close.
        SetItemsActiveStatus(true);
        AllItemsDisabled = false;
        foreach (var icon in uiSprites) if (icon && icon.IsAllowedToBeActive) icon.AnimateFrames(false);
    }

    public virtual void ReverseAnimateSprites()
    {
        // The controls go dead before the icons play out, so a slider cannot be dragged while its
        // row is closing.
        SetSelectablesEnableStatus(false);
        foreach (var icon in uiSprites) if (icon) icon.ReverseAnimateFrames();
        if (isAllowedToBeActive)
        {
            // Arms the wait that the AllItemsDisabled getter settles. The field is written
            // directly because the property setter would clear waitingForClose.
            allItemsDisabled = false;
            waitingForClose = true;
        }
        else AllItemsDisabled = true;
    }

    public virtual void Reset() { }

    public void PlaySfx(string sfx)
    {
        // Without an audio manager the call does nothing, so rows can call it unconditionally.
        var audio = Singleton<AudioManager>.Instance;
        if (audio != null) audio.PlayOneShotFmodSfx(sfx, transform, 1f, 1f);
    }

    /// <summary>Wraps an index onto a list of n entries.</summary>
    protected static int Wrap(int index, int n) => n <= 0 ? 0 : index < 0 ? n - 1 : index > n - 1 ? 0 : index;
}

/// <summary>A row with nothing to step: its icons only.</summary>
public sealed class SettingHandler : BaseSettingHandler { }

/// <summary>The graphics quality: the slider shows level - 1 (0 best); right goes towards the best level.</summary>
public sealed class SliderSettingHandler : BaseSettingHandler
{
    public Slider? slider;
    public Text? valueText;
    /// <summary>
    /// Copied from the slider in Initialize and used as the limits in Step. Until then both are 0,
    /// and a step would land on 0.
    /// </summary>
    [NonSerialized] public float minValue, maxValue;

    /// <summary>
    /// Indexed by level - 1, so the order must follow levels 1 to 4, and the slider's range of 0 to
    /// 3 must match the length.
    /// </summary>
    public static readonly string[] LevelNames = ["Best", "High", "Medium", "Low"];

    public override void Initialize()
    {
        base.Initialize();
        if (slider is null) return;
        minValue = slider.minValue;
        maxValue = slider.maxValue;
        // Removing before adding keeps one subscription however often Initialize runs; otherwise a
        // single drag would apply the level several times.
        slider.onValueChanged.RemoveListener(OnValueChanged);
        slider.onValueChanged.AddListener(OnValueChanged);
    }

    public override void AnimateSprites()
    {
        // The slider follows the service's current level on each opening: level 3 puts it at 2 and
        // shows "Medium". Nothing is applied, since the slider is set without notifying.
        if (Graphics is { } g) SetSliderValue(g.qualityLevel - 1);
        base.AnimateSprites();
    }

    public override void MoveNext()
    {
        base.MoveNext();
        // Right means better, and better means a lower slider value, so the sign is the reverse of
        // the other rows.
        Step(-1);
    }

    public override void MovePrevious()
    {
        base.MovePrevious();
        Step(+1);
    }

    private void Step(int by)
    {
        if (slider is null) return;
        // The listener is bypassed and the level applied by hand, so that a key step applies it
        // once. From 2, right gives 1, level 2 and "High"; at 0 the clamp holds and level 1 is
        // applied again.
        slider.SetValueWithoutNotify(Math.Clamp(slider.value + by, minValue, maxValue));
        SetQualityLevel((int)slider.value + 1);
    }

    /// <summary>
    /// The way in for a dragged slider, through the listener added in Initialize; key steps do not
    /// pass here.
    /// </summary>
    public override void OnValueChanged(float value) => SetQualityLevel((int)value + 1);

    /// <summary>
    /// Takes a level from 1, not a slider position. Without a graphics service the water and the
    /// text still follow the level.
    /// </summary>
    public void SetQualityLevel(int level)
    {
        Graphics?.SetQualityLevel(level);
        // The level's water follows the quality: the two best levels get the high-quality look.
        if (Mirefold.Level.GameplayManager.instance is { } director && director) director.SetWaterQuality(level < 3);
        ShowLevel(level);
    }

    /// <summary>
    /// Takes a slider position from 0, not a level, and only shows it; SetQualityLevel is the one
    /// that applies.
    /// </summary>
    public void SetSliderValue(float value)
    {
        slider?.SetValueWithoutNotify(value);
        ShowLevel((int)value + 1);
    }

    private void ShowLevel(int level)
    {
        // The clamp keeps an odd level from running off the names: 0 reads "Best" and 9 reads
        // "Low".
        if (valueText is not null) valueText.text = LevelNames[Math.Clamp(level - 1, 0, LevelNames.Length - 1)];
    }
}

/// <summary>A volume row (music or sound effects) of the audio panel: the slider shows the stored volume x 100.</summary>
public sealed class AudioSettingSlider : BaseSettingHandler
{
    public Slider? slider;
    public bool isMusic;
    public Text? audioText;
    public AudioMenu? _audioMenu;
    [NonSerialized] public float minValue, maxValue;
    /// <summary>
    /// Up from the moment the stored volume is loaded until the row is opened. While it is up
    /// UnMute does nothing, so preparing the panel cannot switch sound back on.
    /// </summary>
    [NonSerialized] public bool isInitializeStage;

    public Slider? Slider => slider;
    public bool IsMusic => isMusic;

    private static GameStateManager? SettingsStore => Singleton<GameStateManager>.Instance;

    public override void Initialize()
    {
        base.Initialize();
        if (slider is null) return;
        minValue = slider.minValue;
        maxValue = slider.maxValue;
        InitializeSliderValue();
        ShowValue();
        slider.onValueChanged.RemoveListener(OnValueChanged);
        slider.onValueChanged.AddListener(OnValueChanged);
    }

    public void InitializeSliderValue()
    {
        if (SettingsStore is not { } s || slider is null) return;
        isInitializeStage = true;
        // The store keeps a fraction and the slider whole steps, so 0.35 stands at 35. Setting it
        // without notifying keeps the load from being written back as a change.
        slider.SetValueWithoutNotify((isMusic ? s.musicVolume : s.soundVolume) * 100f);
    }

    public override void AnimateSprites()
    {
        isInitializeStage = false;
        base.AnimateSprites();
    }

    public override void MoveNext()
    {
        base.MoveNext();
        // The channel is switched back on before the step, so the new volume is applied to a
        // channel that is already enabled.
        UnMute();
        Step(+1);
    }

    public override void MovePrevious()
    {
        base.MovePrevious();
        // Turning down from 0 changes nothing audible, so a muted channel stays muted there; from
        // any higher value a step down unmutes as well.
        if (slider is not null && slider.value > 0f) UnMute();
        Step(-1);
    }

    private void Step(int by)
    {
        if (slider is null) return;
        slider.SetValueWithoutNotify(Math.Clamp(slider.value + by, minValue, maxValue));
        AdjustVolumeOfSounds();
        ShowValue();
    }

    /// <summary>
    /// Shared by key steps and drags. The store is written before the audio manager is told,
    /// because that call carries no volume of its own. A slider at 35 stores 0.35.
    /// </summary>
    public void AdjustVolumeOfSounds()
    {
        if (slider is null) return;
        float x = slider.value / 100f;
        var audio = Singleton<AudioManager>.Instance;
        if (isMusic)
        {
            SettingsStore?.SetMusicVolume(x);
            if (audio != null) audio.AdjustMusicVolume();
        }
        else
        {
            SettingsStore?.SetSoundsVolume(x);
            if (audio != null) audio.AdjustVolumeOfSounds();
        }
    }

    private void UnMute()
    {
        // The enabled flag of the row's own channel is tested below, so the audio menu's button
        // callback runs only while that channel is off. Without a store or an audio menu nothing
        // is unmuted.
        if (SettingsStore is not { } s || isInitializeStage || _audioMenu is null || !_audioMenu) return;
        if (isMusic && !s.musicEnabled)
        {
            _audioMenu.MusicButtonCallback();
            _audioMenu.PlayMusicTransition();
        }
        else if (!isMusic && !s.soundsEnabled)
        {
            _audioMenu.SoundsButtonCallback();
            _audioMenu.PlaySoundTransition();
        }
    }

    /// <summary>
    /// The dragging path. Key steps set the slider without notifying, so they do not arrive here
    /// and apply their volume in Step.
    /// </summary>
    public override void OnValueChanged(float value)
    {
        AdjustVolumeOfSounds();
        UnMute();
        ShowValue();
    }

    private void ShowValue()
    {
        if (audioText is not null && slider is not null) audioText.text = UiBuild.Number(slider.value);
    }

    /// <summary>
    /// Moves the slider alone; the text, the store and the audible volume stay as they are.
    /// </summary>
    public void SetSliderValue(float value) => slider?.SetValueWithoutNotify(value);
}

/// <summary>The frame-rate cap: steps through the service's list, wrapping; a warning shows above the first.</summary>
public sealed class FrameRateSettingHandler : BaseSettingHandler
{
    public Text? valueText;
    public GameObject? warningGroup;
    /// <summary>
    /// Stands in only until a graphics service supplies its own list on opening.
    /// </summary>
    public int[] framesPerSeconds = [30, 60, 120];
    [NonSerialized] public int frameIndex;

    public override void AnimateSprites()
    {
        // The list is taken before the index is shown, because frameIndex counts into the
        // service's list and would pick a wrong rate from the default one.
        if (Graphics is { } g) framesPerSeconds = g.framesPerSeconds;
        base.AnimateSprites();
        if (Graphics is { } s) frameIndex = s.fpsIndex;
        Show();
    }

    public override void MoveNext()
    {
        base.MoveNext();
        Step(+1);
    }

    public override void MovePrevious()
    {
        base.MovePrevious();
        Step(-1);
    }

    private void Step(int by)
    {
        // With three rates, right from index 2 gives 3, which wraps to 0, and left from 0 gives
        // -1, which wraps to 2. Wrap jumps to the far end rather than taking a remainder, so it
        // suits steps of one.
        frameIndex = Wrap(frameIndex + by, framesPerSeconds.Length);
        Show();
        Graphics?.SetFPSIndex(frameIndex);
    }

    private void Show()
    {
        // The clamp guards the text against an index past the end of the list, and an empty list
        // leaves the text as it was. The index itself is not corrected.
        if (framesPerSeconds.Length > 0) UpdateFpsText(UiBuild.Number(framesPerSeconds[Math.Clamp(frameIndex, 0, framesPerSeconds.Length - 1)]));
        warningGroup?.SetActive(frameIndex > 0);
    }

    public void UpdateFpsText(string text) { if (valueText is not null) valueText.text = text; }

    public override void Reset() => frameIndex = 0;
}

/// <summary>Full screen or windowed: one toggle per press, however long it is held.</summary>
public sealed class FullScreenSettingHandler : BaseSettingHandler
{
    public Text? valueText;
    [NonSerialized] public bool isFullScreen;

    public override void AnimateSprites()
    {
        base.AnimateSprites();
        if (Graphics is { } g) isFullScreen = g.isFullscreen;
        SetActiveScreenMode(isFullScreen);
    }

    public void SetActiveScreenMode(bool full)
    {
        if (valueText is not null) valueText.text = full ? "Full screen" : "Windowed";
    }

    public override void MoveNext()
    {
        base.MoveNext();
        // A held key calls MoveNext again each time the panel's timer runs out. Without this latch
        // the screen would flip between modes for as long as the key is down.
        if (isMovedNext) return;
        Toggle();
        isMovedNext = true;
    }

    public override void MovePrevious()
    {
        base.MovePrevious();
        if (isMovedPrevious) return;
        Toggle();
        isMovedPrevious = true;
    }

    /// <summary>
    /// Button presses skip the latch, as each one is a separate event.
    /// </summary>
    public override void NextButtonCallback() => Toggle();
    public override void PreviousButtonCallback() => Toggle();

    private void Toggle()
    {
        isFullScreen = !isFullScreen;
        SetActiveScreenMode(isFullScreen);
        Graphics?.SetIsFullscreeen(isFullScreen);
    }

    public override void Reset() => isFullScreen = false;
}

/// <summary>The window resolution: one step per press through the monitor's list, wrapping.</summary>
public sealed class ResolutionSettingHandler : BaseSettingHandler
{
    public Text? valueText;
    /// <summary>
    /// Stays null until a graphics service is found; Step and Show both cope with null and with an
    /// empty list.
    /// </summary>
    public MyResolution[]? resolutions;
    [NonSerialized] public int resolutionIndex;

    public override void Initialize()
    {
        if (resolutions is null && Graphics is { } g) resolutions = g.resolutions;
        base.Initialize();
    }

    public override void AnimateSprites()
    {
        base.AnimateSprites();
        if (Graphics is { } g)
        {
            // An empty list from the service does not replace one already held, so the row keeps
            // something to show.
            if (g.resolutions.Length > 0) resolutions = g.resolutions;
            Log.Info("<color=cyan> Init Resolution Index </color>");
            resolutionIndex = g.resolutionIndex;
            Log.Info("Resolution Index from playerprefs:" + resolutionIndex);
        }
        Show();
    }

    public override void MoveNext()
    {
        base.MoveNext();
        // Same latch as the screen mode row: a held key changes the resolution once, until release
        // clears the flag.
        if (isMovedNext) return;
        Step(+1);
        isMovedNext = true;
    }

    public override void MovePrevious()
    {
        base.MovePrevious();
        if (isMovedPrevious) return;
        Step(-1);
        isMovedPrevious = true;
    }

    public override void NextButtonCallback() => Step(+1);
    public override void PreviousButtonCallback() => Step(-1);

    private void Step(int by)
    {
        // A missing list counts as length 0, for which Wrap gives index 0.
        resolutionIndex = Wrap(resolutionIndex + by, resolutions?.Length ?? 0);
        Show();
        Graphics?.SetResolutionIndex(resolutionIndex);
    }

    private void Show()
    {
        // An index beyond the list shows the last entry, so 7 with five resolutions shows the
        // fifth, while resolutionIndex keeps its 7 until the next step.
        if (resolutions is { Length: > 0 } list) UpdateResolutionText(list[Math.Clamp(resolutionIndex, 0, list.Length - 1)].text);
    }

    public override void ReverseAnimateSprites()
    {
        base.ReverseAnimateSprites();
        // The text is blanked at once while the icons are still playing out; AnimateSprites writes
        // it again on the next opening.
        UpdateResolutionText("");
    }

    public void UpdateResolutionText(string text) { if (valueText is not null) valueText.text = text; }

    public override void Reset() => resolutionIndex = 0;
}
