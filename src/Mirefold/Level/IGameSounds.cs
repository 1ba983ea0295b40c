using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>
/// The audio service as the level, its characters and its mechanisms reach it: one-shots and loops by event id,
/// the snapshots a swim or a slow-motion jump switches, and the pauses and stops of the level's flow.
/// </summary>
public interface IGameSounds : IPresent
{
    /// <summary>The service's own object: a sound attached here follows no one.</summary>
    Transform transform { get; }

    void PlayOneShotFmodSfx(string guid, Transform? toAttachTransform, float volume = 1f, float pitch = 1f);
    void PlayPianoSfx(int index, Transform? toAttachTransform);
    void PlayFmodLoopingSfx(string eventGuid, Transform? toAttachTransform, string name);
    void PlayFmodLoopingSfx(string eventGuid, Transform? toAttachTransform, bool shouldEndWhenPlayed, float pitch);
    void StopFmodLoopingSfx(string eventGuid, StopMode stopMode, string name);
    void StopSpecificLoopingSfx(string eventGuid);
    FmodSoundEffect? GetActiveLoopingSfx(string guid);
    FmodSoundEffect? GetEventInstance(string eventGuid);
    string GetEventName(string eventGuid);

    /// <summary>Eases the music's volume for a tune of the level's own (the piano's); the tune's end calls it again with 0.</summary>
    void ReduceMusicVolume(float value);

    void SetSlowMoReverb();
    void StopSlowMoReverb();
    void SetInWaterReverb();
    void ResetInWaterReverb();

    /// <summary>The board view holds what plays; the close view lets it go on.</summary>
    void PauseCurrentActiveSounds();
    void UnPauseSounds();
    void StopActiveFmodLoopingSfx();
    void StopAllAmbiance();
    void StopAllFmodEvents();
    void StopMusic(StopMode stopMode, float multiplier);
}
