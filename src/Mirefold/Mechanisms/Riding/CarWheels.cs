using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Mechanisms.Riding;

/// <summary>The car's wheels, body shake, tilt and dust: how it looks as it drives, from how it moves.</summary>
internal sealed class CarWheels(ElectricCar car)
{
    private static readonly float[] SteerTurn = [0f, 30f, 150f, 180f];
    private static readonly float[] SteerAngle = [0f, 50f, 50f, 0f];

    private float wheelRotationZ, wheelRotationY, backWheelRotationZ;
    private float twoPiR;
    private float wantedWheelRotationZ, wantedWheelRotationY;
    private float wantedBackWheelRotationZ;
    private float extraBackWheelsAddition;
    private Vector3 bodyRotation;
    private float wantedNumWheelParticles, wheelNumParticles;

    /// <summary>How hard the body shakes: 1.5 against an obstacle, 0 otherwise.</summary>
    public float BodyShake { get; set; }

    public void Init(float wheelRadius) => twoPiR = wheelRadius * 6.2831855f;

    private static float Gd => MyTime.deltaTime;

    public void SetWheels()
    {
        float dt = Gd;
        var p = car.transform.position;
        float currentRotation = car.currentRotation;
        bool forward = (currentRotation < 90f && p.X > car.lastPositionXValue) || (currentRotation > 90f && p.X < car.lastPositionXValue);
        float a = forward ? 360f : -360f;
        float d = twoPiR > 0f ? a * MathF.Abs(p.X - car.lastPosition.X) / twoPiR : 0f;
        wantedWheelRotationZ -= d;
        wantedBackWheelRotationZ -= d;
        float spin;
        if (car.frontTouching && MathF.Abs(car.savedHorizontalMovement) > 0.1f)
        {
            // Driving against an obstacle: the back wheels spin in place, dust flies and the body shakes.
            spin = dt * 1000f * car.savedHorizontalMovement * (currentRotation > 90f ? -1f : 1f);
            wantedNumWheelParticles = 100f;
            BodyShake = 1.5f;
        }
        else
        {
            spin = 0f;
            wantedNumWheelParticles = 0f;
            BodyShake = 0f;
        }
        extraBackWheelsAddition += (spin - extraBackWheelsAddition) * Mathf.Clamp01(dt * 10f);
        wheelNumParticles += (wantedNumWheelParticles - wheelNumParticles) * Mathf.Clamp01(dt * 10f);
        if (car.wheelParticles != null) car.wheelParticles.emissionRate = wheelNumParticles;
        wantedBackWheelRotationZ -= extraBackWheelsAddition;
        wheelRotationZ += (wantedWheelRotationZ - wheelRotationZ) * Mathf.Clamp01(dt * 20f);
        backWheelRotationZ += (wantedBackWheelRotationZ - backWheelRotationZ) * Mathf.Clamp01(dt * 20f);
        SetWheelRotationY();
        var front = new Vector3(0f, wheelRotationY, wheelRotationZ);
        var back = new Vector3(0f, 0f, backWheelRotationZ);
        if (car.leftFrontWheel != null) car.leftFrontWheel.localEulerAngles = front;
        if (car.rightFrontWheel != null) car.rightFrontWheel.localEulerAngles = front;
        if (car.leftBackWheel != null) car.leftBackWheel.localEulerAngles = back;
        if (car.rightBackWheel != null) car.rightBackWheel.localEulerAngles = back;
    }

    /// <summary>The front wheels steer 50 degrees while the car turns through 30 to 150 degrees, none when straight.</summary>
    public static float SteerFor(float rotation) => LerpMultipleValues(SteerAngle, InverseLerpMultipleValues(SteerTurn, rotation));

    private void SetWheelRotationY()
    {
        wantedWheelRotationY = car.wheelRotationYDirection * SteerFor(car.currentRotation);
        wheelRotationY += (wantedWheelRotationY - wheelRotationY) * Mathf.Clamp01(Gd * 10f);
    }

    /// <summary>Where a value lies along an ascending table, as 0 at its first entry to 1 at its last.</summary>
    public static float InverseLerpMultipleValues(float[] values, float v)
    {
        int n = values.Length;
        if (n < 2) return 0f;
        // A plain search: a predicate capturing v would allocate on every physics step.
        int first = -1;
        for (int k = 0; k < n; k++)
            if (values[k] > v) { first = k; break; }
        int i = first < 0 ? n - 2 : first - 1;
        i = Math.Clamp(i, 0, n - 2);
        float span = values[i + 1] - values[i];
        float local = span == 0f ? 0f : Mathf.Clamp01((v - values[i]) / span);
        return (i + local) / (n - 1);
    }

    /// <summary>The table's value at t, 0 its first entry and 1 its last, straight between entries.</summary>
    public static float LerpMultipleValues(float[] values, float t)
    {
        int n = values.Length;
        if (n == 0) return 0f;
        if (n == 1) return values[0];
        int i = Math.Clamp((int)MathF.Floor((n - 1) * t), 0, n - 2);
        float local = Mathf.Clamp01(t * (n - 1) - i);
        return values[i] + (values[i + 1] - values[i]) * local;
    }

    public void SetBodyRotation()
    {
        var r = Rand.insideUnitSphere;
        float k = Mathf.Clamp01(Gd * 4f);
        bodyRotation.X += (BodyShake * (r.X + 0.5f) * 3f - bodyRotation.X) * k;
        bodyRotation.Y += (BodyShake * r.Y - bodyRotation.Y) * k;
        bodyRotation.Z += (BodyShake * r.Z - bodyRotation.Z) * k;
        if (car.body != null) car.body.localEulerAngles = new Vector3(bodyRotation.X - 90f, bodyRotation.Y - 90f, bodyRotation.Z + 90f);
    }

    /// <summary>The car tilts on slopes and the ramp, never past the clamp.</summary>
    public void ClampRotation()
    {
        var transform = car.transform;
        float z = Math.Clamp(MyMath.ClampedRotationAngle(transform.localEulerAngles.Z), -car.rotationClamp, car.rotationClamp);
        var e = transform.localEulerAngles;
        if (e.X != 0f || e.Y != 0f || MathF.Abs(MyMath.ClampedRotationAngle(e.Z) - z) > 1e-4f) transform.localEulerAngles = new Vector3(0f, 0f, z);
    }

    public void SetWheelColliders()
    {
        bool left = car.currentRotation > 90f;
        if (car.wheelCollidersGroup != null) car.wheelCollidersGroup.localEulerAngles = new Vector3(0f, left ? 180f : 0f, 0f);
        if (car.wheelParticles != null) car.wheelParticles.transform.localPosition = new Vector3(-0.57f, 0.15f, left ? 1.5f : -1.4f);
    }
}
