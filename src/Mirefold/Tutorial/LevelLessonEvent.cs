using System.Collections;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using MoveDirection = Mirefold.Level.MoveDirection;

namespace Mirefold.Tutorial;

/// <summary>
/// What the tutorial levels' scripts share: each locks what the player may not use yet, shows the one guide
/// that matters, waits for the player to do it and unlocks what comes next. The short names below are the
/// words the scripts are written in.
/// </summary>
public abstract class LevelLessonEvent : ScriptedEvent
{
    protected const string SameDescription = "In zoom out disable controls & show boy path to portal";
    protected override string Description => SameDescription;

    protected static TutorialHelper? Guide => TutorialHelper.instance is { } h && h ? h : null;

    protected static void Controls(bool on) => D?.SetControlsDisabled(!on);
    protected static void ControlsFor(int index, bool on) => D?.SetControlsDisabled(index, !on);
    protected static void Switching(bool on) { if (D is { } d) d.characterSwitchingDisabled = !on; }
    protected static void Zoom(bool on) { if (D is { } d) d.cameraZoomDisabled = !on; }
    protected static void Sliding(bool on) { if (D is { } d) d.shufflingDisabled = !on; }
    protected static void Movable(int piece, bool on) => D?.SetShufflingEnabledForPiece(piece, on);

    protected static void AllButtonsHidden() => Hud?.SetAllButtonsVisibility(false, true);
    protected static void JumpButton(bool shown, bool breathing) => Hud?.SetMobileJumpButtonVisibility(shown, breathing);
    protected static void SwitchButton(bool shown, bool breathing) => Hud?.SetMobileCharacterSwitchVisibility(shown, breathing);
    protected static void ZoomButton(bool shown) => Hud?.SetZoomTypeVisibility(shown, false);
    protected static void ShowGuide(string key, CharName who) => Hud?.ShowTutorialGuide(key, who, true);
    protected static void HideGuide(string key, CharName who) => Hud?.HideTutorialGuide(key, who);

    /// <summary>Guide input goes to one character and is taken from the other (co-op key guides).</summary>
    protected static void GuideInputTo(CharName on, CharName off)
    {
        if (Input == null) return;
        InputHub.EnableForTutorialGuides(on);
        InputHub.DisableForTutorialGuides(off);
    }

    /// <summary>Hands the wisp over to a path, from its first anchor (which lies 3 further left in co-op).</summary>
    protected static void WispToPath(Transform?[] path, int length, int character)
    {
        if (Guide is not { } g || path.Length == 0 || path[0] is not { } first) return;
        if (CoopLevel) TutorialHelper.OffsetWispPosition(first, -3f);
        g.SetWispPosition(first.position);
        g.SetPathPoints(path, length, Center(character), 1f, true);
    }

    protected static void Dim(float primary, float secondary) => Cam?.DimCameraAndCharacter(primary, secondary);
    protected static void Limit(float a, float b, int c, int d) => Cam?.LimitCameraView(a, b, c, d);

    protected static void Demo(int piece, MoveDirection direction) => Guide?.ShowPieceMoving(true, piece, direction);
    protected static void DemoOff(int piece) => Guide?.ShowPieceMoving(false, piece, MoveDirection.none);

    protected static ZoomStatuses View => D?.ZoomStatus ?? ZoomStatuses.ZoomedIn;
    protected static bool LevelComplete => D is { } d && d.gameState == GameStates.LevelComplete;

    /// <summary>Leaving the close view for the board: the zoom guide goes at once, the pieces are set before the board shows.</summary>
    protected static IEnumerator ZoomOutLesson(CharName who, int movablePiece, bool hideHighlighter)
    {
        yield return Until(() => View != ZoomStatuses.ZoomedIn);
        Zoom(false);
        ZoomButton(false);
        HideGuide(Constants.GuideNames.Zoom, who);
        if (hideHighlighter) Hud?.HudHighlighter(null, true);
        Sliding(false);
        for (int k = 0; k < 3; k++) Movable(k, k == movablePiece);
        yield return Until(() => View == ZoomStatuses.ZoomedOut);
        Guide?.SetTRTime(0f, 200f);
        yield return PauseOnly(1f);
        Sliding(true);
    }

    /// <summary>One demonstrated slide: the ghost and the guide until the piece has left its cell.</summary>
    protected static IEnumerator DemonstratedSlide(int piece, MoveDirection direction, string guide, CharName who, Func<bool> done, bool makeMovable)
    {
        if (makeMovable) Movable(piece, true);
        Demo(piece, direction);
        ShowGuide(guide, who);
        yield return Until(done);
        Movable(piece, false);
        DemoOff(piece);
        HideGuide(guide, who);
    }

    /// <summary>Back to the close view when the player asks for it; the zoom stays locked afterwards.</summary>
    protected static IEnumerator ZoomInLesson(CharName who)
    {
        Zoom(true);
        ZoomButton(true);
        ShowGuide(Constants.GuideNames.Zoom, who);
        yield return Until(() => View != ZoomStatuses.ZoomedOut);
        Zoom(false);
        ZoomButton(false);
        HideGuide(Constants.GuideNames.Zoom, who);
    }

    protected static int PieceRow(int piece) => D?.GetIndexYOfPiece(piece) ?? -1;
    protected static int PieceColumn(int piece) => D?.GetIndexXOfPiece(piece) ?? -1;
}
