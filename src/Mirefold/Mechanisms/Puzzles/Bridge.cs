/*
 * Watches two characters on a bridge and takes the bridge apart when both are inside its bounds in
 * one frame. Update tests each against the box between the end points, puffs dust, and calls
 * HandleDestroyBridge, which acts once and starts several timed steps. From the break, planks near
 * a character drop at 0.2 s, the colliders go off at 0.32 s, the slabs may swing from 0.4 s, and
 * the other planks follow at 0.55 s. The plank waits use MyTime while the other two use engine
 * time, so the two sequences can drift apart. Once the slabs settle, Update has nothing more to
 * do.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Mechanisms.Devices;

namespace Mirefold.Mechanisms.Puzzles;

/// <summary>
/// A wooden bridge that holds one character but not two: with both on it in the same frame (or a boulder hitting
/// its trigger part) the planks near them drop, the rest follow, and the end slabs swing down and hang. While it
/// stands it puffs dust under characters landing or running on it.
/// </summary>
public sealed class Bridge : Behaviour, ISelfMovingElement
{
    public Transform? leftEndPoint, rightEndPoint, leftSlab, rightSlab;
    public Material? bridgeMaterial;
    public Color bridgeColor = Color.white;
    public bool shouldEnableSlabsMovement = true;
    public float lerpAngleSpeed = 35f;
    public float oscillationSpeed = 3f;
    public bool halfRotationOfSlabs = true;
    public float torqueValue = 50f;
    public float smokeSizeMax = 1.5f;
    /// <summary>The camera point whose pull ends with this; its object, which holds the point.</summary>
    public Transform? myCameraPoint;
    public bool shouldEnableInstantEdgeColliders = true;

    /// <summary>
    /// These are set in this order: the break, 0.4 s later the permission for the slabs to swing,
    /// and finally the end of the swing, which stops Update altogether.
    /// </summary>
    [NonSerialized] public bool isBridgeDestroyed, enableSlabsMovementCheck, isEveryThingFinished;
    /// <summary>
    /// The sine starts at its peak of 1, so on the first swing step both slabs lie level: 90 - 90 =
    /// 0 on the left and -82 + 82 = 0 on the right.
    /// </summary>
    [NonSerialized] public float t, tForSin = MathF.PI / 2f, leftSlabLerpRotation, rightSlabLerpRotation;
    /// <summary>
    /// Shared by both characters. It starts below zero so that the first puff need not wait.
    /// </summary>
    [NonSerialized] public float smokeDelay = -1f;
    /// <summary>
    /// Starting as true keeps a character who already stands on the bridge in the first frame from
    /// counting as just landed.
    /// </summary>
    [NonSerialized] public bool[] lastPlayersGrounded = [true, true];
    [NonSerialized] public bool planksGone;

    protected override void Awake() => Init();

    public void Init()
    {
        bridgeMaterial?.SetColor("_tint", bridgeColor);
        // A point set beforehand is kept; the lookup by child name fills in the missing ones.
        leftEndPoint ??= transform.Find("LeftEndPoint");
        rightEndPoint ??= transform.Find("RightEndPoint");
        leftSlab ??= transform.Find("Visual/LeftSlabsParent");
        rightSlab ??= transform.Find("Visual/RightSlabsParent");
        tForSin = MathF.PI / 2f;
        SetActiveEdgesCollider(false);
    }

    protected override void Update()
    {
        if (isEveryThingFinished) return;
        // Comes before the isBridgeDestroyed return, because the slabs swing after the break.
        if (enableSlabsMovementCheck && shouldEnableSlabsMovement) StartRightLeftSlabsMovement();
        if (isBridgeDestroyed) return;
        smokeDelay -= MyTime.deltaTime;
        var boy = DeviceWorld.CharacterTransform(0);
        var girl = DeviceWorld.CharacterTransform(1);
        bool a = boy != null && IsCharacterCollidingTheBridge(boy);
        bool b = girl != null && IsCharacterCollidingTheBridge(girl);
        if (a) SpawnDustParticles(boy!.GetComponent<PlayerController>(), lastPlayersGrounded[0]);
        if (b)
        {
            SpawnDustParticles(girl!.GetComponent<PlayerController>(), lastPlayersGrounded[1]);
            if (a) HandleDestroyBridge();
        }
        // Stored after the dust check, which needs last frame's value, and also while the
        // character is off the bridge. A jump that begins elsewhere is thus remembered as airborne
        // and its touchdown here counts as a landing.
        if (boy?.GetComponent<PlayerController>() is { } pb) lastPlayersGrounded[0] = pb.Grounded;
        if (girl?.GetComponent<PlayerController>() is { } pg) lastPlayersGrounded[1] = pg.Grounded;
    }

    public bool IsCharacterCollidingTheBridge(Transform currentPlayer)
    {
        if (leftEndPoint == null || rightEndPoint == null) return false;
        var p = currentPlayer.position;
        var l = leftEndPoint.position;
        var r = rightEndPoint.position;
        // Strict on all four sides, so the right end point must lie both further right and higher
        // than the left one, or nobody is ever inside.
        return l.X < p.X && p.X < r.X && l.Y < p.Y && p.Y < r.Y;
    }

    public void SpawnDustParticles(PlayerController? playerController, bool lastPlayerGrounded)
    {
        if (playerController == null) return;
        bool landed = playerController.Grounded && !lastPlayerGrounded;
        // A landing or a run raises dust, at most once per delay. With frames of 0.02 s, a delay
        // of 0.05 falls to 0.03, 0.01 and then -0.01, so the third frame may puff again.
        if ((!landed && playerController.PlayerAnimationState != AnimState.Run) || FX is not { } fx || smokeDelay >= 0f) return;
        smokeDelay = 0.05f;
        fx.SpawnSmokeParticles(playerController.transform.position + new Vector3(0f, -0.3f, 0f), smokeSizeMax);
    }

    public void HandleDestroyBridge()
    {
        // Both characters can stay inside for many frames and a boulder may hit as well, so
        // repeats must not start the coroutines again.
        if (isBridgeDestroyed) return;
        isBridgeDestroyed = true;
        Log.Info($"[Bridge] {name} breaks");
        StartCoroutine(AfterEngineTime(0.4f, EnableSlabsMovementCheck));
        DestroyBridge();
        if (LevelRegistry.Sounds.Present is { } audio) audio.PlayOneShotFmodSfx("wooden_bridge_break", transform);
        if (myCameraPoint != null) myCameraPoint.GetComponent<ICameraInfluence>()?.DisableInfluence(0.3f, true);
    }

    public void DestroyBridge()
    {
        StartCoroutine(SetKinematics());
        StartCoroutine(AfterEngineTime(0.32f, DisableCollider));
        GetComponent<ZoomInOutIcon>()?.DestroyIcon();
        if (shouldEnableInstantEdgeColliders) SetActiveEdgesCollider(true);
    }

    // Delayed calls run on engine time: pause and the board view do not hold them back.
    private static IEnumerator AfterEngineTime(float seconds, Action call)
    {
        yield return new WaitForSeconds(seconds);
        call();
    }

    /// <summary>Falling planks stand still in pause and the board view.</summary>
    public void SetMovingActive(bool value)
    {
        // Planks of a standing bridge are held in place; passing true on to them would release
        // them.
        if (isBridgeDestroyed) BrokenDynamicPiece.SetActiveUnder(transform.Find("Visual/Mid"), value);
    }

    public void EnableSlabsMovementCheck() => enableSlabsMovementCheck = true;

    public void DisableCollider()
    {
        if (transform.Find("Colliders") is not { } group) return;
        // Inactive children are included, while a collider on the group object itself is left
        // alone.
        foreach (var c in group.GetComponentsInChildren<Collider>(true))
            if (c.transform != group) c.enabled = false;
    }

    public void SetActiveEdgesCollider(bool shouldEnable)
    {
        // The edge collider sits on a slab's first child. It is off while the bridge stands, and
        // goes on at the break or, failing that, when the slabs settle.
        foreach (var slab in new[] { leftSlab, rightSlab })
            if (slab != null && slab.childCount > 0 && slab.GetChild(0).GetComponent<BoxCollider>() is { } edge) edge.enabled = shouldEnable;
    }

    public void StartRightLeftSlabsMovement()
    {
        if (t > 1f)
        {
            isEveryThingFinished = true;
            SetActiveEdgesCollider(true);
            Log.Info($"[Bridge] {name} slabs settled");
            return;
        }
        // The swing is fast at first and slows down. At t = 0.5 the ease gives 0.75, so the left
        // value is 22.5 and the right -20.5; with the sine near 1 the slabs stand at -67.5 and
        // 61.5 degrees.
        float e = Math.Clamp(Easing.Ease(Equation.QuadEaseOut, t, 0f, 1f, 1f), 0f, 1f);
        leftSlabLerpRotation = 90f - 90f * e;
        rightSlabLerpRotation = -82f + 82f * e;
        float dt = MyTime.deltaTime;
        t += dt * lerpAngleSpeed;
        float s = MathF.Sin(tForSin);
        // Keeps the sine from going negative, so a slab swings back up from its hanging angle on
        // one side and does not pass through to the other.
        if (halfRotationOfSlabs) s = MathF.Abs(s);
        if (leftSlab != null) leftSlab.localRotation = Quaternion.Euler(0f, 0f, s * leftSlabLerpRotation - 90f);
        if (rightSlab != null) rightSlab.localRotation = Quaternion.Euler(0f, 0f, s * rightSlabLerpRotation + 82f);
        tForSin += dt * oscillationSpeed;
    }

    private IEnumerator SetKinematics()
    {
        yield return MyTime.WaitForSeconds(0.2f);
        // One list serves all three stages, so the planks dropped, followed up and hidden are the
        // same ones.
        var planks = Planks();
        // The first planks to go get a force whose y part points down, so they fall away from
        // under the characters.
        foreach (var body in planks)
            if (IsNearPlayers(body.transform.position.X)) Fall(body, Rand.onUnitSphere * torqueValue, Down(Rand.onUnitSphere) * torqueValue);
        InputHub.rumbleAction?.Invoke(0.5f, 1f, 0.3f);
        yield return MyTime.WaitForSeconds(0.35f);
        // A plank still kinematic has not been loosened yet; the check spares the first group a
        // second push.
        foreach (var body in planks)
            if (body.isKinematic) Fall(body, Rand.onUnitSphere * torqueValue, Rand.onUnitSphere * torqueValue);
        yield return MyTime.WaitForSeconds(3f);
        // One plank is hidden per frame, which spreads the work out. They are deactivated, not
        // destroyed.
        foreach (var body in planks)
        {
            body.gameObject.SetActive(false);
            yield return WaitForEndOfFrame.Instance;
        }
        planksGone = true;
    }

    /// <summary>
    /// Flips an upward y and keeps the rest: (0.6, 0.8, 0) becomes (0.6, -0.8, 0), a force of (30,
    /// -40) at torqueValue 50.
    /// </summary>
    private static Vector3 Down(Vector3 u) => new(u.X, -MathF.Abs(u.Y), u.Z);

    // Flat physics: the spin is about z, whatever axis the random torque drew; force and torque act for one step.
    private void Fall(Rigidbody body, Vector3 torque, Vector3 force)
        => StartCoroutine(BrokenDynamicPiece.Loosen(body, new Vector3(force.X, force.Y, 0f), torque.Z, ForceMode.Force));

    private List<Rigidbody> Planks()
    {
        var list = new List<Rigidbody>();
        // Without this child the list is empty and SetKinematics just runs through its waits.
        if (transform.Find("Visual/Mid") is not { } mid) return list;
        for (int i = 0; i < mid.childCount; i++)
            if (mid.GetChild(i).GetComponent<Rigidbody>() is { } b) list.Add(b);
        return list;
    }

    public bool IsNearPlayers(float posX)
    {
        // Compares x alone and skips a missing character. A plank at 3.0 is near a character at
        // 3.4 but not one at 3.5.
        for (int c = 0; c < 2; c++)
            if (DeviceWorld.CharacterTransform(c) is { } p && MathF.Abs(p.position.X - posX) < 0.5f) return true;
        return false;
    }

    private static IGameEffects? FX => LevelRegistry.Effects.Present;
}
