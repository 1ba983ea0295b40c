using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Presentation;

namespace Mirefold.DevTools;

/// <summary>
/// Developer keys while playing: 1 slow time, 2 log the controller type, 3 and 4 previous and next music,
/// 5 stop the music, 6 mute the ambience, 7 mute all sound, U hide or show the UI. They answer only in the
/// editor, when the scene allows them, or in a QA run; the cheat menu switches them off while it is open.
/// </summary>
public sealed class DebugEditorShortCutKeys : Behaviour, PlayerControls.IEditorActions
{
    private static readonly EngineLocal<DebugEditorShortCutKeys?> current = new();
    public static DebugEditorShortCutKeys? instance { get => current.Value; set => current.Value = value; }

    public float timeSlowValue = 0.25f;
    public bool shouldEnableShortcuts;
    [NonSerialized] public PlayerControls? controls;
    [NonSerialized] public int currActiveZone;
    [NonSerialized] public int previousZone;
    [NonSerialized] public bool isGameplayUiActive = true;

    /// <summary>Shortcuts may answer here: in the editor, by the scene's switch, or in a QA run.</summary>
    public bool Allowed => CommonFunctions.IsEditor() || shouldEnableShortcuts || QaSwitch.IsOn;

    protected override void Awake()
    {
        if (instance is null || !instance) instance = this;
    }

    protected override void Start()
    {
        if (!Allowed) return;
        controls = PlayerControls.Create();
        controls.Editor.SetCallbacks(this);
        controls.Editor.Enable();
    }

    protected override void OnEnable() => controls?.Editor.Enable();
    protected override void OnDisable() => controls?.Editor.Disable();

    protected override void OnDestroy()
    {
        controls?.Dispose();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void DisableControl() => controls?.Editor.Disable();

    public void EnableControls() { if (enabled && gameObject.activeInHierarchy) controls?.Editor.Enable(); }

    private static AudioManager? Audio => Singleton<AudioManager>.Instance is { } a && a ? a : null;

    public void OnSwitchControls(InputAction.CallbackContext context)
        => Log.Info("<color=green> Ps Connected: </color>" + (InputHub.isPsController ? "True" : "False"));

    public void OnSlowTime(InputAction.CallbackContext context)
    {
        if (context.performed) Time.timeScale = Time.timeScale == 1f ? timeSlowValue : 1f;
        Audio?.SetPitchForAllSfx(Time.timeScale);
    }

    public void OnNextMusic(InputAction.CallbackContext context) { if (context.performed) StepMusic(+1); }
    public void OnPreviousMusic(InputAction.CallbackContext context) { if (context.performed) StepMusic(-1); }

    private void StepMusic(int by)
    {
        previousZone = currActiveZone;
        currActiveZone = Math.Clamp(currActiveZone + by, 0, 1);
        Audio?.PlayMusic(currActiveZone, true);
    }

    public void OnStopMusic(InputAction.CallbackContext context)
    {
        if (context.performed) Audio?.StopMusic(StopMode.Immediate, 1f);
    }

    public void OnMuteAmbience(InputAction.CallbackContext context)
    {
        if (!context.performed || Audio is not { } audio) return;
        audio.ambientVolume = Flip(audio.ambientVolume);
        audio.SetAmbienceVolume();
    }

    public void OnMuteAllSounds(InputAction.CallbackContext context)
    {
        if (!context.performed || Audio is not { } audio) return;
        audio.soundVolume = Flip(audio.soundVolume);
        audio.MuteAllSounds();
    }

    public void OnUiOnOff(InputAction.CallbackContext context)
    {
        if (!context.performed || Singleton<GameController>.Instance is not { } root) return;
        root.SetUIGroupVisibility(!isGameplayUiActive);
        isGameplayUiActive = !isGameplayUiActive;
    }

    /// <summary>0 and 1 swap; a volume in between is left as it is.</summary>
    public static float Flip(float v) => v == 0f ? 1f : v == 1f ? 0f : v;
}
