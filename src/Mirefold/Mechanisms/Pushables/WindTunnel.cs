using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.Devices;

namespace Mirefold.Mechanisms.Pushables;

/// <summary>
/// The draught in front of a fan. While the fan drives it, every pushable's wind sensor inside it is blown
/// along, harder near the fan. A tunnel with a path ("PointsGroup" markers p1…pN from the fan) and segment
/// triggers ("SplinePointsGroup/SPk") also carries characters: a character that enters a segment is pulled
/// along the stream towards a point two segments past the farthest one it touched, until it drops out at
/// the end or jumps out. The stream's strength ramps over a second when the fan switches, and its visual fades
/// between black and its working colour with it.
/// </summary>
public sealed class WindTunnel : Behaviour, IWindTunnel
{
    public bool windTunnelEnabled;
    public float windForce = 0.6f;
    /// <summary>+1 blows right, -1 left.</summary>
    public float windDirection = 1f;
    public int numSegments = 20;
    public float movementSpeed = 10f;
    public float windForceToPushPushableBox = 1f;
    public ForceMode forceMode = ForceMode.Force;
    /// <summary>How wide the stream's segment triggers are across the path.</summary>
    public float streamWidth = 2.4f;
    /// <summary>The stream's look: a line along the path whose tint follows the strength.</summary>
    public LineRenderer? visualLine;
    [NonSerialized] public Color visualColor = new(0f, 0f, 0f, 1f);
    [NonSerialized] public Color enabledColor = Color.white;
    [NonSerialized] public bool[] playerInside = new bool[2];
    [NonSerialized] public float[] playerInsideWait = [-1f, -1f];
    [NonSerialized] public Vector3[] points = [];
    [NonSerialized] public PlayerController?[] myPlayerControllers = new PlayerController?[2];
    [NonSerialized] public int[] maxIndexForT = new int[2];
    [NonSerialized] public float windTunneForceFactor;
    [NonSerialized] public Vector3[] playerEntryVelocity = new Vector3[2];
    [NonSerialized] public Vector3[] gravity = new Vector3[2];
    [NonSerialized] public Vector3[] angleVector = new Vector3[2];
    private Transform? pointsGroup;
    private ZoomStatuses lastZoom = ZoomStatuses.ZoomedIn;

    public float WindForceToPushPushableBox => windForceToPushPushableBox;
    public float WindDirection => windDirection;
    public float WindTunneForceFactor => windTunneForceFactor;
    /// <summary>The tunnel has a path and can carry characters.</summary>
    public bool HasPath => points.Length >= 4;

    private static GameplayManager? Director => GameplayManager.instance is { } d && d ? d : null;
    private static bool LevelRunning => Director is not { } d || (d.zoomStatus == ZoomStatuses.ZoomedIn && !d.IsGamePaused);

    protected override void Start()
    {
        pointsGroup = transform.Find("PointsGroup");
        SetPoints();
        if (HasPath && transform.Find("SplinePointsGroup") == null) BuildSegments();
        if (visualLine != null && visualLine.sharedMaterial != null) enabledColor = visualLine.sharedMaterial.GetColor("_Tint");
        windTunneForceFactor = windTunnelEnabled ? 1f : 0f;
        Tint();
    }

    /// <summary>The path re-spaced into equal segments; rebuilt after a zoom-in, since the pieces may have moved it.</summary>
    public void SetPointsAgainAfterZoomIn() => SetPoints();

    private void SetPoints()
    {
        if (pointsGroup == null || pointsGroup.childCount < 2) return;
        points = SplineHelper.ParameterizeCPs(SplineHelper.GetSplinePoints(pointsGroup), Math.Max(1, numSegments));
        if (visualLine == null) return;
        visualLine.useWorldSpace = true;
        int n = points.Length - 2;
        visualLine.positionCount = n;
        for (int i = 0; i < n; i++) visualLine.SetPosition(i, points[i + 1] + new Vector3(0f, 0f, 0.6f));
    }

    /// <summary>
    /// A stream laid out by its markers alone gets its segment triggers here, one per re-spaced segment, each a
    /// box along its stretch of the path and as wide as the stream.
    /// </summary>
    private void BuildSegments()
    {
        var group = new GameObject("SplinePointsGroup").transform;
        group.SetParent(transform, false);
        for (int k = 1; k + 1 < points.Length - 1; k++)
        {
            Vector3 a = points[k], b = points[k + 1];
            var segment = new GameObject("SP" + k).transform;
            segment.SetParent(group, false);
            var trigger = new GameObject("Trigger") { layer = gameObject.layer };
            trigger.transform.SetParent(segment, false);
            var d = b - a;
            trigger.transform.position = (a + b) * 0.5f;
            trigger.transform.rotation = Quaternion.Euler(0f, 0f, MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg);
            var box = trigger.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(d.Length() + 0.3f, streamWidth, 2f);
            trigger.AddComponent<WindTunnelTriggerCollider>();
        }
    }

    private void Tint()
    {
        visualColor = Color.Lerp(new Color(0f, 0f, 0f, 1f), enabledColor, Mathf.Clamp01(windTunneForceFactor));
        if (visualLine != null)
        {
            visualLine.startColor = visualLine.endColor = visualColor;
            visualLine.material?.SetColor("_Tint", visualColor);
        }
    }

    protected override void Update()
    {
        var d = Director;
        if (d != null && d.zoomStatus == ZoomStatuses.ZoomedIn && lastZoom != ZoomStatuses.ZoomedIn) SetPointsAgainAfterZoomIn();
        if (d != null) lastZoom = d.zoomStatus;
        if (!LevelRunning) return;
        float dt = MyTime.deltaTime;
        windTunneForceFactor = Mathf.MoveTowards(windTunneForceFactor, windTunnelEnabled ? 1f : 0f, dt);
        Tint();
        for (int i = 0; i < 2; i++)
        {
            playerInsideWait[i] -= dt;
            if (!playerInside[i] || myPlayerControllers[i] is not { } pc) continue;
            angleVector[i] = CarryDirection(pc.transform.position, maxIndexForT[i]);
            gravity[i] = new Vector3(0f, -10f * (1f - Mathf.Clamp01(windTunneForceFactor)), 0f);
            playerEntryVelocity[i] = Vector3.MoveTowards(playerEntryVelocity[i], Vector3.Zero, 20f * dt);
            if (playerInsideWait[i] < 0f)
            {
                playerInside[i] = false;
                maxIndexForT[i] = 0;
                pc.GotOutsideWindTunnel();
            }
        }
    }

    /// <summary>Towards a point about two segments past the farthest segment touched; along the end once at the last.</summary>
    public Vector3 CarryDirection(Vector3 from, int k)
    {
        int l = points.Length;
        if (l < 4) return Vector3.Zero;
        Vector3 v = k >= l - 4 ? points[l - 1] - points[l - 2] : SplineHelper.Interp(points, (k + 2f) / (l - 2)) - from;
        v.Z = 0f;
        return v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : Vector3.Zero;
    }

    protected override void FixedUpdate()
    {
        if (!LevelRunning) return;
        float dt = Time.fixedDeltaTime;
        for (int i = 0; i < 2; i++)
        {
            if (!playerInside[i] || myPlayerControllers[i] is not { } pc) continue;
            pc.AddWindTunnelForce(playerEntryVelocity[i], ForceMode.Acceleration);
            pc.AddWindTunnelForce(gravity[i], forceMode);
            pc.AddWindTunnelForce(windTunneForceFactor * movementSpeed * angleVector[i], forceMode);
            pc.terrain.MoveInWindTunnel(dt);
        }
    }

    private bool TakesNobody => windTunneForceFactor < 0.01f || Director is { LevelCompleted: true };

    public void EnteredWindTunnel(PlayerController pc, int colliderIndex, int charIndex)
    {
        if (TakesNobody || charIndex is < 0 or > 1 || playerInside[charIndex] || !pc.CanGetInsideWindTunnel()) return;
        myPlayerControllers[charIndex] = pc;
        playerEntryVelocity[charIndex] = pc.GotInsideWindTunnel(this);
        playerInside[charIndex] = true;
    }

    public void StayingInsideWindTunnel(PlayerController pc, int colliderIndex, int charIndex)
    {
        if (TakesNobody || charIndex is < 0 or > 1) return;
        if (!playerInside[charIndex]) EnteredWindTunnel(pc, colliderIndex, charIndex);
        if (pc.DelayBeforeEnteringWindTunnelAgain > 0f) return;
        playerInsideWait[charIndex] = 0.2f;
        maxIndexForT[charIndex] = Math.Max(maxIndexForT[charIndex], colliderIndex);
    }

    /// <summary>A carried character jumped: it is let go at once.</summary>
    public void PlayerJumped(int charIndex)
    {
        if (charIndex is < 0 or > 1) return;
        playerInside[charIndex] = false;
        maxIndexForT[charIndex] = 0;
        myPlayerControllers[charIndex]?.GotOutsideWindTunnel();
        playerInsideWait[charIndex] = -1f;
    }

    /// <summary>Whether the stream holds character i now.</summary>
    public bool IsCarrying(int charIndex) => charIndex is >= 0 and <= 1 && playerInside[charIndex];

    protected override void OnTriggerStay(Collider other)
    {
        if (!windTunnelEnabled || !DeviceWorld.IsRunning) return;
        if (other.GetComponent<PushableBoxTriggerCollider>() is { } sensor) sensor.WindTriggered(windForce, windDirection);
    }
}

/// <summary>
/// One segment of a wind tunnel's stream ("SPk" holds segment k-1): it tells its tunnel, three levels up, which
/// character is inside and how far along, and gives a pushable entering it one puff.
/// </summary>
public sealed class WindTunnelTriggerCollider : Behaviour
{
    [NonSerialized] public int index;
    private WindTunnel? tunnel;

    protected override void Start()
    {
        var segment = transform.parent;
        if (segment != null && int.TryParse(segment.name.Replace("SP", "", StringComparison.Ordinal), out int k)) index = k - 1;
        tunnel = segment?.parent?.parent?.GetComponent<WindTunnel>();
        if (tunnel == null) Log.Error($"[WindTunnelTriggerCollider] '{name}' is not three levels under a wind tunnel");
    }

    private static bool IsCharacterBody(Collider other) => other.gameObject.layer == Constants.Layers.Player && other is CapsuleCollider;

    protected override void OnTriggerEnter(Collider other)
    {
        if (tunnel == null) return;
        if (IsCharacterBody(other) && other.GetComponent<PlayerController>() is { } pc) tunnel.EnteredWindTunnel(pc, index, pc.charIndex);
        if (other.GetComponent<PushableBoxTriggerCollider>() is { } sensor && tunnel.WindTunneForceFactor >= 0.01f)
            sensor.WindTriggered(tunnel.WindForceToPushPushableBox * tunnel.WindTunneForceFactor, tunnel.WindDirection);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (tunnel == null || !IsCharacterBody(other) || other.GetComponent<PushableBoxTriggerCollider>() != null) return;
        if (other.GetComponent<PlayerController>() is { } pc) tunnel.StayingInsideWindTunnel(pc, index, pc.charIndex);
    }
}

/// <summary>A pushable's wind sensor: a wind tunnel blows the pushable through it.</summary>
public sealed class PushableBoxTriggerCollider : Behaviour
{
    [NonSerialized] public PushableBox? pushableBox;

    protected override void Start() => pushableBox = GetComponentInParent<PushableBox>();

    public void WindTriggered(float windForce, float windDirection)
    {
        pushableBox ??= GetComponentInParent<PushableBox>();
        pushableBox?.ApplyForceByWindTunnel(windForce, windDirection);
    }
}

/// <summary>
/// A push zone: batteries inside it are shoved with a steady force, toward the zone's far side from where they
/// lie, or the fixed way when one is set.
/// </summary>
public sealed class AddForceToPushable : Behaviour
{
    [NonSerialized] public float offset;
    public float forceAmount = 1f;
    public int inspectorDirectionValue = 1;
    public bool shouldUseInspectorDirectionValue;

    protected override void Start() => offset = transform.lossyScale.X * 0.5f;

    /// <summary>+1 for a target left of the zone's left edge, else -1.</summary>
    public int GetDirection(Transform target) => target.position.X < transform.position.X - offset ? 1 : -1;

    protected override void OnTriggerStay(Collider other)
    {
        var battery = other.GetComponent<Battery>() ?? other.attachedRigidbody?.GetComponent<Battery>();
        int direction = shouldUseInspectorDirectionValue ? inspectorDirectionValue : battery != null ? GetDirection(battery.transform) : 0;
        if (battery != null) battery.ApplyForce(direction, forceAmount);
        // The car is only ever pushed one set way: a zone with no set direction leaves it alone.
        else if (other.GetComponent<Riding.ElectricCarRampTrigger>() is { } car) car.ApplyForce(forceAmount * direction);
    }
}

/// <summary>Plays its sound when a pushable knocks into it.</summary>
public sealed class ImpactSfx : Behaviour
{
    public SoundEffects soundEffect;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.transform.GetComponent<PushableBox>() == null) return;
        if (LevelRegistry.Sounds.Present is { } audio) audio.PlayOneShotFmodSfx(soundEffect.ToDescription(), transform, 1f, 1f);
    }
}

/// <summary>Marks an object as a pressure platform; it does nothing itself.</summary>
public sealed class PressurePlatform : Behaviour;
