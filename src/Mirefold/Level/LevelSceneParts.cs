using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>The level's sky as the director and the pieces reach it: its clouds through a zoom, and the clouds a piece's combined visual gives it.</summary>
public interface ILevelSky
{
    /// <summary>0 close view .. 1 board view.</summary>
    void SetClouds(float t);
    void AddPieceCloudObjects(GameObject[] pieceCloudObjects);

    /// <summary>The first sky in the open scenes, or none.</summary>
    static ILevelSky? Find() => EngineObject.FindObjectsOfType<Behaviour>().OfType<ILevelSky>().FirstOrDefault();
}

/// <summary>The level's ears, bound to its camera once that is set up.</summary>
public interface ILevelEars
{
    void Initialize();
}

/// <summary>A piece's sound as the director reaches it: its ambience, its reverb, and the sound sets of its ground.</summary>
public interface IPieceSounds
{
    FootStepCollections? DefaultSoundCollection { get; }
    InteractiveSoundCollection? InteractiveDefaultSound { get; }
    void PlaySfx();
    void SetReverb();
}

/// <summary>The level's music variation label, or empty when it sets none.</summary>
public interface IMusicVariation
{
    string GetVariable();
}

/// <summary>The two characters' lights, blended where they stand close.</summary>
public interface ICharacterLightsBlend
{
    void Init(Light first, Light second);
}
