/*
 * Smashes a stone wall once and clears away its remains. A contact relayed by the collider's
 * object reaches WallContact, which filters it, switches the blocking collider off and then starts
 * three things in turn: DestoryWall pushes the middle pieces, FallDownObjects topples the two side
 * groups, and FadeOutMeshes puts the pieces on one shared material and fades it. The pushes go
 * through BrokenDynamicPiece.Loosen, which frees a held body before applying its impulse.
 * isDestroyingStart ties it together: it blocks a second smash, lets Update shorten the fade, and
 * lets SetMovingActive act on the pieces.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Mechanisms.Devices;

namespace Mirefold.Mechanisms.Puzzles;

/// <summary>
/// A stone wall that something heavy and driven (a body on the non-player layer) smashes on contact: its middle
/// blows out, its sides topple apart, everything spins, fades and is gone, with dust, stones, sound and a shake.
/// </summary>
public sealed class BreakableWall : Behaviour, ISelfMovingElement, IContactBreakable
{
    public Transform? mainCollider;
    public Transform? breakAbleObjectParent, rightFallingObjectsParent, leftFallingObjectsParent;
    public float forceAmount = 10f;
    public float torqueValue = 10f;
    public Material? transparentMaterial;
    public string opacityShaderPropertyValue = "_Opacity";
    public string outlineShaderPropertyValue = "_ASEOutlineWidth";
    public float endTimeToFadeOutMeshes = 5f;

    [NonSerialized] public bool isDestroyingStart;
    /// <summary>
    /// The wall's own copy, made in Start, so fading it leaves other users of transparentMaterial
    /// unchanged. The pieces share it, so one SetFloat changes them together.
    /// </summary>
    [NonSerialized] public Material? duplicateMaterial;
    [NonSerialized] public bool isFadeFinished;
    private Coroutine? fadeOut;
    private int torqueCount;

    protected override void Start() => duplicateMaterial = transparentMaterial != null ? new Material(transparentMaterial) : new Material();

    protected override void Update()
    {
        // FadeOutRoutine reads this field anew on every pass, so leaving the close view cuts short
        // a fade already under way: with 2 s elapsed of 5, the new limit of 0.7 ends the loop at
        // its next check. The shorter time is not put back.
        if (isDestroyingStart && DeviceWorld.Director is { } d && d.zoomStatus != ZoomStatuses.ZoomedIn) endTimeToFadeOutMeshes = 0.7f;
    }

    public void BreakableContact(Collider other) => WallContact(other);

    /// <summary>A contact on the wall's blocking collider (relayed from its object).</summary>
    public void WallContact(Collider other)
    {
        // The flag makes the smash happen once even if several contacts arrive, and without a
        // mainCollider there is no point to measure the hit direction from.
        if (isDestroyingStart || other.gameObject.layer != Constants.Layers.NonPlayerColliders || mainCollider == null) return;
        // The striking body may carry its collider on a child, so the position is taken from the
        // rigidbody when there is one.
        var by = other.attachedRigidbody is { } rb ? rb.transform : other.transform;
        var d = mainCollider.position - by.position;
        // Points from the striker to the wall. Normalizing a zero vector would give NaN, so
        // coinciding positions yield Zero and the pieces get just their forward push.
        var direction = d.LengthSquared() < 1e-10f ? Vector3.Zero : Vector3.Normalize(d);
        mainCollider.gameObject.SetActive(false);
        isDestroyingStart = true;
        Log.Info($"[BreakableWall] {name} smashed by {other.gameObject.name}");
        DestoryWall(direction);
        FallDownObjects();
        FadeOutMeshes();
        if (FX is { } fx)
        {
            fx.SpawnBreakableWallDestructionSmoke(transform);
            fx.SpawnBreakableWallDestruction(transform);
            fx.ShakeCamera(2f, 1f);
        }
    }

    public void DestoryWall(Vector3 direction)
    {
        if (LevelRegistry.Sounds.Present is { } audio) audio.PlayOneShotFmodSfx("stone_gate_destroy", transform);
        InputHub.rumbleAction?.Invoke(0.5f, 1f, 0.2f);
        var right = transform.right;
        var forward = transform.forward;
        if (breakAbleObjectParent != null)
            foreach (var body in Bodies(breakAbleObjectParent))
            {
                // direction * right multiplies component by component: with right (1, 0, 0) and
                // direction (0.8, 0.6, 0) it leaves (0.8, 0, 0), scaled by a random 1 to
                // forceAmount. The random factors are drawn per piece, so the pieces scatter.
                var push = direction * right * Rand.Range(1f, forceAmount) + forward * Rand.Range(1f, forceAmount);
                StartCoroutine(BrokenDynamicPiece.Loosen(body, push, Spin(right * torqueValue) * SpinStep));
            }
        GetComponent<ZoomInOutIcon>()?.DestroyIcon();
    }

    public void FallDownObjects()
    {
        torqueCount = 0;
        // torqueCount runs on from the right group into the left, so the spin keeps alternating
        // across both. Three right pieces get +1, -1, +1 and the first left piece gets -1.
        if (rightFallingObjectsParent != null)
            for (int i = 0; i < rightFallingObjectsParent.childCount; i++) CollapseObject(rightFallingObjectsParent, i, -1, GetTorqueDirectionMultiplier(torqueCount++ + 1));
        if (leftFallingObjectsParent != null)
            for (int i = 0; i < leftFallingObjectsParent.childCount; i++) CollapseObject(leftFallingObjectsParent, i, 1, GetTorqueDirectionMultiplier(torqueCount++ + 1));
    }

    /// <summary>+1 for odd, −1 for even: the k-th toppling piece (k from 0) spins +1 when k is even.</summary>
    public static float GetTorqueDirectionMultiplier(int direction) => direction % 2 != 0 ? 1f : -1f;

    public void CollapseObject(Transform parentObject, int index, int forceDirectionMultiplyer, float torqueDirectionMultiplier)
    {
        // A child without a rigidbody is skipped, but the caller has already counted it, so it
        // still uses up one turn of the alternation.
        if (parentObject.GetChild(index).GetComponent<Rigidbody>() is not { } body) return;
        // For the right group (-1) with right at (1, 0, 0), Topple gives (0.3, 0.2, 0); times 8 to
        // 10 that is an impulse of 2.4 to 3 sideways and 1.6 to 2 upwards.
        StartCoroutine(BrokenDynamicPiece.Loosen(body, Topple(forceDirectionMultiplyer) * Rand.Range(8f, 10f), Spin(transform.right * torqueValue * torqueDirectionMultiplier) * SpinStep));
    }

    // Our physics is flat: the wall's depth axis cannot carry a push, so the side groups topple apart along
    // the wall's right axis instead (the right group rightwards), and a spin about the right axis turns about z.
    private Vector3 Topple(int forceDirectionMultiplyer) => -forceDirectionMultiplyer * Flat(transform.right) * 0.3f + Vector3.UnitY * 0.2f;
    // A torque acts for one physics step; as an impulse it is that step's worth.
    private const float SpinStep = 0.02f;
    private static Vector3 Flat(Vector3 v) => new(v.X, v.Y, 0f);
    /// <summary>
    /// Reduces a 3D torque to one signed number about z. A z part is used as it is; otherwise the
    /// full length takes the sign of X + Y, so (10, 0, 0) gives 10, and SpinStep turns that into an
    /// impulse of 0.2.
    /// </summary>
    private static float Spin(Vector3 torque) => torque.Z != 0f ? torque.Z : torque.Length() * MathF.Sign(torque.X + torque.Y);

    public void FadeOutMeshes()
    {
        foreach (var parent in new[] { rightFallingObjectsParent, leftFallingObjectsParent, breakAbleObjectParent })
        {
            if (parent == null) continue;
            for (int i = 0; i < parent.childCount; i++)
                if (parent.GetChild(i).GetComponent<MeshRenderer>() is { } r) r.sharedMaterial = duplicateMaterial;
        }
        // Restart keeps the running routine in fadeOut, so two fades do not write the same
        // material at once.
        this.Restart(ref fadeOut, FadeOutRoutine());
    }

    private IEnumerator FadeOutRoutine()
    {
        // The outline shrinks away first, over one second; the opacity fade starts counting after
        // it.
        yield return FadeOutlineRoutine();
        duplicateMaterial?.SetFloat(outlineShaderPropertyValue, -50f);
        float elapsed = 0f;
        while (elapsed < endTimeToFadeOutMeshes)
        {
            duplicateMaterial?.SetFloat(opacityShaderPropertyValue, 1f - Math.Clamp(elapsed / endTimeToFadeOutMeshes, 0f, 1f));
            elapsed += MyTime.unpausedDeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        // The loop's last pass stops a little short of full time, so the end value is written
        // outright.
        duplicateMaterial?.SetFloat(opacityShaderPropertyValue, 0f);
        isFadeFinished = true;
        Log.Info($"[BreakableWall] {name} faded");
        // With no Director the wall object stays in place, faded out. Otherwise ElementDestroyed
        // gets the transform before the object is destroyed.
        if (DeviceWorld.Director is not { } d) yield break;
        d.ElementDestroyed(transform);
        Destroy(gameObject);
    }

    private IEnumerator FadeOutlineRoutine()
    {
        if (duplicateMaterial == null) yield break;
        float from = duplicateMaterial.GetFloat(outlineShaderPropertyValue), elapsed = 0f;
        while (elapsed < 1f)
        {
            // Runs linearly from the starting width to zero: a width of 0.4 is 0.3 after a quarter
            // of a second.
            duplicateMaterial.SetFloat(outlineShaderPropertyValue, from * (1f - elapsed));
            elapsed += MyTime.unpausedDeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        duplicateMaterial.SetFloat(outlineShaderPropertyValue, 0f);
    }

    /// <summary>Pause and the board view hold the flying pieces; they fly on after.</summary>
    public void SetMovingActive(bool value)
    {
        // BrokenDynamicPiece.SetActive(true) clears isKinematic, so without this check resuming
        // from pause would set loose the pieces of a wall that still stands.
        if (!isDestroyingStart) return;
        BrokenDynamicPiece.SetActiveUnder(rightFallingObjectsParent, value);
        BrokenDynamicPiece.SetActiveUnder(leftFallingObjectsParent, value);
        BrokenDynamicPiece.SetActiveUnder(breakAbleObjectParent, value);
    }

    private static IEnumerable<Rigidbody> Bodies(Transform parent)
    {
        for (int i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i).GetComponent<Rigidbody>() is { } b) yield return b;
    }

    private static IGameEffects? FX => LevelRegistry.Effects.Present;
}

