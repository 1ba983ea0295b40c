/*
 * Runs twelve steps, numbered 10 to 120, that take the starting character and then the other one
 * through two rounds of sliding pieces. Steps 40 to 70 and 80 to 110 follow the same course: stop
 * the second character at an anchor, zoom out, demonstrate three slides, zoom in and set the wisp
 * leading again. The steps depend on their order, since each begins with the controls, zoom and
 * piece places the one before it left. FC1Positions supplies the anchors, and the shared lesson
 * routines come from LevelLessonEvent.
 */
using System.Collections;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using MoveDirection = Mirefold.Level.MoveDirection;

namespace Mirefold.Tutorial;

// The piece-sliding tutorial level: follow the wisp, switch, zoom out, slide three pieces as shown, zoom in,
// walk on, slide three more, and walk freely to the exit. Every guide here is the boy's (player one's).

public abstract class FC1Event : LevelLessonEvent
{
    /// <summary>
    /// Only the guides are addressed to him; the movement waits follow First and Second, whoever
    /// those are.
    /// </summary>
    protected const CharName Who = CharName.Boy;
    protected static FC1Positions? A => FC1Positions.instance is { } p && p ? p : null;
    /// <summary>
    /// The scene decides who leads. Second is the other of the indices 0 and 1, so a starting index
    /// of 1 makes Second 0; any other starting index would give one that fits no character.
    /// </summary>
    protected static int First => D?.startingCharacterIndex ?? 0;
    protected static int Second => 1 - First;
    protected static float A1X(int i) => A?.GetFirstCharWispPosition(i).X ?? 0f;
    protected static float A2X(int i) => A?.GetSecondCharWispPosition(i).X ?? 0f;

    /// <summary>Lets the second character's wisp lead again from a given anchor once the close view is back.</summary>
    protected static void LeadSecondFrom(int anchor, Transform?[] path, int length, bool reset)
    {
        // The anchor counts in the whole list even when path is only a stretch of it. Its position
        // is read at the call, so call this after the slides and once the view is close again.
        var g = Guide;
        if (g == null || A is not { } a) return;
        g.SetWispPosition(a.GetSecondCharWispPosition(anchor));
        g.SetPathPoints(path, length, Center(Second), 1f, reset);
        g.SetTRTime(0.5f, 3f);
    }
}

public sealed class FC1Event10 : FC1Event
{
    protected override void Awake()
    {
        base.Awake();
        // Raised before the first step is started and cleared by FC1Event120.
        ReferencesManager.isTutorialActive = true;
    }

    public override void StartEvent() => base.StartEvent();

    private IEnumerator SequenceEvent()
    {
        AllButtonsHidden();
        if (CoopApp) GuideInputTo(CharName.Girl, CharName.Boy);
        Controls(false);
        Switching(false);
        Zoom(false);
        yield return Until(() => D is { GameStarted: true });
        // Repeated after the wait, so both are off for the wisp's setup whatever the start of the
        // game did to them.
        Controls(false);
        Switching(false);
        var g = Guide;
        var a = A;
        if (a != null && g != null)
        {
            var path = a.GetFirstCharWispPositions();
            if (CoopLevel && path.Length > 0 && path[0] != null) TutorialHelper.OffsetWispPosition(path[0]!, -3f);
            // The wisp appears at anchor 1 although its path is handed over from anchor 0, so the
            // co-op shift of anchor 0 alters the path and not the spot where it appears.
            g.InstantiateWisp(a.GetFirstCharWispPosition(1));
            g.DisableWispVisual(0f);
            g.SetPathPoints(path, 4, Center(First), 1f, true);
            if (CoopLevel) g.SetMinMaxDistanceForWisp(2.5f, 5f);
        }
        AllButtonsHidden();
        JumpButton(true, false);
        if (CoopLevel)
        {
            Dim(1f, 0f);
            Limit(-0.75f, 0.25f, -1, 0);
        }
        yield return Game(0.1f);
        Guide?.StartWispMovement();
        Guide?.EnableWispVisual(3f);
        yield return Game(1f);
        // Co-op frees one character here, by the fixed index 1 and not through First.
        if (CoopLevel) ControlsFor(1, true);
        else Controls(true);
        Complete(10);
    }
}

public sealed class FC1Event20 : FC1Event
{
    public override void StartEvent() => base.StartEvent();

    private IEnumerator SequenceEvent()
    {
        yield return Until(() => X(First) >= A1X(3) - 0.1f);
        Guide?.DisableWispVisual(0.75f);
        // As long as the wisp's fade, so it is dark before it jumps to the second character's
        // path.
        yield return Game(0.75f);
        if (A is { } a) WispToPath(a.GetSecondCharWispPositions(), 3, Second);
        Complete(20);
    }
}

public sealed class FC1Event30 : FC1Event
{
    public override void StartEvent() => base.StartEvent();

    private IEnumerator SequenceEvent()
    {
        Switching(true);
        SwitchButton(true, true);
        if (!CoopApp) ShowGuide(Constants.GuideNames.CharacterSwitch, Who);
        // Co-op has no switch to wait for and only changes the dimming and limits; otherwise the
        // step holds until the current character differs from the starting one.
        if (CoopLevel)
        {
            Dim(0f, 0f);
            Limit(-0.5f, 0.5f, -1, 1);
        }
        else yield return Until(() => D is { } d && d.CurrentCharacterIndex != d.startingCharacterIndex);
        // Co-op players keep the controls they have; a single player is held still while the wisp
        // comes into view.
        if (!CoopLevel) Controls(false);
        if (!CoopApp) HideGuide(Constants.GuideNames.CharacterSwitch, Who);
        else GuideInputTo(CharName.Boy, CharName.Girl);
        yield return Game(0.5f);
        Guide?.EnableWispVisual(3f);
        yield return Game(1f);
        Controls(true);
        Complete(30);
    }
}

public sealed class FC1Event40 : FC1Event
{
    public override void StartEvent() => base.StartEvent();

    private IEnumerator SequenceEvent()
    {
        // Anchor 2 is where the first round of sliding starts; she or he is stopped one unit short
        // of it, and FC1Event70 leads on from the same anchor.
        yield return Until(() => X(Second) >= A2X(2) - 1f);
        Controls(false);
        Switching(false);
        SwitchButton(false, true);
        if (!CoopApp) HideGuide(Constants.GuideNames.CharacterSwitch, Who);
        Zoom(true);
        ZoomButton(true);
        ShowGuide(Constants.GuideNames.Zoom, Who);
        JumpButton(false, true);
        Complete(40);
    }
}

public sealed class FC1Event50 : FC1Event
{
    public override void StartEvent() => base.StartEvent();

    private IEnumerator SequenceEvent()
    {
        // Piece 2 is unlocked here because it is the first one FC1Event60 demonstrates.
        yield return ZoomOutLesson(Who, movablePiece: 2, hideHighlighter: false);
        Complete(50);
    }
}

public sealed class FC1Event60 : FC1Event
{
    public override void StartEvent() => base.StartEvent();

    private IEnumerator SequenceEvent()
    {
        // Each condition holds once the piece has left its starting row or column. Piece 2 goes up
        // out of row 0 and piece 0 goes down out of row 1, so rows count from the bottom. The
        // first slide passes makeMovable: false, as the zoom-out lesson was given this piece
        // already.
        yield return DemonstratedSlide(2, MoveDirection.up, Constants.GuideNames.Up, Who, () => PieceRow(2) != 0, makeMovable: false);
        yield return PauseOnly(0.5f);
        yield return DemonstratedSlide(1, MoveDirection.right, Constants.GuideNames.Right, Who, () => PieceColumn(1) != 0, makeMovable: true);
        yield return PauseOnly(0.5f);
        yield return DemonstratedSlide(0, MoveDirection.down, Constants.GuideNames.Down, Who, () => PieceRow(0) != 1, makeMovable: true);
        Complete(60);
    }
}

public sealed class FC1Event70 : FC1Event
{
    public override void StartEvent() => base.StartEvent();

    private IEnumerator SequenceEvent()
    {
        // Sliding ends before the pause, so the layout just reached is the one the walk goes on
        // with.
        Sliding(false);
        yield return PauseOnly(0.5f);
        yield return ZoomInLesson(Who);
        yield return Until(() => View == ZoomStatuses.ZoomedIn);
        // After the zoom, so the anchors have their new places; reset: false is passed here,
        // unlike in FC1Event110.
        if (A is { } a) LeadSecondFrom(2, a.GetSecondCharWispPositions(), 5, reset: false);
        yield return Game(0.5f);
        Complete(70);
    }
}

public sealed class FC1Event80 : FC1Event
{
    public override void StartEvent() => base.StartEvent();

    private IEnumerator SequenceEvent()
    {
        yield return Game(0.5f);
        JumpButton(true, false);
        SwitchButton(true, false);
        Controls(true);
        Switching(true);
        // The player may switch freely during this walk, but only the second character's arrival
        // near anchor 4 ends it.
        yield return Until(() => X(Second) >= A2X(4) - 1.5f);
        Controls(false);
        Switching(false);
        SwitchButton(false, true);
        HideGuide(Constants.GuideNames.CharacterSwitch, Who);
        HideGuide(Constants.GuideNames.Jump, Who);
        Zoom(true);
        ZoomButton(true);
        ShowGuide(Constants.GuideNames.Zoom, Who);
        JumpButton(false, true);
        Complete(80);
    }
}

public sealed class FC1Event90 : FC1Event
{
    public override void StartEvent() => base.StartEvent();

    private IEnumerator SequenceEvent()
    {
        // Piece 0 this time, as FC1Event100 begins with it.
        yield return ZoomOutLesson(Who, movablePiece: 0, hideHighlighter: false);
        Complete(90);
    }
}

public sealed class FC1Event100 : FC1Event
{
    public override void StartEvent() => base.StartEvent();

    private IEnumerator SequenceEvent()
    {
        // Undoes FC1Event60 in reverse order: piece 0 back up, piece 1 back left, piece 2 back
        // down. The conditions rely on that step's result; a piece already out of the named row or
        // column would pass without being slid.
        yield return DemonstratedSlide(0, MoveDirection.up, Constants.GuideNames.Up, Who, () => PieceRow(0) != 0, makeMovable: false);
        yield return PauseOnly(0.5f);
        yield return DemonstratedSlide(1, MoveDirection.left, Constants.GuideNames.Left, Who, () => PieceColumn(1) != 1, makeMovable: true);
        yield return PauseOnly(0.5f);
        yield return DemonstratedSlide(2, MoveDirection.down, Constants.GuideNames.Down, Who, () => PieceRow(2) != 1, makeMovable: true);
        Complete(100);
    }
}

public sealed class FC1Event110 : FC1Event
{
    public override void StartEvent() => base.StartEvent();

    private IEnumerator SequenceEvent()
    {
        Sliding(false);
        yield return PauseOnly(0.5f);
        yield return ZoomInLesson(Who);
        // The wisp rests while its path is exchanged for a later stretch, and it starts again a
        // frame after the new path is set.
        Guide?.StopWispMovement();
        yield return Until(() => View == ZoomStatuses.ZoomedIn);
        if (A is { } a) LeadSecondFrom(4, a.GetSecondCharWispPositions(3, 7), 5, reset: true);
        yield return WaitForEndOfFrame.Instance;
        Guide?.StartWispMovement();
        yield return Game(0.5f);
        Complete(110);
    }
}

public sealed class FC1Event120 : FC1Event
{
    public override void StartEvent() => base.StartEvent();

    private IEnumerator SequenceEvent()
    {
        yield return Game(0.5f);
        Switching(true);
        JumpButton(true, false);
        SwitchButton(true, false);
        Controls(true);
        // No anchor ends this last walk; only finishing the level does.
        yield return Until(() => LevelComplete);
        Guide?.DisableWispVisual(1.5f);
        Complete(120);
        ReferencesManager.isTutorialActive = false;
    }
}
