using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Mechanisms.Pushables;

/// <summary>A pushable in a pond: the lift and the pull back down, the bob, a box settling on a face, the splash.</summary>
internal sealed class BoxFloating(PushableBox box)
{
    public bool inWater;
    public GameObject? myWater;
    /// <summary>Time in the water (rising) or out of it (falling); a splash needs 0.9 s out.</summary>
    public float waterDelay = -10f;
    private Vector3 currentWaterVelocity;
    private bool floatWobble;
    private float floatWobbleSinLerp;
    private float nearestDiscreteWantedRotation;
    private float playerOnTopDelay = -1f;
    private Vector3? visualOriginalPosition;
    private Characters.ICharacterWater? pond;

    public void SetWaterState(bool value, GameObject? inputWater, int inputNearestSide)
    {
        myWater = inputWater;
        pond = inputWater?.GetComponent<Characters.ICharacterWater>();
        inWater = value;
        waterDelay = 0f;
        if (!value) return;
        float dt = MyTime.deltaTime > 0f ? MyTime.deltaTime : 1f / 60f;
        var p = box.transform.position;
        currentWaterVelocity = new Vector3((p.X - box.lastPosition.X) / dt, (p.Y - box.lastPosition.Y) / dt, 0f);
    }

    /// <summary>A splash only when the pushable was out of the water for 0.9 s or more (or never in it).</summary>
    public void DroppedInWater(bool isGoingInWater, Vector3 spawnPosition, float rotationZ, int nearestSide, Transform? pieceHoverGroup)
    {
        if (!isGoingInWater || waterDelay > -0.9f || LevelRegistry.Effects.Present is not { } fx) return;
        fx.CharacterDroppedInWater(spawnPosition, rotationZ, box.myRigidbody?.velocity ?? Vector3.Zero, nearestSide, pieceHoverGroup);
    }

    public void PlayerOnTopOffFloatingBoxEnter(Transform playerTransform)
    {
        if (inWater && box.pushableType == PushableType.Box) box.myRigidbody?.AddForce(new Vector3(0f, -2.5f, 0f), ForceMode.Impulse);
    }

    /// <summary>A character standing on a floating box stops its bob and tips it toward the side it stands on.</summary>
    public void PlayerOnTopOffFloatingBoxStay(Transform playerTransform)
    {
        if (box.pushableType != PushableType.Box) return;
        playerOnTopDelay = 0.1f;
        box.myRigidbody?.AddTorque(new Vector3(0f, 0f, 2f * (box.transform.position.X - playerTransform.position.X)));
    }

    /// <summary>
    /// Floating: under the surface the water lifts, above it the pushable is pulled back down. A box floats:
    /// the lift is taken over its own weight, as a crate of air would, and it settles just under the surface;
    /// heavier kinds take the lift alone and sink slowly to the bottom. Water damps the bob.
    /// </summary>
    public void WaterForces(float dt)
    {
        var rb = box.myRigidbody;
        playerOnTopDelay -= MyTime.deltaTime;
        if (!inWater || pond == null || rb == null)
        {
            floatWobble = false;
            WobbleVisual(dt);
            return;
        }
        float top = pond.topBound.Y;
        float y = rb.position.Y;
        float lift = BuoyancyForce(y, top, box.bouyancy);
        if (box.pushableType == PushableType.Box) lift += rb.mass * -Physics.gravity.Y;
        rb.AddForce(new Vector3(0f, lift, 0f));
        var v = rb.velocity;
        rb.velocity = new Vector3(v.X, v.Y * (1f - Mathf.Clamp01(2f * dt)), v.Z);
        floatWobble = y > top - 0.6f && playerOnTopDelay < 0f;
        WobbleVisual(dt);
        if (box.pushableType == PushableType.Box) SettleFloating(rb, dt);
    }

    /// <summary>The water's push on a pushable at height y: the full lift half a unit or more under the surface, −5 half a unit or more above it.</summary>
    public static float BuoyancyForce(float y, float top, float bouyancy) => bouyancy + (-5f - bouyancy) * Mathf.Clamp01(y + 0.5f - top);

    private void WobbleVisual(float dt)
    {
        if (box.pushableType != PushableType.Box || box.visualTransform == null) return;
        visualOriginalPosition ??= box.visualTransform.localPosition;
        if (floatWobble) floatWobbleSinLerp += 3f * MyTime.deltaTime;
        else if (floatWobbleSinLerp == 0f) return;
        else floatWobbleSinLerp = Mathf.Lerp(floatWobbleSinLerp, 0f, Mathf.Clamp01(5f * MyTime.deltaTime));
        float w = 0.02f * MathF.Sin(floatWobbleSinLerp);
        bool level = nearestDiscreteWantedRotation % 180f == 0f;
        box.visualTransform.localPosition = visualOriginalPosition.Value + (level ? new Vector3(0f, w, 0f) : new Vector3(w, 0f, 0f));
    }

    /// <summary>A floating box turns to lie on its nearest face.</summary>
    private void SettleFloating(Rigidbody rb, float dt)
    {
        float z = box.transform.localEulerAngles.Z;
        float nearest = PushableBox.NearestQuarterTurn(MathF.Abs(z));
        nearestDiscreteWantedRotation = z < 0f ? -nearest : nearest;
        float a = Mathf.LerpAngle(z, nearestDiscreteWantedRotation, Mathf.Clamp01(dt * 3.5f));
        rb.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a * (MathF.PI / 180f)));
        rb.angularVelocity = Vector3.Lerp(rb.angularVelocity, Vector3.Zero, Mathf.Clamp01(dt * 3.5f));
    }
}
