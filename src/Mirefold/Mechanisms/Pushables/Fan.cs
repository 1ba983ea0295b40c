/*
 * Runs a fan from button presses, with its sound, blur and wind. SetTrigger handles a press or
 * release and sets the state, while Update does the gradual work each frame: it moves fanThrottle,
 * from which volume, rotation and blur frame all follow. isStop says which way the throttle goes,
 * and isFanOn says whether Update works on it at all, so it stays true through the run-down.
 * WaitBeforeExitting clears it once the throttle reaches zero.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Devices;

namespace Mirefold.Mechanisms.Pushables;

/// <summary>
/// A toy fan: powered once its battery holder is full, started by a button. The rotor spins up in a second and
/// runs down in two, its blades blur by speed, and the wind tunnels it drives blow while it runs. A press
/// that comes before power is kept and carried out the moment the holder fills.
/// </summary>
public sealed class Fan : Behaviour, IPressureButtonTarget
{
    public float fanThrottle;
    public float fanTopSpeed = 1f;
    public int fanCurrentBlurStateIndex = -1;
    public bool fanEnabled;
    /// <summary>
    /// Holds the last button state received without power, so a release before the holder fills
    /// cancels the waiting press.
    /// </summary>
    public bool isPressureButtonAlreadyPressed;
    [NonSerialized] public FmodSoundEffect? currentFanSfx;
    public Transform? fanMesh;
    public MeshRenderer? fanLight;
    public MeshRenderer? blurRenderer;
    public Texture?[] fanBlurTextures = [];
    /// <summary>Stand-ins for blur frames when no textures are authored: one object per frame, slowest first.</summary>
    public GameObject?[] fanBlurFrames = [];
    public BatteryContainer? batteryContainer;
    public GameObject?[] myTriggers = [];
    public float maxRPM = 100f;
    public bool isStop = true;
    public bool isFanOn;
    public float fanBlurStart = 0.25f;
    public float fanBlurEnd = 0.7f;

    private Coroutine? waitBeforeExitting;
    private string fanLoopEvent = "";

    public bool IsFanRunning => !isStop;
    public float MaxRPM => maxRPM;
    /// <summary>
    /// Textures win over frame objects when both are given.
    /// </summary>
    private int BlurFrameCount => fanBlurTextures.Length > 0 ? fanBlurTextures.Length : fanBlurFrames.Length;

    public int SwitchOrder => 6;
    public bool TakesButtonId => false;
    public int SetPressureButtonID() => 0;
    public void SwitchByButton(bool value, Transform inputButton, int pressureButtonID) => SetTrigger(value);
    public int NearQueryOrder => 0;
    public bool IsOtherCharacterNear(int charIndex) => false;

    protected override void Start()
    {
        if (batteryContainer != null) fanEnabled = batteryContainer.AllBatteriesFixed();
        SetLight(fanEnabled);
        ShowBlur(-1);
    }

    private void SetLight(bool on) => fanLight?.material.SetFloat("_Scroll_U", on ? 1f : 0f);

    /// <summary>The button's press (true) or release (false).</summary>
    public void SetTrigger(bool isTrigger)
    {
        // Asks the holder itself, not fanEnabled, and a fan with no holder counts as powered.
        if (batteryContainer != null && !batteryContainer.AllBatteriesFixed())
        {
            isPressureButtonAlreadyPressed = isTrigger;
            return;
        }
        // The wind and planes follow the button at once, while the rotor still has its run-down
        // ahead.
        foreach (var o in myTriggers)
        {
            if (o == null || !o) continue;
            o.GetComponent<Puzzles.PaperAirplane>()?.SetTrigger(isTrigger);
            if (o.GetComponent<WindTunnel>() is { } wind) wind.windTunnelEnabled = isTrigger;
        }
        if (!isTrigger)
        {
            // isFanOn is left true here, because Update must go on lowering the throttle for the
            // coroutine to finish.
            isStop = true;
            this.Restart(ref waitBeforeExitting, WaitBeforeExitting());
            return;
        }
        // A run-down still waiting is cancelled, or it could later switch off a fan that has been
        // started again. The throttle is not reset, so the rotor picks up from the speed it still
        // has.
        if (waitBeforeExitting != null) StopCoroutine(waitBeforeExitting);
        waitBeforeExitting = null;
        PlayFanSfx("toy_fan_loop");
        isStop = false;
        isFanOn = true;
    }

    protected override void Update()
    {
        float dt = MyTime.deltaTime;
        // fanEnabled lets this block run once, when the holder is first seen full. SetTrigger can
        // be called here because the holder now passes its own check.
        if (!fanEnabled && batteryContainer != null && batteryContainer.AllBatteriesFixed())
        {
            fanEnabled = true;
            if (isPressureButtonAlreadyPressed)
            {
                SetTrigger(true);
                isPressureButtonAlreadyPressed = false;
            }
            if (LevelRegistry.Sounds.Present is { } audio) audio.PlayOneShotFmodSfx("toy_fan_activate", transform);
            SetLight(true);
            Log.Info("[Fan] powered");
        }
        if (!isFanOn)
        {
            isStop = true;
            return;
        }
        // Falling at half the rate of rising gives the longer run-down: with a top speed of 1, a
        // release at throttle 0.6 takes 1.2 s to stop.
        fanThrottle = Math.Clamp(fanThrottle + (isStop ? -0.5f * dt : dt), 0f, fanTopSpeed);
        AdjustVolume(fanTopSpeed > 0f ? Mathf.Clamp01(fanThrottle / fanTopSpeed) : 0f);
        // One turn a minute is 6 degrees a second, so 100 RPM at throttle 1 turns 600 degrees a
        // second. The step is multiplied onto the current rotation, so the authored pose is kept
        // as the start.
        if (fanMesh != null) fanMesh.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, -6f * maxRPM * dt * fanThrottle * Mathf.Deg2Rad);
        UpdateBlur();
    }

    /// <summary>The blur frame for a throttle: none up to the blur start, then slowest to fastest by the blur end.</summary>
    public static int BlurFrameFor(float throttle, float start, float end, int frames)
    {
        if (throttle <= start || frames <= 0) return -1;
        // Equal start and end would divide by zero, so they give the slowest frame. With start
        // 0.25, end 0.7 and 4 frames, throttle 0.475 gives f = 0.5, and 1.5 rounds down to frame
        // 1. The last frame appears only from the blur end upward.
        float f = end == start ? 0f : Mathf.Clamp01((throttle - start) / (end - start));
        return (int)MathF.Floor(f * (frames - 1));
    }

    private void UpdateBlur()
    {
        int frame = BlurFrameFor(fanThrottle, fanBlurStart, fanBlurEnd, BlurFrameCount);
        if (frame >= 0)
        {
            if (frame == fanCurrentBlurStateIndex) return;
            fanCurrentBlurStateIndex = frame;
            ShowBlur(frame);
            return;
        }
        ShowBlur(-1);
        if (fanCurrentBlurStateIndex != 0)
        {
            // Frame 0 shows for this one frame on the way down; the next frame leaves the disc off.
            fanCurrentBlurStateIndex = 0;
            ShowBlur(0);
        }
    }

    /// <summary>
    /// A negative frame turns the renderer and the frame objects off. The objects are used only
    /// when there are no textures.
    /// </summary>
    private void ShowBlur(int frame)
    {
        if (blurRenderer != null)
        {
            blurRenderer.enabled = frame >= 0;
            if (frame >= 0 && frame < fanBlurTextures.Length) blurRenderer.material.mainTexture = fanBlurTextures[frame];
        }
        for (int i = 0; i < fanBlurFrames.Length; i++) fanBlurFrames[i]?.SetActive(i == frame && fanBlurTextures.Length == 0);
    }

    /// <summary>
    /// Relies on Update to bring the throttle down. Sound and isFanOn go last, so the loop fades
    /// with the rotor instead of being cut at the release.
    /// </summary>
    private IEnumerator WaitBeforeExitting()
    {
        while (fanThrottle > 0f) yield return null;
        StopSfx();
        fanThrottle = 0f;
        isFanOn = false;
        waitBeforeExitting = null;
    }

    public void PlayFanSfx(string sfx)
    {
        // A loop whose instance is still valid is kept, so a press during the run-down does not
        // start a second one.
        if (LevelRegistry.Sounds.Present is not { } audio || currentFanSfx?.eventInstance is { isValid: true }) return;
        audio.PlayFmodLoopingSfx(sfx, transform, "");
        currentFanSfx = audio.GetActiveLoopingSfx(sfx);
        fanLoopEvent = sfx;
    }

    public void AdjustVolume(float volume)
    {
        if (currentFanSfx?.eventInstance is not { } e) return;
        float master = CommonFunctions.GetSoundVolume();
        // The master volume is a ceiling, not a factor: with master 0.5, a volume of 0.8 becomes
        // 0.5 but 0.3 stays 0.3. The check for zero or less also keeps a negative upper limit from
        // Math.Clamp, which would throw.
        e.SetVolume(master <= 0f ? 0f : Math.Clamp(volume, 0f, master));
    }

    public void StopSfx()
    {
        if (LevelRegistry.Sounds.Present is not { } audio || currentFanSfx == null) return;
        audio.StopSpecificLoopingSfx(fanLoopEvent);
        currentFanSfx = null;
    }
}
