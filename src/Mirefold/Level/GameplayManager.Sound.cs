using Mirefold.Presentation;

namespace Mirefold.Level;

/// <summary>The director's side of the sound: the level's ears, the two surface selectors, each piece's ambience and the music's variation.</summary>
public sealed partial class GameplayManager
{
    /// <summary>The level's listener, set in the scene.</summary>
    public AudioListener? _audioListener;
    private FootStepSwapper? footStepSwapper;
    private InteractiveSoundSwapper? interactiveSoundSwapper;

    public AudioListener? AudioListener => _audioListener;
    public FootStepSwapper? FootStepSwapper { get => footStepSwapper; set => footStepSwapper = value; }
    public InteractiveSoundSwapper? InteractiveSoundSwapper { get => interactiveSoundSwapper; set => interactiveSoundSwapper = value; }

    private void FindSoundSelectors()
    {
        footStepSwapper = GetComponent<FootStepSwapper>();
        interactiveSoundSwapper = GetComponent<InteractiveSoundSwapper>();
    }

    /// <summary>
    /// After the camera is set up: the ears bind to it, and every piece that has an ambience starts it. The last
    /// level's ambience goes first: a restart would otherwise hear each piece twice.
    /// </summary>
    private void StartLevelSound()
    {
        if (_audioListener != null) _audioListener.Initialize();
        if (piecesManager == null) return;
        AudioManager.Instance?.StopAllAmbiance();
        foreach (var piece in piecesManager.Pieces)
            if (piece != null && piece.GetComponent<FmodSoundManagerByPiece>() is { } sound) sound.PlaySfx();
    }

    /// <summary>The level's music variation label, or empty when the level sets none.</summary>
    public string GetMusicVariationValue() => GetComponent<LevelMusicVariationsManager>()?.GetVariable() ?? "";
}
