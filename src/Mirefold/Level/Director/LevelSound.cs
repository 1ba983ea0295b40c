using Mirefold.App;

namespace Mirefold.Level;

/// <summary>
/// The level's sound as the director holds it: the two surface selectors on its object, each piece's ambience
/// at the start, the sound sets of the piece the current character is in, and the music's variation.
/// </summary>
internal sealed class LevelSound(GameplayManager director)
{
    public IFootstepSounds? FootSteps { get; set; }
    public IPushSounds? Interactions { get; set; }
    /// <summary>The footstep and interaction sound sets of the piece the current character is in.</summary>
    public FootStepCollections? PieceFootsteps { get; set; }
    public InteractiveSoundCollection? PieceInteractions { get; set; }
    /// <summary>The piece the current character was in last frame (-1 in the board view).</summary>
    public int PreviousPiece { get; set; } = -1;

    public void FindSelectors()
    {
        FootSteps = director.GetComponent<IFootstepSounds>();
        Interactions = director.GetComponent<IPushSounds>();
    }

    /// <summary>
    /// After the camera is set up: the ears bind to it, and every piece that has an ambience starts it. The last
    /// level's ambience goes first: a restart would otherwise hear each piece twice.
    /// </summary>
    public void Start()
    {
        if (director._audioListener != null) director.AudioListener?.Initialize();
        if (director.piecesManager == null) return;
        LevelRegistry.Sounds.Present?.StopAllAmbiance();
        foreach (var piece in director.piecesManager.Pieces)
            if (piece != null && piece.GetComponent<IPieceSounds>() is { } sound) sound.PlaySfx();
    }

    /// <summary>The current character walked into another piece: its sound sets and reverb take over.</summary>
    public void FollowCurrentPiece()
    {
        int index = -1;
        Piece? piece = null;
        if (director.zoomStatus == ZoomStatuses.ZoomedIn)
        {
            var t = director.CurrentPlayerTransform;
            if (t == null) return;
            piece = director.GetPieceFromPosition(new System.Numerics.Vector2(t.position.X, t.position.Y));
            if (piece == null) return;
            index = piece.namingIndex;
        }
        if (index != PreviousPiece && piece != null && LevelRegistry.Sounds.Present != null
            && piece.GetComponent<IPieceSounds>() is { } sound)
        {
            PieceFootsteps = sound.DefaultSoundCollection;
            PieceInteractions = sound.InteractiveDefaultSound;
            sound.SetReverb();
        }
        PreviousPiece = index;
    }

    /// <summary>The level's music variation label, or empty when the level sets none.</summary>
    public string MusicVariation() => director.GetComponent<IMusicVariation>()?.GetVariable() ?? "";
}
