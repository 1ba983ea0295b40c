/*
 * Scripts seven steps, numbered 10 to 70, as coroutines that wait for the player to reach a place
 * or do a thing and then set up what comes next. Complete marks a step as done and lets the
 * scheduler start the following one, so the controls, buttons, zoom and guides a step leaves
 * behind are the state the next one begins with. Places come from FC13Positions, and the waits
 * compare a character's X with them. The co-op branches free characters one by one and skip the
 * wait for a character switch.
 */
using System.Collections;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using MoveDirection = Mirefold.Level.MoveDirection;

namespace Mirefold.Tutorial;

// The first level's lessons, for fixed roles: the boy follows the wisp and learns to jump, the player switches
// to the girl, she zooms out, slides the piece that is shown, zooms back in and walks to the exit.

public abstract class FC13Event : LevelLessonEvent
{
    protected const int BoyIndex = 0, GirlIndex = 1;
    /// <summary>
    /// The second test uses the object's own conversion to bool, so a reference that is not null
    /// but tests false gives null as well.
    /// </summary>
    protected static FC13Positions? P => FC13Positions.instance is { } p && p ? p : null;
    /// <summary>
    /// Without positions the anchor reads as X 0, so a wait for BX(2) - 4 would pass from X = -4
    /// on.
    /// </summary>
    protected static float BX(int i) => P?.GetBoyWispPosition(i).X ?? 0f;
    protected static float GX(int i) => P?.GetGirlWispPosition(i).X ?? 0f;
}

public sealed class FC13Event10 : FC13Event
{
    protected override void Awake()
    {
        base.Awake();
        // Set as the object awakes, before this step is started; FC13Event70 clears it at the end.
        ReferencesManager.isTutorialActive = true;
    }

    public override void StartEvent() => base.StartEvent();

    /// <summary>
    /// BaseEvent starts this by its name, so renaming it would leave the step without a script and
    /// the scheduler waiting on it.
    /// </summary>
    private IEnumerator SequenceEvent()
    {
        if (Input != null) GuideInputTo(CharName.Boy, CharName.Girl);
        AllButtonsHidden();
        Controls(false);
        Switching(false);
        Zoom(false);
        Guide?.EnableAurora(2.5f, 0.2f);
        yield return Until(() => D is { GameStarted: true });
        // Set again after the wait, so the wisp is prepared with both off whatever changed them
        // while the game was starting.
        Controls(false);
        Switching(false);
        if (P is { } p && Guide is { } g)
        {
            var path = p.GetBoyWispPositions();
            // The shift has to come before InstantiateWisp: path is the same array
            // GetBoyWispPosition reads, so the wisp then appears at the shifted anchor 0.
            if (CoopLevel && path.Length > 0 && path[0] != null) TutorialHelper.OffsetWispPosition(path[0]!, -3f);
            g.InstantiateWisp(p.GetBoyWispPosition(0));
            g.DisableWispVisual(0f);
            g.SetPathPoints(path, 4, Center(BoyIndex), 1f, true);
            if (CoopLevel) g.SetMinMaxDistanceForWisp(2.5f, 5f);
        }
        AllButtonsHidden();
        if (CoopLevel)
        {
            Dim(0f, 1f);
            Limit(-0.25f, 0.75f, 0, -1);
        }
        yield return Game(0.1f);
        Guide?.StartWispMovement();
        Guide?.EnableWispVisual(3f);
        yield return Game(1f);
        // In co-op the girl stays without controls until FC13Event30 frees her.
        if (CoopLevel) ControlsFor(BoyIndex, true);
        else Controls(true);
        Complete(10);
    }
}

public sealed class FC13Event20 : FC13Event
{
    [NonSerialized] public bool inTheAir, jumped;

    public override void StartEvent() => base.StartEvent();

    private IEnumerator SequenceEvent()
    {
        var jump = P?.BoyJumpPosition ?? default;
        yield return Until(() => X(BoyIndex) >= jump.X);
        JumpButton(true, true);
        ShowGuide(Constants.GuideNames.Jump, CharName.Boy);
        inTheAir = jumped = false;
        // Two stages: he must first be seen off the ground, and only a later pass can count the
        // jump. With the mark at X 10 and Y 2, landing at Y 3.2 counts, while landing at Y 2.5
        // does not until he is beyond X 13.5.
        while (!jumped)
        {
            // A missing player counts as standing, so his absence is not taken for a jump.
            bool grounded = Player(BoyIndex)?.Grounded ?? true;
            if (!inTheAir) inTheAir = !grounded;
            // A landing up on the step counts, and so does walking on well past the mark once he has been in the air.
            else jumped = (grounded && Y(BoyIndex) > jump.Y + 1f) || X(BoyIndex) > jump.X + 3.5f;
            if (!jumped) yield return WaitForEndOfFrame.Instance;
        }
        HideGuide(Constants.GuideNames.Jump, CharName.Boy);
        yield return Until(() => X(BoyIndex) >= BX(2) - 4f);
        yield return Until(() => X(BoyIndex) >= BX(3) - 1.8f);
        Guide?.DisableWispVisual(1.5f);
        Controls(false);
        HideGuide(Constants.GuideNames.Jump, CharName.Boy);
        // Slightly longer than the 1.5 given to the wisp's fade, so it is out of sight before it
        // moves to the girl's path.
        yield return Game(1.6f);
        if (P is { } p) WispToPath(p.GetGirlWispPositions(), 3, GirlIndex);
        Complete(20);
    }
}

public sealed class FC13Event30 : FC13Event
{
    public override void StartEvent() => base.StartEvent();

    private IEnumerator SequenceEvent()
    {
        Switching(true);
        SwitchButton(true, true);
        if (!CoopApp) ShowGuide(Constants.GuideNames.CharacterSwitch, CharName.Boy);
        JumpButton(false, true);
        if (Input != null && CoopApp) GuideInputTo(CharName.Girl, CharName.Boy);
        // With both characters in play there is no switch to wait for; otherwise the step holds
        // until the current character is no longer the boy.
        if (CoopLevel)
        {
            D?.ZoomOutControlSwitched(false);
            Dim(0f, 1f);
            Limit(0.25f, -0.75f, 0, 1);
        }
        else yield return Until(() => D is { } d && d.CurrentCharacterIndex != BoyIndex);
        Controls(false);
        SwitchButton(false, true);
        if (!CoopApp) HideGuide(Constants.GuideNames.CharacterSwitch, CharName.Boy);
        // Off again once the girl is in hand, so the player cannot switch back in the middle of
        // her lessons.
        Switching(false);
        yield return Game(0.5f);
        Guide?.EnableWispVisual(3f);
        yield return Game(1f);
        JumpButton(true, false);
        if (CoopLevel) ControlsFor(GirlIndex, true);
        else Controls(true);
        Complete(30);
    }
}

public sealed class FC13Event40 : FC13Event
{
    public override void StartEvent() => base.StartEvent();

    private IEnumerator SequenceEvent()
    {
        yield return Until(() => X(GirlIndex) >= GX(2) - 0.7f);
        Controls(false);
        HideGuide(Constants.GuideNames.Jump, CharName.Boy);
        yield return Game(1f);
        // Zooming has been off since FC13Event10 and is allowed only now that she stands near
        // anchor 2; FC13Event50 runs the lesson itself.
        Zoom(true);
        ZoomButton(true);
        ShowGuide(Constants.GuideNames.Zoom, CharName.Girl);
        JumpButton(false, true);
        Complete(40);
    }
}

public sealed class FC13Event50 : FC13Event
{
    /// <summary>The one piece the girl may slide; the level's layout decides which.</summary>
    public int movablePiece = 1;

    public override void StartEvent() => base.StartEvent();

    private IEnumerator SequenceEvent()
    {
        // This should name the same piece as FC13Event60.pieceIndex, since that step demonstrates
        // its piece without making it movable.
        yield return ZoomOutLesson(CharName.Girl, movablePiece, hideHighlighter: true);
        Complete(50);
    }
}

public sealed class FC13Event60 : FC13Event
{
    /// <summary>The demonstrated slide: which piece, which way, and the row it leaves.</summary>
    public int pieceIndex = 1;
    public MoveDirection direction = MoveDirection.down;
    /// <summary>
    /// This has to be the piece's row when the step begins: if the piece is in row 0 and this says
    /// 1, the wait passes at once and no slide is needed.
    /// </summary>
    public int startRow = 1;

    public override void StartEvent() => base.StartEvent();

    private IEnumerator SequenceEvent()
    {
        string guide = GuideFor(direction);
        Demo(pieceIndex, direction);
        ShowGuide(guide, CharName.Girl);
        yield return Until(() => PieceRow(pieceIndex) != startRow);
        // Locked as soon as the row changes, so the piece cannot be slid on while the
        // demonstration is cleared away.
        Movable(pieceIndex, false);
        DemoOff(pieceIndex);
        HideGuide(guide, CharName.Girl);
        Sliding(false);
        // The game clock rests while the board is out, so this pause runs on the clock that stops
        // only in pause.
        yield return PauseOnly(0.5f);
        yield return ZoomInLesson(CharName.Girl);
        yield return Until(() => View == ZoomStatuses.ZoomedIn);
        if (P is { } p && Guide is { } g)
        {
            // Read after the slide, because the anchors ride the pieces; anchor 2 is the one she
            // was stopped near in FC13Event40.
            g.SetWispPosition(p.GetGirlWispPosition(2));
            g.SetPathPoints(p.GetGirlWispPositions(), 7, Center(GirlIndex), 1f, false);
            g.SetTRTime(0.5f, 3f);
        }
        yield return Game(0.5f);
        Complete(60);
    }

    private static string GuideFor(MoveDirection d) => d switch
    {
        MoveDirection.up => Constants.GuideNames.Up,
        MoveDirection.left => Constants.GuideNames.Left,
        MoveDirection.right => Constants.GuideNames.Right,
        _ => Constants.GuideNames.Down,
    };
}

public sealed class FC13Event70 : FC13Event
{
    /// <summary>
    /// Where both characters still have to reach the gate after the slide, the switch comes back for the walk
    /// to the exit, as in the piece-sliding level's last lesson.
    /// </summary>
    public bool switchingForTheWalk;

    public override void StartEvent() => base.StartEvent();

    private IEnumerator SequenceEvent()
    {
        yield return Game(0.5f);
        JumpButton(true, false);
        if (switchingForTheWalk)
        {
            Switching(true);
            SwitchButton(true, false);
        }
        if (CoopLevel) ControlsFor(GirlIndex, true);
        else Controls(true);
        // In co-op the boy's controls went off at his last anchor, and he has the rest of the way still to go.
        if (switchingForTheWalk && CoopLevel) ControlsFor(BoyIndex, true);
        yield return Until(() => LevelComplete);
        Guide?.DisableWispVisual(1.5f);
        AllButtonsHidden();
        if (CoopLevel && Player(BoyIndex) is { } boy) boy.forcedDimColor = false;
        Complete(70);
        // Complete only sets a flag, so this still runs before the scheduler looks at the step
        // again.
        ReferencesManager.isTutorialActive = false;
    }
}
