/*
 * Turns one gamepad's map callbacks into presses, holds and releases for one character, and hub
 * rumble requests into motor speeds. A callback passes through Take, which yields its phase, and
 * then reaches an action method: Started reports the press to the character's snapshot, while
 * holds and releases change held and are announced to InputHub. Left and right differ, as Update
 * sets their hold from analog readings. OnEnable subscribes to the hub's rumble delegates and
 * starts the map through the binding; OnDisable stops the motors and unsubscribes. Two switches
 * exist: isActive gates handlers here, while DeactivateInput stops the map itself.
 */
using System.Collections;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Input;

/// <summary>
/// One connected gamepad: it drives its character's snapshot through its own copy of the controller map,
/// and it alone runs that gamepad's motors. Slots are created by the hub and never removed; a freed slot
/// (device id -1) keeps its character for the gamepad that comes back.
/// </summary>
public class GamepadController : Behaviour, PlayerControls.IControllerGameplayActions
{
    /// <summary>
    /// A reading must be strictly greater to count as held; exactly 0.01 is at rest.
    /// </summary>
    private const float AnalogHeldAbove = 0.01f;

    [SerializeField] private CharName _charName = CharName.Boy;
    [SerializeField] private int deviceId = -1;
    private string displayName = "";
    /// <summary>
    /// Set by the rumble without duration and cleared by StopHaptic. A timed rumble does not touch
    /// it, so on its own it is not paused or resumed.
    /// </summary>
    private bool isHapticActive;
    /// <summary>
    /// The timed rumble in progress, kept so that a newer request can stop it before its end
    /// silences the motors.
    /// </summary>
    private Coroutine? rumbleRoutine;
    /// <summary>
    /// Switches on the poll in Update; set by a side press, cleared once either side reads at rest.
    /// </summary>
    private bool ismovingLeftRight;
    /// <summary>What this gamepad holds now; only its own character sees it.</summary>
    internal HeldFlags held;

    public CharName CharName
    {
        get => _charName;
        set
        {
            // What the slot holds moves with it to the new character. Both are recombined after
            // the field changes, so the old one loses these holds and the new one gains them.
            if (_charName == value) return;
            var old = _charName;
            _charName = value;
            InputHub.Recombine(old);
            InputHub.Recombine(value);
        }
    }

    public int DeviceID { get => deviceId; set => deviceId = value; }
    public string DisplayName { get => displayName; set => displayName = value; }
    public bool isActive { get; private set; } = true;
    public bool isActiveForTutorialGuides { get; set; } = true;
    public bool isControllerUp { get; private set; }
    public bool IsHapticActive => isHapticActive;

    /// <summary>
    /// Looked up at each use, so presses follow a change of character at once; callers skip the
    /// write when it is null.
    /// </summary>
    private InputsContainer? Target => InputHub.SnapshotOf(_charName);

    private readonly GamepadBinding binding;
    private bool HasGamepad => binding.HasPad;
    public Gamepad? Gamepad => binding.Pad;

    /// <summary>Binds the slot's map to this one gamepad (none: the map reads nothing).</summary>
    internal void SetGamepad(Gamepad? pad) => binding.SetPad(pad);

    /// <summary>
    /// Only hands over the callbacks; the binding builds its controls later, on the first
    /// SetGamepad or OnEnable.
    /// </summary>
    public GamepadController() => binding = new GamepadBinding(this);

    public virtual void Initialize() { }

    public virtual void EnableInputControls()
    {
        // DisableInputControls does not deactivate the object, but something else may have, so
        // both switches are turned on here.
        gameObject.SetActive(true);
        isActive = true;
    }

    /// <summary>The slot stops handling actions; what it held is let go so its character is not left running.</summary>
    public virtual void DisableInputControls()
    {
        isActive = false;
        ReleaseAll();
    }

    private void ReleaseAll()
    {
        // The copy remembers what to report, because held is cleared first and the hub must not
        // find the old holds while handling a release. With Left and Jump held, exactly two
        // releases are reported.
        var was = held;
        held = default;
        ismovingLeftRight = false;
        isControllerUp = false;
        foreach (InputDirection d in Enum.GetValues<InputDirection>())
            if (was[d]) InputHub.SourceHeldChanged(_charName, d, false);
    }

    // Hooks of the tutorial's guide handling, empty in this build.
    public void SetActiveForTutorialGuides() { }
    public void DisableForTutorialGuides() { }
    public void RefreshGuideOnScreen() { }

    // ---------------------------------------------------------------- actions

    internal void Jump(HandlerPhase phase)
    {
        if (!isActive) return;
        switch (phase)
        {
            case HandlerPhase.Started:
                // Started gives only the press; the hold begins with Performed and ends with
                // Canceled.
                UpdateDeviceId();
                Target?.Pressed(InputDirection.Jump);
                break;
            case HandlerPhase.Performed: Hold(InputDirection.Jump); break;
            case HandlerPhase.Canceled: Let(InputDirection.Jump); break;
        }
    }

    internal void Down(HandlerPhase phase) => PressHoldRelease(InputDirection.Down, phase);

    internal void Up(HandlerPhase phase)
    {
        if (!isActive) return;
        // Performed leaves the flag as it is, so it stays true from the press to the release.
        if (phase == HandlerPhase.Started) isControllerUp = true;
        else if (phase == HandlerPhase.Canceled) isControllerUp = false;
        PressHoldRelease(InputDirection.Up, phase);
    }

    internal void Left(HandlerPhase phase) => Side(InputDirection.Left, phase);
    internal void Right(HandlerPhase phase) => Side(InputDirection.Right, phase);

    private void PressHoldRelease(InputDirection d, HandlerPhase phase)
    {
        if (!isActive) return;
        switch (phase)
        {
            case HandlerPhase.Started:
                UpdateDeviceId();
                Target?.Pressed(d);
                break;
            case HandlerPhase.Performed: Hold(d); break;
            case HandlerPhase.Canceled: Let(d); break;
        }
    }

    /// <summary>Left and right are held by the analog poll from the next frame on, and let go on release.</summary>
    private void Side(InputDirection d, HandlerPhase phase)
    {
        if (!isActive) return;
        // Performed is ignored here because Update sets the hold. On release Let clears it at
        // once, without waiting for a poll.
        if (phase == HandlerPhase.Started)
        {
            ismovingLeftRight = true;
            UpdateDeviceId();
            Target?.Pressed(d);
        }
        else if (phase == HandlerPhase.Canceled) Let(d);
    }

    private void Hold(InputDirection d)
    {
        held[d] = true;
        InputHub.Recombine(_charName);
    }

    private void Let(InputDirection d)
    {
        held[d] = false;
        InputHub.SourceHeldChanged(_charName, d, false);
    }

    internal void Zoom(HandlerPhase phase)
    {
        if (!isActive) return;
        if (phase == HandlerPhase.Started) UpdateDeviceId();
        if (Target is { } t) t.zoomButtonDown = true;
    }

    internal void Skip(HandlerPhase phase)
    {
        if (!isActive) return;
        // Acts only during the level's starting sequence; a press at another time just marks the
        // device.
        if (phase == HandlerPhase.Started) UpdateDeviceId();
        else if (phase == HandlerPhase.Performed && InputViews.Level is { IsStartingSequence: true } level) level.Skip();
    }

    internal void EnterLevel(HandlerPhase phase)
    {
        if (!isActive) return;
        var app = InputViews.App;
        // Without a game controller the unlock check is passed over, so entry is not blocked by
        // progress.
        if (app.HasGameController && !app.IsFirstArtUnlocked) return;
        if (phase == HandlerPhase.Started) UpdateDeviceId();
        if (phase != HandlerPhase.Performed || InputViews.Level is not { IsHub: true }) return;
        // On mobile the decision waits for the end of the frame, so a pause pressed in the same
        // frame can win over entering.
        if (InputHub.IsMobilePlatform)
        {
            StartCoroutine(WaitForPauseThenEnter());
            return;
        }
        // Outside co-op, guides are addressed to the boy whichever character this slot drives.
        InputViews.Hud?.HideTutorialGuide(App.Constants.GuideNames.LevelEnter, app.IsCoopMode ? _charName : CharName.Boy);
        if (Target is { } t) t.enterLevelButtonDown = true;
    }

    private IEnumerator WaitForPauseThenEnter()
    {
        yield return WaitForEndOfFrame.Instance;
        if (InputHub.isPausePressed) yield break;
        if (Target is { } t) t.enterLevelButtonDown = true;
    }

    internal void ShowArtGallery(HandlerPhase phase)
    {
        if (!isActive) return;
        var app = InputViews.App;
        // A missing level passes this test, since the pattern needs a level that is not in play;
        // the hub test below then stops it.
        if (app.IsInSkinRoom || InputViews.Level is { IsPlay: false }) return;
        if (phase == HandlerPhase.Started) UpdateDeviceId();
        // An entry already requested for either character wins, so the gallery does not open on
        // top of it.
        if (InputHub.boyControls.enterLevelButtonDown || InputHub.girlControls.enterLevelButtonDown) return;
        if (phase != HandlerPhase.Performed || InputViews.Level is not { IsHub: true } || !app.HasMenuController) return;
        InputViews.Hud?.ArtGalleryButtonCallback();
    }

    /// <summary>
    /// Goes straight to the hub and does not depend on this slot's isActive.
    /// </summary>
    internal static void CharacterSwitch(HandlerPhase phase) => InputHub.CharacterSwitch(phase);

    /// <summary>Marks this gamepad as the active device for the HUD's guides.</summary>
    public void UpdateDeviceId()
    {
        if (!isActive || InputViews.Level is { IsStartingSequence: true }) return;
        var hud = InputViews.Hud;
        hud?.UpdateActiveController(_charName);
        var app = InputViews.App;
        if (!app.isTutorialActive || hud is null) return;
        // During the co-op rope jump tutorial, only the character guided last may swap the guide;
        // the other's press leaves it alone.
        if (app.IsCoopMode && hud.IsRopeJumpTutorialActive && _charName != hud.LastGuideCharName) return;
        hud.SwapToControllerGuide(app.IsCoopMode ? _charName : CharName.Boy);
    }

    // ---------------------------------------------------------------- frame

    /// <summary>
    /// The analog left/right poll, from the frame after a side press: it holds the direction that reads above
    /// the threshold and stops as soon as one of them reads at rest.
    /// </summary>
    protected override void Update()
    {
        if (!ismovingLeftRight || !isActive) return;
        float leftValue = binding.Read("Left");
        float rightValue = binding.Read("Right");
        // With left at 0.6 and right at 0, left becomes held and the right branch ends the poll;
        // left then stays held until its release calls Let. With both above the threshold, polling
        // goes on each frame until one drops.
        if (leftValue > AnalogHeldAbove) held.left = true;
        else
        {
            ismovingLeftRight = false;
            held.left = false;
        }
        if (rightValue <= AnalogHeldAbove)
        {
            ismovingLeftRight = false;
            held.right = false;
        }
        else held.right = true;
        InputHub.Recombine(_charName);
    }

    // ---------------------------------------------------------------- haptics

    public void TriggerControllerHaptic(float low, float high, float duration)
    {
        if (!InputViews.App.HapticsEnabled) return;
        // Otherwise the older routine would zero the motors too early: one of 1 second, followed
        // by another at 0.5, would cut the second at 1.0 instead of 1.5.
        if (rumbleRoutine is not null) StopCoroutine(rumbleRoutine);
        rumbleRoutine = StartCoroutine(Rumble(low, high, duration));
    }

    private IEnumerator Rumble(float low, float high, float duration)
    {
        if (!HasGamepad || !isActive) yield break;
        binding.SetMotors(low, high);
        yield return new WaitForSeconds(duration);
        // The motors keep their speed until told otherwise, so a routine stopped before this line
        // leaves them running for its stopper to handle.
        binding.SetMotors(0f, 0f);
        rumbleRoutine = null;
    }

    public void TriggerHapticWithoutDuration(float low, float high)
    {
        // Has no end of its own: it runs until StopHaptic or until a timed rumble takes over and
        // finishes.
        if (!InputViews.App.HapticsEnabled || !HasGamepad) return;
        if (rumbleRoutine is not null)
        {
            binding.SetMotors(0f, 0f);
            StopCoroutine(rumbleRoutine);
            rumbleRoutine = null;
        }
        binding.SetMotors(low, high);
        isHapticActive = true;
    }

    public void StopHaptic()
    {
        // The haptics setting is not consulted, so a rumble begun before it was switched off can
        // still be stopped.
        if (!HasGamepad) return;
        isHapticActive = false;
        binding.SetMotors(0f, 0f);
        if (rumbleRoutine is not null)
        {
            StopCoroutine(rumbleRoutine);
            rumbleRoutine = null;
        }
    }

    public void PauseHaptics()
    {
        if (isHapticActive && HasGamepad) binding.PauseHaptics();
    }

    public void ResumeHaptics()
    {
        // Unlike pausing, resuming checks the setting, so haptics switched off during a pause stay
        // silent.
        if (InputViews.App.HapticsEnabled && isHapticActive && HasGamepad) binding.ResumeHaptics();
    }

    // ---------------------------------------------------------------- engine side

    protected override void OnEnable()
    {
        // Each subscription needs its match in OnDisable; one left behind would keep a disabled
        // slot answering, and would run twice after the next enable.
        InputHub.rumbleAction += TriggerControllerHaptic;
        InputHub.rumbleWithoutDurationAction += TriggerHapticWithoutDuration;
        InputHub.stopRumble += StopHaptic;
        InputHub.pauseHaptics += PauseHaptics;
        InputHub.resumeHaptics += ResumeHaptics;
        binding.Enable();
    }

    protected override void OnDisable()
    {
        // Done here because, once unsubscribed, the slot no longer hears the hub's stopRumble.
        StopHaptic();
        InputHub.rumbleAction -= TriggerControllerHaptic;
        InputHub.rumbleWithoutDurationAction -= TriggerHapticWithoutDuration;
        InputHub.stopRumble -= StopHaptic;
        InputHub.pauseHaptics -= PauseHaptics;
        InputHub.resumeHaptics -= ResumeHaptics;
    }

    protected override void OnDestroy()
    {
        binding.Destroy();
    }

    public void ResetActionMaps() => binding.ResetMap();

    /// <summary>The hub takes play's input away (menus, sequences): the slot's map stops, releasing what it held.</summary>
    internal void DeactivateInput() => binding.Deactivate();

    /// <summary>
    /// The binding is marked active either way, but the map starts now only if the slot is enabled;
    /// otherwise the next OnEnable starts it.
    /// </summary>
    internal void ActivateInput() => binding.Activate(isActiveAndEnabled);

    private bool Take(in InputAction.CallbackContext context, out HandlerPhase phase)
    {
        var p = InputMaps.PhaseOf(context);
        // When there is no phase, Canceled merely fills the out parameter; the false result keeps
        // callers from using it.
        phase = p ?? HandlerPhase.Canceled;
        if (p is null) return false;
        // Only a Performed from a press made this frame marks this pad as the device in use; later
        // ones and releases do not.
        if (p == HandlerPhase.Performed && context.action.WasPressedThisFrame()) InputHub.TrackDevice(binding.Pad);
        return true;
    }

    public void OnEnterLevel(InputAction.CallbackContext context) { if (Take(context, out var p)) EnterLevel(p); }
    public void OnShowArtGallery(InputAction.CallbackContext context) { if (Take(context, out var p)) ShowArtGallery(p); }
    public void OnCharacterSwitch(InputAction.CallbackContext context) { if (Take(context, out var p)) CharacterSwitch(p); }
    public void OnZoom(InputAction.CallbackContext context) { if (Take(context, out var p)) Zoom(p); }
    public void OnJump(InputAction.CallbackContext context) { if (Take(context, out var p)) Jump(p); }
    public void OnDown(InputAction.CallbackContext context) { if (Take(context, out var p)) Down(p); }
    public void OnLeft(InputAction.CallbackContext context) { if (Take(context, out var p)) Left(p); }
    public void OnRight(InputAction.CallbackContext context) { if (Take(context, out var p)) Right(p); }
    public void OnUp(InputAction.CallbackContext context) { if (Take(context, out var p)) Up(p); }
    public void OnSkip(InputAction.CallbackContext context) { if (Take(context, out var p)) Skip(p); }
}
