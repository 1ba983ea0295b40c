using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Presentation;

/// <summary>
/// A walker that strolls to the right over the ground, following its height, and leaves a track object
/// under the foot that steps each time its walk animation says so. Stands still while the game clock does.
/// </summary>
public sealed class FootstepMaker : Behaviour
{
    public Transform? projectorsParent;
    public Transform? leftFoot, rightFoot;
    public float yOffsetFromGround = 1f;
    public Transform? transformForGround;
    public float wantedYForGround;
    public float currentY;
    public float ySpeed = 3.5f;
    public Transform? snowTrack;
    public float snowTrackYOffset = -0.02f;
    public Vector3 currentGroundNormal = Vector3.UnitY;

    private const float WalkSpeed = 0.7f;
    private Animator? animator;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        transformForGround = rightFoot;
        SetGroundPosition();
        currentY = wantedYForGround;
    }

    protected override void Update()
    {
        float dt = MyTime.deltaTime;
        // The walk animation calls the steps; it keeps time with the walker, so no steps pile up while it stands.
        if (animator != null) animator.speed = dt > 0f ? 1f : 0f;
        SetGroundPosition();
        var p = transform.position + new Vector3(WalkSpeed * dt, 0f, 0f);
        currentY += (wantedYForGround - currentY) * Mathf.Clamp01(dt * ySpeed);
        transform.position = new Vector3(p.X, currentY, p.Z);
    }

    /// <summary>The ground under the stepping foot: its height (plus the offset) and its slope; a miss keeps both.</summary>
    public void SetGroundPosition()
    {
        if (transformForGround == null) return;
        var from = transformForGround.position + new Vector3(0f, 2f, 0f);
        if (!Physics.Raycast(from, -Vector3.UnitY, out var hit, 100f, 1 << Constants.Layers.Default, QueryTriggerInteraction.Ignore)) return;
        wantedYForGround = hit.point.Y + yOffsetFromGround;
        currentGroundNormal = hit.normal;
    }

    /// <summary>Animation event: a track under the stepping foot, turned to the ground's slope.</summary>
    public void MakeFootStep(string direction)
    {
        if (snowTrack == null || transformForGround == null) return;
        var track = Instantiate(snowTrack.gameObject, projectorsParent, false).transform;
        var at = transformForGround.position;
        track.localPosition = new Vector3(at.X, wantedYForGround + snowTrackYOffset, at.Z);
        track.rotation = Quaternion.FromToRotation(Vector3.UnitY, currentGroundNormal);
        track.gameObject.SetActive(true);
    }

    /// <summary>Animation event: "Right" steps with the right foot, anything else with the left.</summary>
    public void NextFoot(string direction) => transformForGround = direction == "Right" ? rightFoot : leftFoot;
}
