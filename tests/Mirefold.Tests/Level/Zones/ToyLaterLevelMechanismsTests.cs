using Mirefold.Engine;
using Mirefold.Mechanisms.Puzzles;

namespace Mirefold.Tests.Level.Zones;

/// <summary>
/// The mechanisms the toy zone's levels bring in, met as the level's recorded route meets them: what the shared
/// playthrough (which only asks for the end and the feathers) does not look at.
/// </summary>
public sealed class ToyLaterLevelMechanismsTests
{
    /// <summary>The route's steps up to (not including) the first that matches, then after more from it on.</summary>
    private static System.Text.Json.Nodes.JsonArray RouteUpTo(string scene, Func<string, bool> stop, int after = 0)
        => LevelSteps.CutAt(scene, stop, keep: after);

    [Fact]
    public void T6s_paper_airplane_flies_on_the_red_fans_wind_and_the_pipe_joins_on_the_finished_board()
    {
        // Tiro on the red fan's button, as the route has her while Juno rides its wind.
        LevelSteps.Play("T6", RouteUpTo("T6", s => s.Contains("\"ButtonA\""), after: 2));
        var plane = LevelSteps.Element<PaperAirplane>("Airplane");
        Assert.True(LevelSteps.Element<Pipe>("Pipe").connected, "the pipe's pieces stand where it joins, yet it shows apart");
        var flight = plane.Animator!.transform;
        float farthest = 0f;
        bool flew = false;
        for (int f = 0; f < 180; f++)
        {
            LevelKit.Frames(1);
            flew |= plane.Animator!.GetCurrentAnimatorStateInfo(0).IsName(PaperAirplane.FlyLoopTrigger);
            farthest = MathF.Max(farthest, flight.localPosition.Y);
        }
        Assert.True(flew, "the airplane never took off while the red fan blew");
        Assert.True(farthest > 1f, $"the airplane's flight stood still (at most {farthest} from its start)");
    }

    [Theory]
    [InlineData("T5")] // Tiro holds the button in the hall while Juno plays
    [InlineData("T7")] // Juno holds it beyond the fan hall's wall while Tiro plays
    public void The_piano_plays_only_while_its_key_button_is_held_and_the_key_cap_goes_down_under_the_holder(string scene)
    {
        // Up to the route's first key played: one character on the button, the other over the keys.
        LevelSteps.Play(scene, RouteUpTo(scene, s => s.Contains("Melody complete")));
        var piano = LevelSteps.Element<PianoController>("Piano");
        Assert.True(piano.isPianoEnabled);
        Assert.NotEqual(System.Numerics.Quaternion.Identity, LevelSteps.Element<PianoPressureButton>("PianoKey").currentKeyRotation);

        // The same route with nobody sent to the button (its step and the switches either side of it left out):
        // the keys are dead and the melody never rises.
        var alone = RouteUpTo(scene, s => s.Contains("Melody complete"));
        int hold = Enumerable.Range(0, alone.Count).Single(i => alone[i]!.ToJsonString().Contains("\"PianoButton\""));
        alone.RemoveAt(hold + 1);
        alone.RemoveAt(hold);
        alone.RemoveAt(hold - 1);
        LevelSteps.Play(scene, alone);
        LevelKit.Frames(240);
        Assert.False(LevelSteps.Element<PianoController>("Piano").isPianoEnabled);
        var melody = LevelSteps.Element<SymbolBasedMovement>("Melody");
        Assert.False(melody.IsSequenceCompleted);
        Assert.Equal(0, melody.currentLegoIndex);
    }

    [Fact]
    public void T2s_wheeled_ladder_rolls_with_its_trolley_turning_its_wheels_and_takes_Juno_up_to_the_loft_shelf()
    {
        // Up to the climb: the trolley pushed to the shelf's chock, Juno hopped onto the ladder.
        LevelSteps.Play("T2", RouteUpTo("T2", s => s.Contains("\"upArrow\"")));
        var ladder = LevelSteps.Element<Mirefold.Mechanisms.Terrain.Ladder>("Visual");
        var trolley = GameObject.Find("ElementsGroup")!.transform.Find("Trolley")!;
        var root = ladder.transform.parent!;
        Assert.Equal(-0.3f, root.position.X - trolley.position.X, 2);
        Assert.True(MathF.Abs(ladder.wheelRotation) > 360f, $"the wheels turned {ladder.wheelRotation} degrees over the push");

        LevelSteps.Play("T2", RouteUpTo("T2", s => s.Contains("\"x\":-9"), after: 0));
        var boy = GameObject.Find("Boy")!.GetComponent<Mirefold.Characters.PlayerController>()!;
        Assert.False(boy.isClimbing);
        // Over the top and onto the shelf, 8 above the attic's floor.
        Assert.InRange(boy.transform.position.Y - root.position.Y, -0.3f, 0.3f);
    }
}
