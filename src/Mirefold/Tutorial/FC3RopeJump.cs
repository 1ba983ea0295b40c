using System.Collections;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Mechanisms.Terrain;
using Mirefold.UI.Screens;

namespace Mirefold.Tutorial;

/// <summary>
/// Teaches jumping off the rope: once a character climbing the scene's rope is well into its length, the
/// "ropejump" prompt shows for that character, and it goes as soon as a character seen on the rope leaves it.
/// From the moment a character heads onto the rope, character switching is locked until the prompt ends. A
/// profile that has seen the prompt through skips it, so it plays once.
/// </summary>
public sealed class FC3RopeJump : BaseEvent
{
    public Rope? rope;
    /// <summary>Shows the prompt even when the profile says it was done, and runs without the app root.</summary>
    public bool debugTutorial;
    [NonSerialized] public bool isWaitingForJump;
    [NonSerialized] public ClimbStates player0LastClimbState, player1LastClimbState;
    [NonSerialized] public int currentCollectedFeathers;
    private bool decided;

    private static GameplayManager? Director => GameplayManager.instance is { } d && d ? d : null;
    private static PlayerStateManager? Progress => ReferencesManager.PlayerStateManager is { } p && p ? p : null;

    /// <summary>Whether the prompt will play: decided once, before anything is raised, so a skipped prompt leaves no trace.</summary>
    private bool WillRun => debugTutorial || (Progress is { } p && !p.GetFc3TutorialCompleteStatus());

    protected override void OnEnable()
    {
        if (decided) return;
        decided = true;
        isCompleted = false;
        description = "On Rope climb , display back flip jump from rope";
        if (WillRun) ReferencesManager.isTutorialActive = true;
    }

    public override void StartEvent()
    {
        if (!debugTutorial)
        {
            if (Progress is not { } progress)
            {
                Log.Warning("[FC3RopeJump] no progress store; the rope-jump prompt waits");
                return;
            }
            if (progress.GetFc3TutorialCompleteStatus())
            {
                Log.Info("[FC3RopeJump] seen before; skipped");
                isCompleted = true;
                return;
            }
        }
        base.StartEvent();
    }

    protected override void Update()
    {
        if (!isWaitingForJump || rope == null) return;
        foreach (var s in rope.ClimbingStates)
        {
            if (s != ClimbStates.GoingTowardsPosition) continue;
            if (Director is { } d) d.characterSwitchingDisabled = true;
            isWaitingForJump = false;
            return;
        }
    }

    private IEnumerator SequenceEvent()
    {
        while (Director is not { GameStarted: true }) yield return WaitForEndOfFrame.Instance;
        isWaitingForJump = true;
        while (!(IsClimbing() && ClimbedHalfWay())) yield return WaitForEndOfFrame.Instance;

        Log.Info("[FC3RopeJump] shows the rope-jump prompt");
        player0LastClimbState = StateOf(0);
        player1LastClimbState = StateOf(1);
        if (GameplayScreen.instance is { } hud && hud)
        {
            if (CommonFunctions.IsCoopMode())
            {
                var climber = player0LastClimbState == ClimbStates.OnClimbable ? CharName.Boy : CharName.Girl;
                hud.ShowTutorialGuide(Constants.GuideNames.RopeJump, climber, true);
                InputHub.EnableForTutorialGuides(climber);
                InputHub.DisableForTutorialGuides(climber == CharName.Boy ? CharName.Girl : CharName.Boy);
            }
            else hud.ShowTutorialGuide(Constants.GuideNames.RopeJump, CharName.Boy, true);
            hud.ShowRopeJumpTutorialForMobile();
        }

        while (!IsUnmounted()) yield return WaitForEndOfFrame.Instance;

        if (GameplayScreen.instance is { } h && h)
        {
            h.HideTutorialGuide(Constants.GuideNames.RopeJump, CharName.Dog);
            h.HideRopeJumpTutorialForMobile();
            h.ClearCurrentHudsList();
        }
        if (Director is { } d) d.characterSwitchingDisabled = false;
        // Seen through: the profile remembers it, so the prompt does not come back on the next visit.
        Progress?.MarkFc3TutorialAsComplete();
        isCompleted = true;
        ReferencesManager.isTutorialActive = false;
    }

    private static ClimbStates StateOf(int i)
        => Director is { } d && i < d.playerTransforms.Length && d.playerTransforms[i] != null
           && d.playerTransforms[i].GetComponent<PlayerController>() is { } pc ? pc.ClimbingState : ClimbStates.UnMounted;

    public bool isClimbing() => IsClimbing();

    private bool IsClimbing() => rope != null && rope.ClimbingStates.Contains(ClimbStates.OnClimbable);

    /// <summary>A character's hands are between a fifth and four fifths of the rope's length.</summary>
    public bool ClimbedHalfWay()
    {
        if (rope == null) return false;
        foreach (var t in rope.CurrentT)
            if ((double)t >= 0.2 && (double)t < 0.8) return true;
        return false;
    }

    /// <summary>A character seen on the rope (or climbing off its top) is no longer mounted.</summary>
    public bool IsUnmounted()
    {
        if (Director == null) return false;
        var c0 = StateOf(0);
        var c1 = StateOf(1);
        if (c0 == ClimbStates.OnClimbable) player0LastClimbState = ClimbStates.OnClimbable;
        if (c1 == ClimbStates.OnClimbable) player1LastClimbState = ClimbStates.OnClimbable;
        return (c0 == ClimbStates.UnMounted && player0LastClimbState is ClimbStates.OnClimbable or ClimbStates.ClimbingUp1)
            || (c1 == ClimbStates.UnMounted && player1LastClimbState is ClimbStates.OnClimbable or ClimbStates.ClimbingUp1);
    }

    public bool IsFeatherCollected() => Director is { } d && currentCollectedFeathers < d.starCurrentAmount;

    public static bool isClimbingState(ClimbStates climbState) => climbState is ClimbStates.ClimbingUp1 or ClimbStates.ClimbingUp2;
}
