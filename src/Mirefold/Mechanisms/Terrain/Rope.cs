using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.World;

namespace Mirefold.Mechanisms.Terrain;

/// <summary>Which zone's look a rope wears.</summary>
public enum RopeZone { FrozenCastle = 0, Shapes = 1, Toyzone = 2 }

/// <summary>
/// A rope: a chain of hinged physics joints hanging from a fixed top, drawn as one smooth line through them.
/// It sways by itself, swings when a character jumps on or off, and carries a climbing character along the
/// drawn curve (t 0 at the top, 1 at the free end). It freezes its joints while the level is paused or zoomed
/// out and, while the piece above is not joined, keeps the hands from climbing into it.
/// </summary>
public sealed class Rope : Climbable, ISelfMovingElement
{
    public Material? iconMaterial;
    [NonSerialized] public LineRenderer? iconLineRenderer;
    public bool isClimbable = true;
    public LineRenderer? myLineRenderer;
    public Transform? myOriginalVisual;
    public Transform? physicsRopeGroup;
    public int resolution = 12;
    [NonSerialized] public Transform[] myJoints = [];
    [NonSerialized] public Transform? ropeEnd;
    [NonSerialized] public int numJoints = 7;
    [NonSerialized] public Vector3[] positions = [];
    [NonSerialized] public float offset;
    [NonSerialized] public Vector3[] finalPositions = [];
    [NonSerialized] public float[] currentT = [];
    [NonSerialized] public float ropeLength = 1f;
    [NonSerialized] public Transform?[] handRotationGroup = [];
    [NonSerialized] public bool isActive = true;
    [NonSerialized] public Vector3[] savedVelocities = [];
    [NonSerialized] public float idleForceDelay;
    [NonSerialized] public float idleForceDirection = 1f;

    // The rope's sway draws from its own stream: the level's shared one is drawn from before play in an order
    // that depends on how the level was reached, and the sway must not change a recorded route's ending.
    private readonly System.Random sway = new(5);
    [NonSerialized] public int idleForceCurrentIndex = 1;
    public bool clampRopeTop;
    public float ropeTopClampOffsetY;
    [NonSerialized] public Transform? myPiece;
    [NonSerialized] public float yOffsetForIcon;
    public int numSegments = 6;
    public float idleForce = 1f;
    public Piece? connectingPiece;
    public int connectingDirection = 3;
    public float minTWhenDisconnected = 0.1f;
    public RopeZone ropeZone;
    public float dampeningFactor = 4f;

    private Rigidbody?[] jointBodies = [];
    private Vector3[] drawPositions = [];
    private int drawCount;

    /// <summary>A character got on this rope and has not landed on solid ground since.</summary>
    public bool IsMounted { get; set; }
    public float[] CurrentT => currentT;
    public float DampeningFactor => dampeningFactor;

    protected override void Awake()
    {
        AwakeInit();
        var group = physicsRopeGroup;
        if (group == null)
        {
            Log.Error($"[Rope] '{name}' has no joint chain; it is neither drawn nor climbable");
            isClimbable = false;
            enabled = false;
            return;
        }
        numJoints = Math.Max(2, group.childCount - 1);
        myJoints = new Transform[numJoints];
        myJoints[0] = group.Find("Top") ?? group.GetChild(0);
        for (int k = 1; k < numJoints; k++) myJoints[k] = group.Find("RB" + k) ?? group.GetChild(Math.Min(k, group.childCount - 1));
        ropeEnd = myJoints[numJoints - 1].Find("RopeEnd");
        jointBodies = new Rigidbody?[numJoints];
        for (int k = 0; k < numJoints; k++) jointBodies[k] = myJoints[k].GetComponent<Rigidbody>();

        positions = new Vector3[numJoints + 2];
        drawPositions = new Vector3[numJoints];
        resolution = Math.Max(1, resolution);
        offset = 1f / resolution;
        finalPositions = new Vector3[resolution + 1];
        ropeLength = (numJoints - 1) * 0.5f + 0.397f;
        currentT = new float[numPlayers];
        handRotationGroup = new Transform?[2];
        savedVelocities = new Vector3[numJoints];
        myOriginalVisual?.gameObject.SetActive(false);
        if (myPushyParent != null) offsetFromPushyParent = MyRoot.position - myPushyParent.position;

        if (myLineRenderer != null)
        {
            myLineRenderer.useWorldSpace = false;
            myLineRenderer.positionCount = resolution + 1;
            // The board-view icon is a second, wider line inside the rope line, invisible until the zoom fades it in.
            var iconObject = new GameObject("RopeIcon");
            iconObject.transform.SetParent(myLineRenderer.transform, false);
            var line = iconObject.AddComponent<LineRenderer>();
            line.useWorldSpace = false;
            line.positionCount = resolution + 1;
            line.widthMultiplier = myLineRenderer.startWidth * 3f;
            // Each line draws with its own copy, so fading the icon or stretching the texture touches no other wood.
            var iconLook = iconMaterial ?? myLineRenderer.sharedMaterial;
            if (iconLook != null)
            {
                line.sharedMaterial = new Material(iconLook);
                line.sharedMaterial.SetFloat("_Float0", 0f);
            }
            iconLineRenderer = line;
            iconTransform = iconObject.transform;
            myLineRenderer.material.mainTextureScale = new Vector2(Math.Clamp(numSegments / 10f, 0.3f, 1f), 1f);
        }
        yOffsetForIcon = climbDirection != ClimbDirection.none ? numSegments * 0.04f : 0f;
    }

    protected override void Start()
    {
        StartInit();
        var root = MyRoot.position;
        if (Director is { } d) myPiece = d.GetPieceHoverTransformFromPosition(new Vector2(root.X, root.Y));
        DrawRope();
    }

    protected override void Update()
    {
        if (isClimbable)
        {
            MyUpdate();
            if (!LevelRunning || !isActive) return;
            if (myPushyParent != null) MyRoot.position = myPushyParent.position + offsetFromPushyParent;
            if (idleForceDelay < 0f && numJoints > 1)
            {
                jointBodies[idleForceCurrentIndex]?.AddForce(new Vector3(idleForceDirection * idleForce, 0f, 0f));
                idleForceCurrentIndex++;
                if (idleForceCurrentIndex > numJoints - 1) idleForceCurrentIndex = 1;
                idleForceDelay = 0.05f;
                idleForceDirection = Sway() > 0.5f ? 1f : -1f;
            }
            idleForceDelay -= MyTime.deltaTime;
        }
        DrawRope();
    }

    /// <summary>The top of the drawn rope: the piece's top edge (plus an offset) when the rope is cut there.</summary>
    private float TopLimit()
    {
        if (myPiece == null) return 10000f;
        var piece = myPiece.GetComponentInParent<Piece>();
        return piece == null ? 10000f : ropeTopClampOffsetY + (piece.PieceTopY - MyRoot.position.Y);
    }

    /// <summary>Rebuilds the curve through the joints and samples the line from it.</summary>
    public void DrawRope()
    {
        if (myJoints.Length == 0) return;
        float limit = TopLimit();
        int s = 0;
        if (clampRopeTop)
        {
            int below = -1;
            for (int k = 0; k < numJoints; k++)
                if (JointLocal(k).Y <= limit) { below = k; break; }
            s = below <= 0 ? 0 : below - 1;
        }
        int n = numJoints - s;
        var root = MyRoot.position;
        var first = JointLocal(s);
        drawPositions[0] = new Vector3(first.X, Math.Clamp(first.Y, -1000f, limit), 0f);
        for (int i = 1; i < n - 1; i++)
        {
            var a = JointLocal(s + i);
            var b = JointLocal(s + i + 1);
            drawPositions[i] = new Vector3((a.X + b.X) * 0.5f, (a.Y + b.Y) * 0.5f, 0f);
        }
        var end = (ropeEnd != null ? ropeEnd.position : myJoints[numJoints - 1].position) - root;
        drawPositions[n - 1] = new Vector3(end.X, end.Y, 0f - root.Z);
        drawCount = n;
        BuildControlPoints();
        for (int j = 0; j <= resolution; j++) finalPositions[j] = SplineHelper.Interp(positions, offset * j);
        if (myLineRenderer != null)
        {
            // The line sits at the root, so its points are the curve's root offsets.
            for (int j = 0; j <= resolution; j++) myLineRenderer.SetPosition(j, finalPositions[j] + (root - myLineRenderer.transform.position));
        }
    }

    /// <summary>The joint's place relative to the root (the chain group sits at the root, unturned).</summary>
    private Vector3 JointLocal(int k) => myJoints[k].position - MyRoot.position;

    // The curve's control points with a phantom point past each end, kept in one array so drawing allocates nothing.
    private void BuildControlPoints()
    {
        int n = drawCount;
        if (positions.Length != n + 2) positions = new Vector3[n + 2];
        for (int i = 0; i < n; i++) positions[i + 1] = drawPositions[i];
        positions[0] = n > 1 ? 2f * drawPositions[0] - drawPositions[1] : drawPositions[0];
        positions[n + 1] = n > 1 ? 2f * drawPositions[n - 1] - drawPositions[n - 2] : drawPositions[n - 1];
    }

    /// <summary>Gives the joint at the hands of character i a sideways speed.</summary>
    public void KickJoint(int i, float v)
    {
        int k = Math.Clamp((int)MathF.Ceiling(currentT[i] * numJoints), 0, numJoints - 1);
        if (jointBodies[k] is { } rb && !rb.isKinematic) rb.velocity = new Vector3(v, 0f, 0f);
    }

    /// <summary>The swing a mount gives the joint at the hands: away from the character, harder the faster it came.</summary>
    internal static float MountKick(float horizontalSpeed, bool characterRightOfJoint)
    {
        float v = Math.Clamp(1.5f * horizontalSpeed, 2f, 10f);
        return characterRightOfJoint ? -v : v;
    }

    /// <summary>The curve point of the hands at t, less the character's hand offset, flat in depth.</summary>
    private Vector3 HandsAt(float t, PlayerController? pc)
    {
        var p = SplineHelper.Interp(positions, t) - (pc?.ropeClimbingHandOffset ?? Vector3.Zero);
        p.Z = 0f;
        return p;
    }

    public override void Mounted(Transform playerTransform, float inputClimbingTopOffset, Transform charPositionObject, int charIndex)
    {
        base.Mounted(playerTransform, inputClimbingTopOffset, charPositionObject, charIndex);
        IsMounted = true;
        AchievementsTracker.OfLevel?.PlayerUsedRope();
        var pc = playerTransform.GetComponent<PlayerController>();
        float h = Math.Clamp(playerTransform.position.Y + 0.25f - MyRoot.position.Y, -10000f, -climbingTopOffset[charIndex]);
        float handY = pc?.ropeClimbingHandOffset.Y ?? 0f;
        float visualY = pc?.VisualGroup?.localPosition.Y ?? 0f;
        currentT[charIndex] = Mathf.Clamp01(-(h + handY + visualY) / ropeLength);
        wantedClimbingPosition[charIndex] = HandsAt(currentT[charIndex], pc);
        int k = Math.Clamp((int)MathF.Ceiling(currentT[charIndex] * numJoints), 0, numJoints - 1);
        KickJoint(charIndex, MountKick(pc?.CurrentHorizontalSpeed ?? 0f, playerTransform.position.X > myJoints[k].position.X));
        handRotationGroup[charIndex] = pc?.handRotationGroup;
    }

    public override void Climb(Transform playerTransform, Transform charPositionObject, int charIndex)
    {
        int i = charIndex;
        var state = climbingStates[i];
        if (state is ClimbStates.GoingTowardsPosition or ClimbStates.OnClimbable)
        {
            var pc = playerTransform.GetComponent<PlayerController>();
            var wanted = HandsAt(currentT[i], pc);
            wanted.Y = Math.Clamp(wanted.Y, -10000f, -climbingTopOffset[i]);
            wantedClimbingPosition[i] = wanted;
            if (state == ClimbStates.OnClimbable) currentClimbingPosition[i] = wanted;
            else
            {
                float f = Mathf.Clamp01(MyTime.deltaTime * climbingLerpSpeed);
                var c = currentClimbingPosition[i];
                currentClimbingPosition[i] = new Vector3(Mathf.Lerp(c.X, wanted.X, f), Mathf.Lerp(c.Y, wanted.Y, f), Mathf.Lerp(c.Z, 0f, f));
            }
            charPositionObject.position = MyRoot.position + currentClimbingPosition[i];
            if (handRotationGroup[i] is { } hands)
            {
                var v = SplineHelper.GetVectorAtPoint(positions, currentT[i] - 0.25f / ropeLength);
                float a = SignedAngleAboutMinusZ(new Vector2(v.X, v.Y));
                hands.localRotation = Quaternion.Euler(a, 0f, 0f);
            }
        }
        else if (state == ClimbStates.ClimbingUp1 && handRotationGroup[i] is { } hands) hands.localRotation = Quaternion.Identity;
        base.Climb(playerTransform, charPositionObject, charIndex);
    }

    /// <summary>Degrees from straight up to v, turning about the axis pointing out of the screen toward the viewer.</summary>
    internal static float SignedAngleAboutMinusZ(Vector2 v)
    {
        if (v.LengthSquared() < 1e-12f) return 0f;
        // About (0,0,-1) a clockwise turn in the plane counts positive.
        return -MathF.Atan2(-v.X, v.Y) * Mathf.Rad2Deg;
    }

    public override void MoveUp(Transform player, int charIndex)
    {
        isPlayerReachedOnTop = false;
        currentT[charIndex] -= MyTime.deltaTime * climbingSpeed / ropeLength;
        float lowest = topYMoveThresholdOffset;
        if (connectingPiece != null && Director is { } d
            && !d.IsConnected(connectingPiece, connectingDirection, new Vector2(transform.position.X, transform.position.Y)))
            lowest = minTWhenDisconnected;
        currentT[charIndex] = Math.Clamp(currentT[charIndex], lowest, 10f);
        HandlePlayerReachedOnTop(charIndex);
        if (!isPlayerReachedOnTop) KickJoint(charIndex, Sway() > 0.5f ? -1f : 1f);
    }

    private float Sway() => (float)sway.NextDouble();

    public override void HandlePlayerReachedOnTop(int charIndex) => isPlayerReachedOnTop = currentT[charIndex] <= topYMoveThresholdOffset;

    public override void MoveDown(Transform player, int charIndex)
    {
        currentT[charIndex] += MyTime.deltaTime * climbingSpeed / ropeLength;
        KickJoint(charIndex, Sway() > 0.5f ? -1f : 1f);
        // Past the free end the hands let go.
        if (currentT[charIndex] > 1f) player.GetComponent<PlayerController>()?.UnMount();
    }

    /// <summary>The rope swings back against the jump.</summary>
    public override void CharJumpedOff(bool isRight, int charIndex) => KickJoint(charIndex, isRight ? -5f : 5f);

    public override void UnMount(Transform playerTransform, int charIndex)
    {
        base.UnMount(playerTransform, charIndex);
        if (handRotationGroup[charIndex] is { } hands) hands.localRotation = Quaternion.Identity;
    }

    /// <summary>Pause hook: frozen joints keep their velocities and get them back on resume.</summary>
    public void SetActive(bool value)
    {
        isActive = value;
        for (int k = 0; k < numJoints; k++)
        {
            if (jointBodies[k] is not { } rb || k == 0) continue;
            if (!value)
            {
                savedVelocities[k] = rb.velocity;
                rb.isKinematic = true;
                rb.velocity = Vector3.Zero;
            }
            else
            {
                rb.isKinematic = false;
                rb.velocity = savedVelocities[k];
            }
        }
    }

    void ISelfMovingElement.SetMovingActive(bool value) => SetActive(value);

    /// <summary>Before a zoom-out the icon line shows the upper half as it hangs and bends the lower half under it.</summary>
    public void DrawRopeAndIconBeforeZoomingOut()
    {
        DrawRope();
        if (iconLineRenderer == null) return;
        int r = resolution, a = r / 2, m = r + 1 - a;
        var shift = myLineRenderer != null ? MyRoot.position - myLineRenderer.transform.position : Vector3.Zero;
        for (int j = 0; j <= r; j++)
        {
            var p = finalPositions[j] + shift;
            if (j >= a) p.Y -= yOffsetForIcon * (j - a) / m;
            iconLineRenderer.SetPosition(j, p);
        }
    }

    public Vector3 GetIconPosition() => (myLineRenderer != null ? myLineRenderer.transform.position : transform.position) + new Vector3(0f, yOffsetForIcon, 0f);
    public Vector3 GetCenterPosition() => myLineRenderer != null ? myLineRenderer.transform.position : transform.position;

    public void EnteredRopeColliders(Collider other)
    {
        if (isClimbable) EnteredTrigger(other);
    }

    public void EnteredAnimationRopeColliders(Collider other, float posX)
    {
        if (isClimbable) EnteredAnimationTrigger(other, posX);
    }

    public void ExitedAnimationRopeColliders(Collider other)
    {
        if (isClimbable) ExitedAnimationTrigger(other);
    }

    /// <summary>The rope a trigger three levels below the element belongs to: the one on the element's "Collider".</summary>
    internal static Rope? Owning(Transform trigger)
    {
        var t = trigger;
        for (int i = 0; i < 3 && t.parent != null; i++) t = t.parent;
        return t.Find("Collider")?.GetComponent<Rope>();
    }

    internal static bool IsCharacterBody(Collider other) => other.gameObject.layer == Constants.Layers.Player && other is CapsuleCollider;
}

/// <summary>The rope's mount trigger: the character's body entering it gets on.</summary>
public sealed class RopeTriggerCollider : Behaviour
{
    private Rope? rope;

    protected override void Start() => rope = Rope.Owning(transform);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Rope.IsCharacterBody(other)) return;
        rope ??= Rope.Owning(transform);
        rope?.EnteredRopeColliders(other);
    }
}

/// <summary>The rope's reach trigger: a character inside it facing the rope reaches out for it.</summary>
public sealed class RopeAnimationTriggerCollider : Behaviour
{
    private Rope? rope;

    protected override void Start() => rope = Rope.Owning(transform);

    protected override void OnTriggerStay(Collider other)
    {
        if (!Rope.IsCharacterBody(other) || other.GetComponent<PlayerController>() == null) return;
        rope ??= Rope.Owning(transform);
        rope?.EnteredAnimationRopeColliders(other, transform.position.X);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Rope.IsCharacterBody(other)) return;
        rope ??= Rope.Owning(transform);
        rope?.ExitedAnimationRopeColliders(other);
    }
}

/// <summary>Spins its object about its own up axis, winding up to its top speed over a second of game time.</summary>
public sealed class RotateUsingRPM : Behaviour
{
    [NonSerialized] public float fanThrottle;
    public float fanTopSpeed = 1f;
    public float maxRPM = 100f;

    protected override void Update()
    {
        float dt = MyTime.deltaTime;
        fanThrottle = Math.Clamp(fanThrottle + dt, 0f, fanTopSpeed);
        transform.Rotate(0f, maxRPM * 6f * dt * fanThrottle, 0f, Space.Self);
    }
}
