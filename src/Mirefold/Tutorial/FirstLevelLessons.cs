using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Tutorial;

/// <summary>
/// The first level's lessons follow on from the tutorial scene: they run when the tutorial scene has just
/// handed over to this level (a restart of it included) and the level has not been finished yet. Then the level stays in the close view after its
/// opening and the scripts hand out the controls; otherwise it plays freely, with the wisp simply leading the
/// boy (<see cref="FirstLevelGuide"/>).
/// </summary>
public sealed class FirstLevelLessons : Behaviour
{
    /// <summary>The scheduler and its events; inactive in the scene until the lessons are on.</summary>
    public GameObject? lessons;
    public FirstLevelGuide? freePlayGuide;

    [NonSerialized] public bool lessonsOn;

    protected override void Awake()
    {
        var root = Singleton<GameController>.Instance;
        lessonsOn = root != null && root.firstLevelLessonsDue && root.IsFTUECompleted && !root.Is1stTutorialLevelCompleted;
        if (!lessonsOn) return;
        var director = FindObjectOfType<GameplayManager>();
        if (director != null)
        {
            director.isTutorialLevel = true;
            director.zoomedInStart = true;
            director.dontZoomOutAtStart = true;
        }
        if (freePlayGuide != null) freePlayGuide.enabled = false;
        if (lessons != null) lessons.SetActive(true);
        Log.Info("[FirstLevelLessons] the first level's lessons are on");
    }
}
