using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.World;
using Mirefold.Services;
using Mirefold.Testing;
using Mirefold.Tests.Characters;

namespace Mirefold.Tests.Level;

/// <summary>The exit portal's marks: who stands where, the feather rule, and who took a mark first.</summary>
public sealed class ExitPortalTests
{
    [Theory]
    // dx, dy of the centre from the mark (half-width 0.5, 1 below, 1.4 above)
    [InlineData(0f, 0f, true)]
    [InlineData(0.49f, 0f, true)]
    [InlineData(0.5f, 0f, false)]
    [InlineData(-0.5f, 0f, false)]
    [InlineData(0f, -0.99f, true)]
    [InlineData(0f, -1f, false)]
    [InlineData(0f, 1.39f, true)]
    [InlineData(0f, 1.4f, false)]
    public void A_mark_holds_a_centre_strictly_inside_its_box(float dx, float dy, bool inside)
    {
        var mark = new Vector3(20f, -12f, 0f);
        Assert.Equal(inside, FinalGate.IsInsideMark(mark + new Vector3(dx, dy, 3f), mark, 0.5f, 1f));
    }

    [Theory]
    // portal wants all feathers, feathers held, boy on his mark, girl on hers, each on the other's mark, ends
    [InlineData(false, 0, true, true, false, true)]
    [InlineData(false, 0, true, false, false, false)]
    [InlineData(false, 0, false, true, false, false)]
    [InlineData(false, 0, false, false, true, false)]
    [InlineData(true, 2, true, true, false, false)]
    [InlineData(true, 3, true, true, false, true)]
    public void The_level_ends_the_first_frame_both_stand_on_their_own_marks_and_the_feather_rule_allows(
        bool allFeathers, int held, bool boyOn, bool girlOn, bool swapped, bool ends)
    {
        var d = LevelEndKit.PlayToTheExit();
        var gate = d.FinalPortal!;
        gate.allFeatherShouldBeCollected = allFeathers;
        d.starCurrentAmount = held;
        for (int i = 0; i < 2; i++)
        {
            bool on = i == 0 ? boyOn : girlOn;
            if (swapped) LevelEndKit.StandAt(d, i, (i == 0 ? gate.girlActivationCenter! : gate.boyActivationCenter!).position);
            else if (on) LevelEndKit.StandOnMark(d, i);
            else LevelEndKit.StandAside(d, i);
        }
        LevelKit.Frames(2);
        Assert.Equal(ends, d.LevelCompleted);
        Assert.Equal(ends ? GameStates.LevelComplete : GameStates.Play, d.gameState);
        if (ends) return;
        // Marks keep being tested: the third feather while both stand there ends it on the next frame.
        if (allFeathers && boyOn && girlOn)
        {
            d.starCurrentAmount = 3;
            LevelKit.Frames(1);
            Assert.True(d.LevelCompleted);
        }
    }

    [Fact]
    public void A_mark_flares_and_sounds_for_the_first_character_and_settles_lit_the_second_arrives_silently()
    {
        var d = LevelEndKit.PlayToTheExit();
        var gate = d.FinalPortal!;
        var boySymbol = gate.indicatorBoyGroup!.Find("Symbol")!.GetComponent<Renderer>()!.material;
        LevelKit.Sounds.Clear();
        LevelEndKit.StandOnMark(d, 0);
        LevelKit.Frames(12);
        Assert.Single(LevelKit.Sounds, Constants.Fmod_Audio.portal_trigger);
        Assert.True(boySymbol.GetFloat("_Darken") > 15f, $"flaring: {boySymbol.GetFloat("_Darken")}");
        LevelKit.Frames(90);
        Assert.Equal(gate.activatedGlowBoy, boySymbol.GetFloat("_Darken"));
        // Leaving eases it back down to dull, without a sound.
        LevelEndKit.StandAside(d, 0);
        LevelKit.Frames(40);
        Assert.Equal(gate.dullGlowBoy, boySymbol.GetFloat("_Darken"));
        Assert.Single(LevelKit.Sounds, Constants.Fmod_Audio.portal_trigger);
        // Boy on, then the girl completes the pair: her mark is silent, the finish has its own sound.
        LevelEndKit.StandOnMark(d, 0);
        LevelKit.Frames(2);
        LevelEndKit.StandOnMark(d, 1);
        LevelKit.Frames(2);
        Assert.Equal(2, LevelKit.Sounds.Count(s => s == Constants.Fmod_Audio.portal_trigger));
        Assert.Contains(Constants.Fmod_Audio.level_complete_reach_portal, LevelKit.Sounds);
    }

    [Theory]
    // who stands on a mark when the level starts, who takes a mark first in play, whether the girl counts as first
    [InlineData("none", "girl", true)]
    [InlineData("none", "boy", false)]
    [InlineData("boy", "girl", false)]
    [InlineData("girl", "boy", true)]
    public void The_girl_is_first_to_the_portal_only_when_her_mark_was_taken_before_his(string onMarkAtStart, string firstInPlay, bool girlFirst)
    {
        var d = LevelEndKit.PlayToTheExit(beforeFirstFrame: d =>
        {
            if (onMarkAtStart == "boy") LevelEndKit.StandOnMark(d, 0);
            if (onMarkAtStart == "girl") LevelEndKit.StandOnMark(d, 1);
        });
        int first = firstInPlay == "boy" ? 0 : 1;
        if (onMarkAtStart == "none") LevelEndKit.StandOnMark(d, first);
        LevelKit.Frames(2);
        LevelEndKit.StandOnMark(d, 1 - first);
        LevelEndKit.StandOnMark(d, first);
        LevelKit.Frames(2);
        Assert.True(d.LevelCompleted);
        Assert.Equal(girlFirst, d.achievementsTracker!.isGirlReachedPortalFirst);
        Assert.Equal(girlFirst, d.achievementsTracker.ConditionHolds(Achievements.Ladies_First_FC12));
    }
}
