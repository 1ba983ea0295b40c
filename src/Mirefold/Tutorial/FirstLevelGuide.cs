using System.Collections;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Tutorial;

/// <summary>
/// Sends the first level's guide wisp out with the boy: once play has begun in the close view it appears at
/// his first anchor, fades in and leads him along his anchors toward the way out of the first piece. The
/// anchors ride the pieces, so after each return to the close view it takes the path from where they are now.
/// </summary>
public sealed class FirstLevelGuide : Behaviour
{
    public TutorialHelper? helper;
    public FC13Positions? positions;
    /// <summary>How many of the boy's anchors make the path.</summary>
    public int pathLength = 4;

    [NonSerialized] private bool started;
    [NonSerialized] private ZoomStatuses lastZoom = ZoomStatuses.ZoomedIn;

    protected override void Start()
    {
        // With the first level's lessons on, the scripts lead the wisp.
        if (FindObjectOfType<FirstLevelLessons>() is { lessonsOn: true }) return;
        helper ??= TutorialHelper.instance;
        positions ??= FC13Positions.instance;
        if (helper == null || positions == null) Log.Warning("[FirstLevelGuide] no tutorial helper or no anchors in the scene; no guide wisp");
        else StartCoroutine(Guide());
    }

    private IEnumerator Guide()
    {
        var director = GameplayManager.instance;
        while (director != null && (!director.GameStarted || director.ZoomStatus != ZoomStatuses.ZoomedIn)) yield return null;
        if (started || helper == null || positions == null) yield break;
        started = true;
        var anchors = positions.GetBoyWispPositions();
        var boy = director != null && director.GetAllPlayerCenters().Length > 0 ? director.GetAllPlayerCenters()[0] : null;
        helper.InstantiateWisp(positions.GetBoyWispPosition(0));
        helper.DisableWispVisual(0f);
        helper.SetPathPoints(anchors, pathLength, boy, 1f, true);
        yield return MyTime.WaitForSeconds(0.1f);
        helper.StartWispMovement();
        helper.EnableWispVisual(3f);
    }

    protected override void Update()
    {
        if (GameplayManager.instance is not { } d || !d) return;
        var zoom = d.ZoomStatus;
        if (started && zoom == ZoomStatuses.ZoomedIn && lastZoom != ZoomStatuses.ZoomedIn && helper != null && positions != null)
        {
            var boy = d.GetAllPlayerCenters().Length > 0 ? d.GetAllPlayerCenters()[0] : null;
            helper.SetPathPoints(positions.GetBoyWispPositions(), pathLength, boy, 1f, false);
        }
        lastZoom = zoom;
    }
}
