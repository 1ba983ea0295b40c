namespace Mirefold.App;

/// <summary>Tutorial level flags of a profile.</summary>
public sealed class TutorialData
{
    public bool is2ndTutorialLevelCompleted;
    public bool is1stTutorialLevelCompleted;
    public bool isFc3TutorialCompleted;
}
