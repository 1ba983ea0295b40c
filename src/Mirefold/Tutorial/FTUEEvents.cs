/*
 * Plays the opening tutorial scene as a chain of numbered steps, each a class whose SequenceEvent
 * coroutine does the work and calls Complete with the number in its class name. The steps keep no
 * fields of their own: they reach the actors through FTUEHelper and the director, and pass state
 * on through what they leave set there. The main hand-over is who may move: step 10 locks controls
 * and switching, 20 frees the girl, 50 locks again, 60 opens switching just long enough to reach
 * the boy, 80 frees him and 110 takes control away for the ending. A change to one step's locks,
 * poses or wisps therefore has to be checked against the later step that undoes it.
 */
using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.UI.Framework;

namespace Mirefold.Tutorial;

// The first-time tutorial scene, told without words: the girl and her caged bird, the shockwave, the boy
// woken, the walk to the portal, the title. The scene's scheduler runs these in the order of their numbers.

public abstract class FTUEEvent : ScriptedEvent
{
    /// <summary>
    /// The pattern rules out a null reference and `&amp;&amp; h` then asks the object's own bool
    /// test, so callers can use a plain `?.` on the result.
    /// </summary>
    protected static FTUEHelper? Helper => FTUEHelper.instance is { } h && h ? h : null;
    /// <summary>
    /// Indexes into the director's characters, used for Player, X, Center and the per-character
    /// SetControlsDisabled; step 60 also compares CurrentCharacterIndex with Boy.
    /// </summary>
    protected const int Boy = 0, Girl = 1;
}

public sealed class FTUEEvent10 : FTUEEvent
{
    protected override string Description => "Girl playing with the bird in cage, then shockwave trigger every 8 seconds";

    protected override void Awake()
    {
        base.Awake();
        // Raised in Awake, before the sequence runs, and left up through all the steps until step
        // 140 lowers it.
        ReferencesManager.isTutorialActive = true;
    }

    public override void StartEvent() => base.StartEvent();

    /// <summary>
    /// Sets the stage while the controls are locked, waits for the game to reach Play, then
    /// switches to StartingSequence for the girl's shock and back to Play at the end, when step 20
    /// can take over.
    /// </summary>
    private IEnumerator SequenceEvent()
    {
        var d = D;
        var h = Helper;
        var girl = Player(Girl);
        var boy = Player(Boy);
        Hud?.SetAllButtonsVisibility(false, true);
        d?.FinalPortal?.SetStatue(true);
        // Outside co-op the boy is selected only while he is put to sleep; selecting the girl
        // afterwards leaves her as the current character, which steps 20 to 50 rely on.
        if (!CoopLevel) d?.SetCharacter(CharName.Boy);
        boy?.SetJunoSleeping();
        if (boy != null) h?.SetSleepingPose(boy, true);
        if (!CoopLevel) d?.SetCharacter(CharName.Girl);
        if (girl != null && h != null)
        {
            girl.transform.position = h.GirlPlayingPosition;
            girl.LerpBetweenShadowProjectors(56f, 52f);
        }
        if (boy != null && h != null)
        {
            boy.transform.position = h.BoySleepingPosition;
            // He sleeps on the bed, held there until the shockwave throws him off it.
            boy.SetRigidbody(false);
        }
        h?.Bird?.Skip();
        h?.RightWisp?.Init();
        // The wisp is set up but hidden here, and shown only after the wait for Play below, once
        // it has its starting position.
        h?.RightWisp?.DisableWispVisual(0f);
        girl?.SetRigidbody(false);
        girl?.SetShadow(false);
        girl?.SetSittingWithBirdIdle();
        var cam = Cam;
        if (CoopLevel && cam != null)
        {
            cam.SetCameraRectX(-0.5f);
            d?.ZoomOutControlSwitched(true);
        }
        if (cam != null)
        {
            // The first call settles the camera so that the offset below is measured from its
            // current place: a camera at (0, 2, -10) and an anchor at (3, 2, -8) give (3, 0, 2).
            // The second call, after the offsets are set, applies them at once.
            cam.SetPositionNow();
            if (h != null)
            {
                cam.startingOffset = h.CameraStartingPosition - cam.transform.position;
                cam.startingRotationOffset = h.CameraStartingRotation;
                cam.extraFOV = h.CameraStartingFOV;
            }
            cam.SetPositionNow();
        }
        FXManager.instance?.SetCameraFade(0f);
        // Two separate locks: movement is released in step 20, switching not before step 60.
        d?.SetControlsDisabled(true);
        if (d != null) d.characterSwitchingDisabled = true;
        if (h != null) h.RightWisp?.SetPosition(h.RightWispStartingPosition);
        h?.RightWisp?.SetTrailRendererWhite();

        yield return Game(0.5f);
        Input?.BeginFTUE();
        // A missing director ends the wait instead of holding the scene for good.
        yield return Until(() => D is not { } dd || dd.gameState == GameStates.Play);

        d?.ChangeGameState(GameStates.StartingSequence);
        Hud?.HandleTitleScreenInit();
        h?.RightWisp?.StartMovement();
        h?.RightWisp?.EnableWispVisual(3f);
        yield return Game(0.5f);

        girl?.SetSittingWithBirdShock();
        yield return Game(1.5f);

        // The path comes from the helper's anchors, so without a helper the wisp gets no path and
        // the step carries on.
        if (h != null) h.RightWisp?.SetPathPoints(h.GetRightWispPositions(), 4, Center(Girl), -1f, true);
        if (CoopLevel) h?.RightWisp?.SetMinMaxDistance(2.5f, 5f);
        cam?.SetCameraMovingDown();
        yield return Game(0.5f);

        DialoguesController.instance?.ShowDialogue(DialogueType.Exclamation, CharName.Girl, 1f, new Vector3(0.2f, 1.5f, 0f));
        yield return Game(1.5f);
        yield return Game(0.5f);

        if (girl != null && h != null)
        {
            // Two hops in a row, each measured from where she stands when it is called. The first
            // is about 0.71 units, which at 8 units a second takes roughly 0.09 seconds, so the
            // 0.1 second wait lets it land before the second reads her position. The second is
            // about 1.09 units, or 0.14 seconds, inside the 0.15 second wait. Together they shift
            // her by (-1.3, -0.245). Shorter waits would leave two moves writing her position at
            // once.
            h.MoveTransform(girl.transform, new Vector3(-0.5f, 0.5f, 0f), 8f, true);
            yield return Game(0.1f);
            h.MoveTransform(girl.transform, new Vector3(-0.8f, -0.745f, 0f), 8f, true);
            girl.setShadowXValue(0.15f);
            yield return Game(0.15f);
            girl.SetShadow(true);
            yield return Game(0.25f);
        }

        Hud?.EnableGameplayUI();
        cam?.SetCameraPointsInFTUEForCoopAtStart();
        d?.ChangeGameState(GameStates.Play);
        Complete(10);
    }
}

public sealed class FTUEEvent20 : FTUEEvent
{
    protected override string Description => "Bird goes towards corridor door, Tiro stands up & exclamation mark appears, controls given";

    public override void StartEvent() => base.StartEvent();

    /// <summary>
    /// Any tilt left of centre counts, as there is no dead zone here; without an InputHub the
    /// answer is false.
    /// </summary>
    public static bool IsLeftMobileJoystickDirectionValue() => InputHub.Instance != null && InputHub.GetJoystickDirectionValue().X < 0f;
    public static bool IsLeftControllerKeyboardMovement() => InputHub.Instance != null && InputHub.GetLeftValue() > 0f;

    /// <summary>
    /// Gives the girl to the player and ends on the first press to the left, not on any distance
    /// walked.
    /// </summary>
    private IEnumerator SequenceEvent()
    {
        var girl = Player(Girl);
        // Lets the shock animation from step 10 run out before she is stood up; with no girl the
        // wait ends at once.
        yield return Until(() => girl == null || girl.IsIdlePlaying());

        var hud = Hud;
        if (hud != null)
        {
            // In co-op the guide input goes to the girl and is taken from the boy. In solo play it
            // is enabled under the boy's name, though the guide itself is shown for the girl; the
            // hide call further down must name the same guide and character.
            if (CoopApp)
            {
                InputHub.EnableForTutorialGuides(CharName.Girl);
                InputHub.DisableForTutorialGuides(CharName.Boy);
            }
            else InputHub.EnableForTutorialGuides(CharName.Boy);
            hud.ShowTutorialGuide(Constants.GuideNames.Left, CharName.Girl, true);
            hud.ManageJoystickVisibilityForTutorial("");
        }
        if (girl != null)
        {
            // Takes back the 0.15 shadow shift that step 10 set for her landing.
            girl.setShadowXValue(0f);
            girl.transform.position += new Vector3(0.158f, 0f, 0f);
            girl.ShockToIdleGirl();
            girl.SetFacingDirection(-1);
            girl.SetGroundedAndItsAnimator();
        }
        if (CoopLevel && Cam is { } cam)
        {
            cam.DimCameraAndCharacter(0f, 1f);
            cam.LimitCameraView(0.25f, -0.75f, 0, -1);
        }
        yield return Game(0.1f);

        // In co-op only the girl is released, and the boy stays locked until step 80. In solo play
        // the release is general, but switching is still locked, so she is the one who moves.
        if (CoopLevel) D?.SetControlsDisabled(Girl, false);
        else D?.SetControlsDisabled(false);
        // Undoes the switch-off from step 10.
        girl?.SetRigidbody(true);
        girl?.DisableRunDelay();

        // Co-op listens to the girl's own keys alone; solo play accepts a held or fresh key press,
        // the touch joystick or a controller's left value.
        yield return Until(() => CoopLevel
            ? InputHub.IsGirlLeft || InputHub.IsGirlLeftDown
            : InputHub.IsLeft || InputHub.IsLeftButtonDown || IsLeftMobileJoystickDirectionValue() || IsLeftControllerKeyboardMovement());

        Hud?.HideTutorialGuide(Constants.GuideNames.Left, CharName.Girl);
        Hud?.DisableJoyPadTutorial();
        Complete(20);
    }
}

public sealed class FTUEEvent30 : FTUEEvent
{
    protected override string Description => "Highlight to go left & wait till girl reaches the bedroom door";

    public override void StartEvent() => base.StartEvent();

    private IEnumerator SequenceEvent()
    {
        var h = Helper;
        // She walks left, so her X falls: with the third rest at X -10 the step ends once she is
        // at -6 or less. The scene needs at least three right rests, since this reads the third.
        yield return Until(() => h == null || X(Girl) <= h.RightWispRestPosition(3).X + 4f);
        Complete(30);
    }
}

public sealed class FTUEEvent40 : FTUEEvent
{
    protected override string Description => "Bird now flies to museum entrance. Wait till girl reaches museum entrance";

    public override void StartEvent() => base.StartEvent();

    private IEnumerator SequenceEvent()
    {
        var h = Helper;
        // The 0.1 margin lets the step end just short of the anchor: for an anchor at X 5 it fires
        // at 5.1.
        yield return Until(() => h == null || X(Girl) <= h.GirlBeforePortalPosition.X + 0.1f);
        DialoguesController.instance?.ShowDialogue(DialogueType.Question, CharName.Girl, 1.5f, new Vector3(-0.2f, 1.5f, 0f));
        Complete(40);
    }
}

public sealed class FTUEEvent50 : FTUEEvent
{
    protected override string Description => "Bird moves towards portal top while converting into phoenix. Controls taken, girls automatically moves near portal & stops";

    public override void StartEvent() => base.StartEvent();

    private IEnumerator SequenceEvent()
    {
        // Holds for the rest of this step and all of steps 60 and 70; step 80 gives control back.
        D?.SetControlsDisabled(true);
        Player(Girl)?.SeeingPhoenix();
        AudioManager.Instance?.SetMusicParam("FTUE_Music_Portal", "portal_on");
        yield return Game(1.5f);
        Complete(50);
    }
}

public sealed class FTUEEvent60 : FTUEEvent
{
    protected override string Description => "Starts revolving around the portal, Highlight switch character button";

    public override void StartEvent() => base.StartEvent();

    private IEnumerator SequenceEvent()
    {
        var h = Helper;
        var d = D;
        h?.StopShockwave();
        Hud?.SetMobileCharacterSwitchVisibility(true, true);
        if (!CoopLevel) Hud?.ShowTutorialGuide(Constants.GuideNames.CharacterSwitch, CharName.Boy, true);
        yield return Game(1.5f);

        // Opens switching while movement stays locked, so in solo play the one thing to do is
        // change to the boy. The wait below ends when he is the current character, and the lock
        // goes back on straight after.
        if (d != null) d.characterSwitchingDisabled = false;
        if (CoopLevel)
        {
            d?.ZoomOutControlSwitched(false);
            Cam?.DimCameraAndCharacter(0f, 1f);
            Cam?.LimitCameraView(-0.25f, 0.5f, 0, 1);
        }
        else yield return Until(() => D is not { } dd || dd.CurrentCharacterIndex == Boy);

        Hud?.SetMobileCharacterSwitchVisibility(false, true);
        if (!CoopLevel) Hud?.HideTutorialGuide(Constants.GuideNames.CharacterSwitch, CharName.Boy);
        else if (Input != null)
        {
            InputHub.EnableForTutorialGuides(CharName.Boy);
            InputHub.DisableForTutorialGuides(CharName.Girl);
        }

        // Read again because the wait above may have spanned many frames.
        d = D;
        d?.SetControlsDisabled(true);
        var boy = Player(Boy);
        boy?.SetFacingDirection(1);
        boy?.SetJunoSleeping();
        if (d != null) d.characterSwitchingDisabled = true;

        var left = h?.LeftWisp;
        // Same order as the right wisp in step 10: set up, placed, then started. Its path follows
        // in step 70.
        left?.Init();
        if (h != null) left?.SetPosition(h.LeftWispStartingPosition);
        left?.StartMovement();
        left?.SetTrailRendererWhite();
        Complete(60);
    }
}

public sealed class FTUEEvent70 : FTUEEvent
{
    protected override string Description => "Juno sleeping, shockwave triggers falls him down & cupboard falls";

    public override void StartEvent() => base.StartEvent();

    private IEnumerator SequenceEvent()
    {
        var h = Helper;
        yield return Game(0.6f);
        yield return Game(0.8f);
        if (h != null) h.LeftWisp?.SetPathPoints(h.GetLeftWispPositions(), 4, Center(Boy), 1f, true);
        if (CoopLevel) h?.LeftWisp?.SetMinMaxDistance(2.5f, 5f);
        yield return Game(0.1f);

        DialoguesController.instance?.ShowDialogue(DialogueType.Question, CharName.Boy, 1f, new Vector3(-0.65f, 2.1f, 0f));
        // One shake and shockwave fired by hand, as the repeating loop starts only in step 80.
        TutorialFx.ShakeCamera(3.5f, 1.5f);
        TutorialFx.Shockwave();
        h?.PlayCupboardDropSfx();
        yield return Game(0.5f);

        if (Player(Boy) is { } boy)
        {
            boy.SetJunoShock();
            // Releases the body that step 10 froze on the bed; the helper then stands his figure
            // up over about 0.4 seconds.
            boy.SetRigidbody(true);
            h?.SetSleepingPose(boy, false);
        }
        // Runs on the helper for about 2.7 seconds and is not waited for, so the cupboard is still
        // falling when this step completes.
        h?.MakeCupboardFall();
        h?.Bird?.SetSkeletonScale(1f);
        Complete(70);
    }
}

public sealed class FTUEEvent80 : FTUEEvent
{
    protected override string Description => "Juno stands up, curious dialogue box, controls given";

    public override void StartEvent() => base.StartEvent();

    private IEnumerator SequenceEvent()
    {
        var boy = Player(Boy);
        yield return Until(() => boy == null || boy.IsIdlePlaying());
        yield return Game(1f);
        // The first pulse comes at once and the loop then repeats until step 100 stops it.
        Helper?.StartShockwave();
        // In co-op only the boy is released; the girl's controls, taken in step 50, stay off.
        if (CoopLevel) D?.SetControlsDisabled(Boy, false);
        else D?.SetControlsDisabled(false);
        Complete(80);
    }
}

public sealed class FTUEEvent90 : FTUEEvent
{
    protected override string Description => "Highlight to go right & wait till boy reaches the cupboard";

    public override void StartEvent() => base.StartEvent();

    private IEnumerator SequenceEvent()
    {
        var h = Helper;
        // He walks right, so his X rises: with the cupboard anchor at X 8 the jump prompt appears
        // at 7, and step 100 hides it at 14.
        yield return Until(() => h == null || X(Boy) >= h.BeforeCupboardPosition.X - 1f);
        Hud?.SetMobileJumpButtonVisibility(true, true);
        Hud?.ShowTutorialGuide(Constants.GuideNames.Jump, CharName.Boy, true);
        Complete(90);
    }
}

public sealed class FTUEEvent100 : FTUEEvent
{
    protected override string Description => "Jump button now also appears, wait till boy reaches portal";

    public override void StartEvent() => base.StartEvent();

    private IEnumerator SequenceEvent()
    {
        var h = Helper;
        yield return Until(() => h == null || X(Boy) >= h.BeforeCupboardPosition.X + 6f);
        Hud?.HideTutorialGuide(Constants.GuideNames.Jump, CharName.Boy);
        // A second gate on the same walk; if he is already past it when the prompt goes, the wait
        // ends at once.
        yield return Until(() => h == null || X(Boy) >= h.LeftWispRestPosition(2).X - 4f);
        h?.StopShockwave();
        Complete(100);
    }
}

public sealed class FTUEEvent110 : FTUEEvent
{
    protected override string Description => "Controls taken away, glass shatters";

    public override void StartEvent() => base.StartEvent();

    private IEnumerator SequenceEvent()
    {
        var h = Helper;
        yield return Until(() => h == null || X(Boy) >= h.BoyBeforePortalPosition.X - 0.1f);

        // The pause button goes before anything else, so the ending cannot be interrupted from it.
        if (Singleton<MenuController>.Instance is { } menus && menus)
        {
            menus.HidePauseButton();
            menus.isPauseActive = false;
        }
        Input?.DisableGamePlayControls();
        if (CoopLevel && Cam is { } cam)
        {
            // The end camera points are set before the two views are joined.
            cam.SetCameraPointsInFTUEForCoopAtEnd();
            cam.CombineCameras();
        }
        D?.SetControlsDisabled(true);
        Hud?.SetAllButtonsVisibility(false, true);

        AudioManager.Instance?.StopMusic(StopMode.AllowFadeOut, 0.004f);
        AudioManager.Instance?.PlayOneShotFmodSfx(Constants.Fmod_Audio.level_complete_reach_portal, transform, 1f, 1f);
        yield return Game(1.5f);

        if (AudioManager.Instance is { } audio)
        {
            audio.PlayOneShotFmodSfx(Constants.Fmod_Audio.portal_reach, transform, 1f, 1f);
            audio.StopActiveFmodLoopingSfx();
        }
        // Neither wisp's flight is waited for; the fixed delays set the spacing, with the left
        // wisp leaving a second after the right.
        TutorialFx.MoveWispToHubPortal(this, h?.RightWisp, 7);
        yield return Game(1f);

        TutorialFx.MoveWispToHubPortal(this, h?.LeftWisp, 3);
        yield return Game(1.5f);
        Complete(110);
    }
}

public sealed class FTUEEvent120 : FTUEEvent
{
    protected override string Description => "Level end portal animation";

    public override void StartEvent() => base.StartEvent();

    private IEnumerator SequenceEvent()
    {
        (D?.FinalPortal?.HubGateVisual as Hub.HubGateVisual)?.AnimateAllGlows();
        yield return Game(1.5f);
        TutorialFx.MakeStatueAlive(this);
        yield return Game(3f);
        // The portal is switched on 4.5 seconds into the step, after the glow and the statue's
        // awakening have had their time.
        Helper?.EnablePortal();
        Complete(120);
    }
}

public sealed class FTUEEvent130 : FTUEEvent
{
    protected override string Description => "Bird flying out & title appears";

    public override void StartEvent() => base.StartEvent();

    private IEnumerator SequenceEvent()
    {
        yield return Game(8f);
        D?.SetTitleText();
        // The pattern also needs a director: with none, or with the Chinese version, the logo clip
        // is not played.
        if (D is { isChineseVersion: false }) Helper?.PlayMirefoldLogoVideo();
        Complete(130);
    }
}

public sealed class FTUEEvent140 : FTUEEvent
{
    protected override string Description => "End FTUE";

    public override void StartEvent() => base.StartEvent();

    private IEnumerator SequenceEvent()
    {
        yield return Game(9f);
        Complete(140);
        // Lowers the flag raised in step 10's Awake; Complete(140) still runs with it up.
        ReferencesManager.isTutorialActive = false;
    }
}
