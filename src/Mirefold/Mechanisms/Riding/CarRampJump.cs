using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Mechanisms.Riding;

/// <summary>
/// The ramp jump: the controls lock and the car drives up at the ramp speed (status 10), flies a fixed
/// projectile path in slow motion (20), comes down under physics at normal speed (30) and throws its riders
/// off 0.3 s later (back to 0). Its routine runs on the car.
/// </summary>
internal sealed class CarRampJump(ElectricCar car)
{
    /// <summary>Time scale of the flight and its easing: after 0.1 s, over 0.1 s.</summary>
    public const float RampTimeScale = 0.15f;

    private float savedConstantForceY;
    private Coroutine? jumpOffRamp;

    /// <summary>0 on the ground, 10 up the ramp, 20 in the flight, 30 coming down.</summary>
    public int Status { get; private set; }
    /// <summary>The way the ramp sends the car: 1 right, -1 left.</summary>
    public float Direction { get; private set; } = 1f;

    private static GameplayManager? Director => GameplayManager.instance is { } d && d ? d : null;
    private static IGameSounds? Audio => LevelRegistry.Sounds.Present;

    public bool StartRampJump()
    {
        if (!car.AnyRider) return false;
        var d = Director;
        if (d != null && !d.isCoopMode && !car.IsMounted(d.CurrentCharacterIndex)) d.SwitchCharacter(true);
        Status = 10;
        Direction = car.defaultRampJumpDirection;
        if (d != null)
        {
            d.characterSwitchingDisabled = true;
            d.cameraZoomDisabled = true;
            d.SetControlsDisabled(true);
            d.isCutsceneRunning = true;
        }
        for (int i = 0; i < 2; i++)
            if (car.mounted[i] && car.myPlayers[i] is { } rider) rider.StartRampJump();
        Log.Info("[ElectricCar] up the ramp");
        return true;
    }

    public void LeftCarRamp()
    {
        MechanismsRegistry.Hud.Present?.HideForRampJump();
        Status = 20;
        savedConstantForceY = car.constantForce != null ? car.constantForce.force.Y : 0f;
        int playerIndexInCar = 0;
        for (int i = 0; i < 2; i++)
        {
            if (!car.mounted[i] || car.myPlayers[i] is not { } rider) continue;
            rider.LeftCarRamp();
            playerIndexInCar = i;
        }
        var d = Director;
        if (d != null && d.isCoopMode) d.SetPrimaryCameraOnCarJump(playerIndexInCar);
        LevelCamera?.SetCameraExtraFOV(car.extraFOV, 0.5f);
        if (car.constantForce != null) car.constantForce.force = Vector3.Zero;
        TimeManager.instance?.SetTimescale(RampTimeScale, 0.1f, 0.1f);
        car.engineSound.StopAccelerationSfx();
        car.engineSound.CutIdleSfx();
        Log.Info("[ElectricCar] off the ramp");
        if (jumpOffRamp != null) car.StopCoroutine(jumpOffRamp);
        jumpOffRamp = car.StartCoroutine(JumpOffRamp());
    }

    private static ILevelCamera? LevelCamera => Director?.cameraController is { } c && c ? c as ILevelCamera : null;

    /// <summary>Where the flight has the car after that much game time: launched at the angle, toward the jump's side.</summary>
    public static Vector2 FlightPosition(Vector2 start, float time, float speed, float angleDegrees, float gravity, float direction)
    {
        var (uCos, uSin) = LaunchVelocity(speed, angleDegrees);
        return new Vector2(start.X + direction * time * uCos, start.Y + time * uSin - 0.5f * gravity * time * time);
    }

    public static (float uCos, float uSin) LaunchVelocity(float speed, float angleDegrees)
    {
        float a = angleDegrees * Mathf.Deg2Rad;
        return (speed * MathF.Cos(a), speed * MathF.Sin(a));
    }

    /// <summary>The car's velocity as the flight hands it back to the physics.</summary>
    public static Vector2 ExitVelocity(float time, float speed, float angleDegrees, float gravity, float direction)
    {
        var (uCos, uSin) = LaunchVelocity(speed, angleDegrees);
        return new Vector2(direction * uCos, uSin - gravity * time);
    }

    private IEnumerator JumpOffRamp()
    {
        float time = 0f;
        float angle = MyMath.ClampedRotationAngle(car.transform.localEulerAngles.Z);
        var rb = car.myRigidbody;
        if (rb != null)
        {
            rb.velocity = Vector3.Zero;
            rb.isKinematic = true;
        }
        var (_, uSin) = LaunchVelocity(car.projectileForce, car.projectileAngle);
        float g = car.physicsGravity;
        var start = new Vector2(car.transform.position.X, car.transform.position.Y);
        float totalTime = g > 0f ? 2f * uSin / g : 1f;
        // The flight goes the way the ramp sends the car.
        float direction = Direction < 0f ? -1f : 1f;
        while (time < car.projectileTime)
        {
            var at = FlightPosition(start, time, car.projectileForce, car.projectileAngle, g, direction);
            car.transform.position = new Vector3(at.X, at.Y, 0f);
            car.transform.localEulerAngles = new Vector3(0f, 0f, angle - 2f * angle * Mathf.Clamp01(totalTime > 0f ? time / totalTime : 1f));
            time += MyTime.deltaTime;
            yield return null;
        }
        var exit = ExitVelocity(time, car.projectileForce, car.projectileAngle, g, direction);
        if (rb != null)
        {
            rb.isKinematic = false;
            rb.velocity = new Vector3(exit.X, exit.Y, 0f);
        }
        Status = 30;
        if (Audio is { } audio)
        {
            audio.PlayOneShotFmodSfx(Constants.Fmod_Audio.slow_motion_rewind, audio.transform);
            audio.StopSlowMoReverb();
        }
        TimeManager.instance?.SetTimescale(1f, 0.1f, 0f);
        if (car.constantForce != null) car.constantForce.force = new Vector3(0f, savedConstantForceY, 0f);
        LevelCamera?.SetCameraExtraFOV(0f, 0.5f);
        Log.Info("[ElectricCar] landed the jump");

        float throwDirection = car.currentVelocity >= 0f ? 1f : -1f;
        yield return MyTime.WaitForSeconds(car.playerDelayBeforeJumpingOff);
        for (int i = 0; i < 2; i++)
            if (car.mounted[i] && car.myPlayers[i] is { } rider) rider.JumpOffCarAfterRamp(new Vector2(throwDirection * car.playerJumpForce.X, car.playerJumpForce.Y));
        Status = 0;
        jumpOffRamp = null;
    }
}
