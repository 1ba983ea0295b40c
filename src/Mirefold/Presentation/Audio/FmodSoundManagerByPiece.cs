using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Presentation;

/// <summary>A label of a piece's ambience for authors; nothing reads it.</summary>
public enum EnvironmentType
{
    SH_amb_day_outdoor_birds = 0, FC_amb_day_indoor = 1, FC_amb_day_outdoor = 2, FC_amb_night_indoor = 3, FC_amb_night_outdoor = 4,
    FC_amb_night_wind = 5, SH_amb_day_outdoor = 6, SH_amb_day_indoor = 7, SH_amb_night_outdoor_animals = 8, SH_amb_night_outdoor = 9,
    TL_amb_day_outdoor_birds = 10, TL_amb_night_outdoor = 11,
}

/// <summary>
/// A puzzle piece's sound: its ambience (one event or two mixed), its room (a reverb snapshot, or none), and the
/// step and pushable sounds of its ground where the ground itself says nothing. Events are named by event name
/// or id text; collections by name.
/// </summary>
public sealed class FmodSoundManagerByPiece : Behaviour, Level.IPieceSounds
{
    public string ambientReference = "";
    public string ambientReference1 = "";
    public string snapShot = "";
    public EnvironmentType environmentType;
    public string defaultSoundCollection = "";
    public string interactiveDefaultSound = "";
    public bool isMixtureOfTwo;
    public Transform? ambientSoundCarrier;

    private FootStepCollections? footsteps;
    private InteractiveSoundCollection? interactive;
    private bool looked;

    public EventReference SnapShot => EventReference.Find(snapShot);
    public EnvironmentType EnvironmentType => environmentType;
    public FootStepCollections? DefaultSoundCollection { get { Look(); return footsteps; } }
    public InteractiveSoundCollection? InteractiveDefaultSound { get { Look(); return interactive; } }
    public bool IsMixtureOfTwo { get => isMixtureOfTwo; set => isMixtureOfTwo = value; }

    private void Look()
    {
        if (looked) return;
        looked = true;
        footsteps = SoundCollections.Footsteps(defaultSoundCollection);
        interactive = SoundCollections.Interactive(interactiveDefaultSound);
    }

    // The ambience starts with the level's first frame: its long loop is rendered while the level loads.
    protected override void Awake()
    {
        AudioSystem.Prefetch(ambientReference);
        if (isMixtureOfTwo) AudioSystem.Prefetch(ambientReference1);
    }

    /// <summary>The piece's ambience, on its carrier (the piece itself when none is set).</summary>
    public void PlaySfx()
    {
        if (AudioManager.Instance is not { } audio) return;
        var carrier = ambientSoundCarrier != null ? ambientSoundCarrier : transform;
        audio.PlayAmbientSfx(EventReference.Find(ambientReference).guidText, carrier);
        if (isMixtureOfTwo) audio.PlayAmbientSfx(EventReference.Find(ambientReference1).guidText, carrier);
    }

    public void SetReverb()
    {
        if (AudioManager.Instance is not { } audio) return;
        var room = SnapShot;
        if (room.IsNull) audio.ResetReverb();
        else audio.SetReverb(room);
    }
}
