using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Mechanisms.Devices;

/// <summary>
/// A floor switch. A character, a pushable or another body of the pressing layers resting on it holds its
/// targets on; a little over 0.1 s after the last body has left, it lets them go. A boulder that settles on it
/// keeps it down for the rest of the level. Its first press may show each target in a camera cut-scene.
/// Contacts count only in the close view and every timer runs on the game clock.
/// </summary>
public sealed class PressureButton : Behaviour, IZoneLit
{
    /// <summary>How long a press holds off other bodies entering, and how long a release waits after the last one.</summary>
    public const float HoldOff = 0.05f;
    public const float ReleaseAfter = 0.1f;

    public bool triggered;
    // The last target of each kind that registered, as the button last saw them.
    [NonSerialized] public Gate? gate;
    [NonSerialized] public SlowMovingGate? slowMovingGate;
    [NonSerialized] public MoveObjectToTarget? moveObjectToTarget;
    [NonSerialized] public MoveRopeTop? moveRopeTop;
    [NonSerialized] public MovingPlatform? movingPlatform;
    public int myGateIndex;
    public int movingPlatformIndex;
    public int movingPlatformToPositionIndex;
    public bool showCutSceneOnlyForLowAspectRatio;
    public GameObject?[] myTriggers = [];
    public float[] myTriggersCutSceneWaitTime = [];
    public float[] myTriggersWaitTimeAfterCutScene = [];
    public Transform?[] myTriggerCameraOffsetTransformForCutscene = [];
    public bool shouldCharacterSwitchIfNear = true;
    public bool notPressedOnce = true;
    public List<GameObject?> pressedObjectsOff = new();
    public Light? mainLight;
    public bool pressedByOrb;
    public float lerpT;
    public int buttonIndex = -1;
    public float delayTimeBeforeChangingState = -1f;
    public bool isCutSceneShown;
    public int triggerLayer = -1;
    public int previousTriggeredLayer = -1;
    public GameObject?[] switches = [];
    public GameObject?[] switchColorVariants = [];
    public SwitchTypes switchType;
    public SwitchColors switchColor;
    public GameObject? switchVisual;
    public Transform? switchButtonTransform;
    public float triggerExitTime;

    /// <summary>
    /// Per target, the kind the button switches and the slot that kind gave this button. One slot per target,
    /// so two gates (or two movers) on one button each get their own.
    /// </summary>
    private (IPressureButtonTarget? target, int id)[] switching = [];
    private readonly List<IPressureButtonTarget> scratch = new();
    private Coroutine? handleTriggers, waitBeforeExitting, setVisualsRoutine, scaleButtonOnPress;

    public GameObject? SwitchVisual => switchVisual;
    public SwitchColors SwitchColor => switchColor;
    public SwitchTypes SwitchType => switchType;
    public bool PressedByOrb => pressedByOrb;
    public bool IsPressed => triggered;

    protected override void Start()
    {
        if (switchVisual != null && switchVisual.GetComponent<SwitchMeta>() is { } meta)
        {
            if (meta.ColorLightObject != null && meta.ColorLightObject.GetComponent<SwitchParticleColorMeta>() is { } lights)
                pressedObjectsOff = lights.PressedObjectsOff;
            switchButtonTransform = meta.ButtonTransform;
            meta.Init();
            SetVisuals();
        }
        InIt();
    }

    /// <summary>Registers with each target and keeps, per target, the kind it switches and that kind's slot.</summary>
    public void InIt()
    {
        switching = new (IPressureButtonTarget?, int)[myTriggers.Length];
        for (int i = 0; i < myTriggers.Length; i++)
        {
            if (myTriggers[i] is not { } t || !t) continue;
            var kinds = KindsOn(t);
            if (kinds.Count == 0) continue;
            switching[i] = (kinds[0], 0);
            foreach (var k in kinds)
            {
                if (!k.TakesButtonId) continue;
                int id = k.SetPressureButtonID();
                if (ReferenceEquals(k, kinds[0])) switching[i].id = id;
                Remember(k, id);
            }
        }
    }

    private void Remember(IPressureButtonTarget kind, int id)
    {
        switch (kind)
        {
            case Gate g: gate = g; myGateIndex = id; break;
            case MovingPlatform p: movingPlatform = p; movingPlatformIndex = id; break;
            case MoveRopeTop r: moveRopeTop = r; movingPlatformToPositionIndex = id; break;
            case MoveObjectToTarget m: moveObjectToTarget = m; movingPlatformToPositionIndex = id; break;
        }
    }

    /// <summary>The switchable kinds on an object, in the protocol's order.</summary>
    private List<IPressureButtonTarget> KindsOn(GameObject target)
    {
        scratch.Clear();
        target.GetComponents(scratch);
        scratch.Sort((a, b) => a.SwitchOrder.CompareTo(b.SwitchOrder));
        return scratch;
    }

    private void Switch(int index, bool value)
    {
        if (index >= switching.Length || switching[index].target is not { } kind) return;
        if (kind is SlowMovingGate s) slowMovingGate = s;
        kind.SwitchByButton(value, transform, switching[index].id);
    }

    // ---- what the button asks of its targets ----

    public void SetLightingSettingBasedOnZone(ZoneVariations zoneVariations)
    {
        if (mainLight == null) return;
        if (zoneVariations == ZoneVariations.Toyzone_Day) mainLight.intensity = 2.5f;
        else if (zoneVariations == ZoneVariations.Shapes_Day) mainLight.intensity = 2f;
    }

    /// <summary>Asks the first of gate, moving platform, mover and rope top on that object; false without any.</summary>
    public bool IsOtherCharacterNear(GameObject? lastTrigger, int charIndex)
    {
        if (lastTrigger == null || !lastTrigger) return false;
        IPressureButtonTarget? first = null;
        foreach (var k in lastTrigger.GetComponents<IPressureButtonTarget>())
            if (k.NearQueryOrder > 0 && (first == null || k.NearQueryOrder < first.NearQueryOrder)) first = k;
        return first != null && first.IsOtherCharacterNear(charIndex);
    }

    public static bool IsMovingTrigger(GameObject? lastTrigger)
        => lastTrigger != null && lastTrigger && (lastTrigger.GetComponent<MovingPlatform>() != null || lastTrigger.GetComponent<MoveObjectToTarget>() != null);

    public void HandleBoxOverButtonAchievement()
    {
        if (switchType == SwitchTypes.GateVersion1 && AchievementsTracker.OfLevel is { } tracker) tracker.BoxPlacedOverBlueButton();
    }

    /// <summary>Level authoring: puts the switch visual on the button's base.</summary>
    public void GenerateSwitch()
    {
        if (switchVisual == null || transform.Find("Visual/Switch Base") is not { } b) return;
        switchVisual.transform.SetParent(b, true);
        switchVisual.transform.localPosition = Vector3.Zero;
    }

    // ---- contacts ----

    /// <summary>Whether a body's collider takes part: a character's own capsule, a pushable, a character's sub-collider, or (except on entry) the pressing layer.</summary>
    internal static bool Qualifies(Collider other, bool entry)
    {
        int layer = other.gameObject.layer;
        if (layer == Constants.Layers.Player)
            return other.GetComponent<PlayerController>() is { } pc && ReferenceEquals(pc.capsuleCollider, other);
        return layer == Constants.Layers.BoxOrb || layer == Constants.Layers.NonPlayerColliders
            || (!entry && layer == Constants.Layers.PressureButton);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (pressedByOrb || !DeviceWorld.IsZoomedIn || delayTimeBeforeChangingState > 0f) return;
        if (!Qualifies(other, entry: true)) return;
        // Only her own capsule counts, so one step is one press.
        if (other.gameObject.layer == Constants.Layers.Player && other.GetComponent<PlayerController>() is { charIndex: 1 } girl)
        {
            girl.MovementCounter++;
            Log.Info("Pressure Button Triggered by Tiro : " + girl.MovementCounter);
        }
        delayTimeBeforeChangingState = HoldOff;
        triggered = false;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!DeviceWorld.IsZoomedIn || pressedByOrb || !Qualifies(other, entry: false)) return;
        if (other.transform.parent is { } parent && parent.GetComponent<PlayerController>() != null) return;
        triggerLayer = other.gameObject.layer;
        triggerExitTime = 0f;
        if (triggerLayer == previousTriggeredLayer) delayTimeBeforeChangingState = HoldOff;
        if (triggered) return;

        Log.Info("STAY");
        previousTriggeredLayer = triggerLayer;
        this.Restart(ref handleTriggers, HandleTriggers(other));
        notPressedOnce = false;
        if (triggerLayer == Constants.Layers.BoxOrb && PushableOn(other) is { pushableType: PushableType.Boulder, IsFootball: false } boulder)
        {
            boulder.FixToButton(transform);
            pressedByOrb = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (pressedByOrb || !DeviceWorld.IsZoomedIn) return;
        Log.Info("Exit from pressure button");
    }

    private static IPressureButtonPushable? PushableOn(Collider other)
        => other.GetComponent<IPressureButtonPushable>() ?? other.transform.parent?.GetComponent<IPressureButtonPushable>();

    protected override void Update()
    {
        if (!DeviceWorld.IsZoomedIn) return;
        float dt = MyTime.deltaTime;
        delayTimeBeforeChangingState -= dt;
        triggerExitTime += dt;
        if (triggerExitTime > ReleaseAfter && triggered)
        {
            triggerExitTime = 0f;
            this.Restart(ref waitBeforeExitting, WaitBeforeExitting());
        }
    }

    // ---- press and release ----

    private IEnumerator HandleTriggers(Collider other)
    {
        bool anyLook = false;
        foreach (var o in pressedObjectsOff)
        {
            if (o == null || !o) continue;
            o.SetActive(true);
            anyLook = true;
        }
        if (anyLook) this.Restart(ref setVisualsRoutine, SetVisualsRoutine(1f));

        int charIndex = other.GetComponent<PlayerController>() is { } presser ? presser.charIndex : 0;
        if (LevelRegistry.Sounds.Present is { } audio)
        {
            if (PushableOn(other) is { } pushable)
            {
                if (pushable.pushableType is PushableType.Box or PushableType.Boulder)
                    audio.PlayOneShotFmodSfx(Constants.Fmod_Audio.boulder_button, transform, 1f, 1f);
                if (pushable.pushableType == PushableType.Box) HandleBoxOverButtonAchievement();
                if (pushable.LastPusher is { } pusher && pusher) charIndex = pusher.charIndex;
            }
            else if (!triggered) audio.PlayOneShotFmodSfx(Constants.Fmod_Audio.rock_switch_press, transform, 1f, 1f);
        }

        var director = DeviceWorld.Director;
        bool coop = director != null && director.isCoopMode;
        if (coop && director!.Camera is { } cam && charIndex != cam.FollowPlayerIndex)
            director.ZoomOutControlSwitched(false);

        triggered = true;
        bool cutSceneWanted = !showCutSceneOnlyForLowAspectRatio || (director != null && director.IsIpadResolution());
        int otherCharIndex = 1 - charIndex;
        var lastTarget = myTriggers.Length > 0 ? myTriggers[^1] : null;
        bool dontCharSwitchOnCoopMode = coop && myTriggers.Length > 0 && IsOtherCharacterNear(lastTarget, otherCharIndex);

        var cutscene = MechanismsRegistry.Cutscene.Present;
        if (cutSceneWanted && myTriggersCutSceneWaitTime.Length > 0 && !isCutSceneShown && (!dontCharSwitchOnCoopMode || myTriggers.Length >= 2))
        {
            yield return MyTime.WaitForSeconds(0.06f);
            director?.DisableControlsExceptZoomIn(true);
            yield return MyTime.WaitForSeconds(0.3f);
        }

        for (int i = 0; i < myTriggers.Length; i++)
        {
            var target = myTriggers[i];
            if (target == null || !target) continue;
            bool last = i == myTriggers.Length - 1;
            var point = i < myTriggerCameraOffsetTransformForCutscene.Length && myTriggerCameraOffsetTransformForCutscene[i] is { } offset && offset
                ? offset : target.transform;
            if (!isCutSceneShown && i < myTriggersCutSceneWaitTime.Length && cutSceneWanted && (!dontCharSwitchOnCoopMode || !last) && cutscene is { IsPresent: true })
            {
                cutscene.StartCutscene(point, myTriggersCutSceneWaitTime[i]);
                while (cutscene is { IsPresent: true, WaitForCutScene: true }) yield return null;
            }
            Switch(i, true);
            bool skipWait = isCutSceneShown || i >= myTriggersWaitTimeAfterCutScene.Length || !cutSceneWanted
                || (i == myTriggersWaitTimeAfterCutScene.Length - 1 && shouldCharacterSwitchIfNear
                    && IsOtherCharacterNear(target, otherCharIndex) && IsMovingTrigger(target));
            if (!skipWait) yield return MyTime.WaitForSeconds(myTriggersWaitTimeAfterCutScene[i]);
        }

        if (!isCutSceneShown && myTriggersCutSceneWaitTime.Length > 0 && !(myTriggers.Length <= 1 && dontCharSwitchOnCoopMode))
        {
            cutscene?.EndCutscene();
            director?.DisableControls(false);
            if (shouldCharacterSwitchIfNear && IsOtherCharacterNear(lastTarget, otherCharIndex) && !dontCharSwitchOnCoopMode && cutSceneWanted)
                director?.SwitchCharacter(true);
        }
        isCutSceneShown = true;
        yield return null;
    }

    private IEnumerator WaitBeforeExitting()
    {
        // A first press still showing its targets finishes before anything is let go.
        while (!isCutSceneShown) yield return null;
        if (pressedByOrb) yield break;
        previousTriggeredLayer = triggerLayer;
        while (delayTimeBeforeChangingState > 0f) yield return null;

        Log.Info("EXIT");
        if (pressedObjectsOff.Any(o => o != null && o)) this.Restart(ref setVisualsRoutine, SetVisualsRoutine(0f));
        LevelRegistry.Sounds.Present?.PlayOneShotFmodSfx(Constants.Fmod_Audio.rock_switch_release, transform, 1f, 1f);
        triggered = false;
        for (int i = 0; i < myTriggers.Length; i++)
            if (myTriggers[i] is { } t && t) Switch(i, false);
    }

    // ---- looks ----

    /// <summary>Emitters at 10 per second when down, lights from 0.5 to 1.3, glowing meshes by "_boost".</summary>
    public void SetVisuals()
    {
        float t = Mathf.Clamp01(lerpT);
        foreach (var o in pressedObjectsOff)
        {
            if (o == null || !o) continue;
            if (o.GetComponent<ParticleSystem>() is { } ps) ps.emissionRate = 10f * t;
            else if (o.GetComponent<Light>() is { } l) l.intensity = 0.5f + 0.8f * t;
            else if (o.GetComponent<Renderer>() is { } r) DeviceLooks.SetBoost(r.material, t);
        }
    }

    private IEnumerator SetVisualsRoutine(float targetLerpT)
    {
        this.Restart(ref scaleButtonOnPress, ScaleButtonOnPress(targetLerpT));
        while (MathF.Abs(targetLerpT - lerpT) > 0.001f)
        {
            SetVisuals();
            lerpT = Mathf.MoveTowards(lerpT, targetLerpT, 2f * MyTime.deltaTime);
            yield return WaitForEndOfFrame.Instance;
        }
        lerpT = targetLerpT;
        // The last step shows the end value too, so a light ends at 1.3 and not one step short.
        SetVisuals();
        yield return null;
    }

    private IEnumerator ScaleButtonOnPress(float targetLerpT)
    {
        float t = lerpT;
        while (MathF.Abs(targetLerpT - t) > 0.001f)
        {
            SetCapScale(t);
            t = Mathf.MoveTowards(t, targetLerpT, 3f * MyTime.deltaTime);
            yield return WaitForEndOfFrame.Instance;
        }
        SetCapScale(targetLerpT);
    }

    /// <summary>Pressed, the cap is a quarter of its height.</summary>
    private void SetCapScale(float t)
    {
        if (switchButtonTransform != null) switchButtonTransform.localScale = new Vector3(1f, 1f - 0.75f * Mathf.Clamp01(t), 1f);
    }
}
