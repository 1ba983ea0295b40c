/*
 * Keeps two looping sounds of one car in step with its sideways speed and the player's sound
 * volume. Each loop has a handle and a played flag, set together on starting and cleared together
 * on stopping, so repeated calls do not stack loops. Muting ends the acceleration loop and
 * remembers that it did, while the idle loop plays on at volume 0. The car is expected to call the
 * adjust and mute methods repeatedly, as nothing here runs by itself.
 */
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;

namespace Mirefold.Mechanisms.Riding;

/// <summary>
/// The car's engine: an idle loop while it stands with a rider, an acceleration loop whose pitch and volume
/// follow its speed while driven, both silent at a sound volume of 0.
/// </summary>
internal sealed class CarEngineSound(ElectricCar car)
{
    private FmodSoundEffect? cardIdleSfx;
    private FmodSoundEffect? carAccelerationSfx;
    private bool isCarIdleSfxPlayed, isCarAccelerationSfxPlayed;
    private bool isSfxMuted;

    private static string IdleEvent => Constants.Fmod_Audio.vehicle_idle;
    private static string AccelerationEvent => Constants.Fmod_Audio.vehicle_accelerate;
    private static IGameSounds? Audio => LevelRegistry.Sounds.Present;
    /// <summary>
    /// Sideways speed without its sign; falling or climbing does not count, and a car without a
    /// body reads as standing.
    /// </summary>
    private float BodySpeed => car.myRigidbody != null ? MathF.Abs(car.myRigidbody.velocity.X) : 0f;

    public void PlayIdleSfx()
    {
        if (InputHub.isLevelRestarted || Audio is not { } audio || isCarIdleSfxPlayed) return;
        audio.PlayFmodLoopingSfx(IdleEvent, car.transform, "");
        cardIdleSfx = audio.GetActiveLoopingSfx(IdleEvent);
        cardIdleSfx?.eventInstance?.SetVolume(CommonFunctions.GetSoundVolume());
        isCarIdleSfxPlayed = true;
    }

    public void StopIdleSfx()
    {
        // Works only while the car all but stands, below 0.05; at higher speeds the loop goes on,
        // and CutIdleSfx is the way to end it.
        if (cardIdleSfx == null || Audio is not { } audio || !isCarIdleSfxPlayed || BodySpeed >= 0.05f) return;
        audio.StopSpecificLoopingSfx(IdleEvent);
        cardIdleSfx = null;
        isCarIdleSfxPlayed = false;
    }

    /// <summary>Off the ramp the idle loop stops whatever the car's speed.</summary>
    public void CutIdleSfx()
    {
        Audio?.StopSpecificLoopingSfx(IdleEvent);
        cardIdleSfx = null;
        isCarIdleSfxPlayed = false;
    }

    public void PlayCarAcceleration()
    {
        if (Audio is not { } audio || isCarAccelerationSfxPlayed || carAccelerationSfx != null) return;
        audio.PlayFmodLoopingSfx(AccelerationEvent, car.transform, "");
        carAccelerationSfx = audio.GetActiveLoopingSfx(AccelerationEvent);
        Log.Info("Debug:: Play car acceleration");
        isCarAccelerationSfxPlayed = true;
    }

    public void StopAccelerationSfx()
    {
        if (carAccelerationSfx == null) return;
        Audio?.StopSpecificLoopingSfx(AccelerationEvent);
        carAccelerationSfx = null;
        isCarAccelerationSfxPlayed = false;
    }

    /// <summary>
    /// Despite its name this sets only the idle loop's volume, and leaves a volume of 0 to
    /// HandleIdleMuteScenario.
    /// </summary>
    public void AdjustPitchAndVolume()
    {
        float volume = CommonFunctions.GetSoundVolume();
        if (Audio != null && volume > 0f) cardIdleSfx?.eventInstance?.SetVolume(volume);
    }

    /// <summary>Pitch and volume of the acceleration loop for a speed and a sound volume.</summary>
    public static (float pitch, float volume) AccelerationPitchVolume(float speed, float soundVolume)
    {
        if (soundVolume <= 0f) return (0f, 0f);
        // Pitch is the speed held between 0.5 and 1. At sound volume 0.3 and speed 0.2 the result
        // is pitch 0.5 and volume 0.2; at sound volume 0.6 and speed 3 it is pitch 1 and volume
        // 0.6.
        float pitch = speed < 0.5f ? 0.5f : MathF.Min(speed, 1f);
        float floor = soundVolume > 0.4f ? 0.5f : 0.1f;
        float volume = speed < floor ? floor : MathF.Min(speed, soundVolume);
        return (pitch, volume);
    }

    public void AdjustAccelerationPitchVolume()
    {
        float soundVolume = CommonFunctions.GetSoundVolume();
        // Silencing needs only the loop's handle, so a missing sound service matters just when the
        // volume is above 0.
        if (carAccelerationSfx?.eventInstance is not { } loop || (soundVolume > 0f && Audio == null)) return;
        var (pitch, volume) = AccelerationPitchVolume(BodySpeed, soundVolume);
        loop.SetPitch(pitch);
        loop.SetVolume(volume);
    }

    public void HandleMuteScenario()
    {
        if (Audio is not { } audio) return;
        float volume = CommonFunctions.GetSoundVolume();
        if (volume <= 0f && isCarAccelerationSfxPlayed)
        {
            audio.StopSpecificLoopingSfx(AccelerationEvent);
            carAccelerationSfx = null;
            isCarAccelerationSfxPlayed = false;
            isSfxMuted = true;
        }
        // Sound back on: the acceleration picks up again if the car is still moving.
        if (volume > 0f && isSfxMuted && carAccelerationSfx == null)
        {
            // Cleared whatever the speed, so the restart is tried once per mute; a car at speed 1
            // or less stays silent until PlayCarAcceleration is next called.
            isSfxMuted = false;
            if (BodySpeed > 1f) PlayCarAcceleration();
        }
    }

    public void HandleIdleMuteScenario()
    {
        float volume = CommonFunctions.GetSoundVolume();
        cardIdleSfx?.eventInstance?.SetVolume(volume <= 0f ? 0f : volume);
    }
}
