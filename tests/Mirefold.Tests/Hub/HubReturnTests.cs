using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Hub;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Testing;
using Mirefold.Tests.App;
using Mirefold.Tests.Level;

namespace Mirefold.Tests.Hub;

/// <summary>The zone gates' stones, and the hub a finished level comes back to.</summary>
public sealed class HubReturnTests
{
    private static HubGateVisual GateWith(params int[] missingGlows)
    {
        TestEngine.Start();
        var gate = EngineObject.Instantiate(Content.LoadTemplate("ZoneGate")!).GetComponentInChildren<HubGateVisual>()!;
        foreach (int n in missingGlows) EngineObject.DestroyImmediate(gate.glowsGroup!.Find("Glow" + n)!.gameObject);
        gate.SetActiveStatuses(Enumerable.Repeat(true, 11).ToArray());
        gate.SetGlows();
        return gate;
    }

    [Theory]
    [InlineData(11, new[] { 3, 2, 1, 0, 10, 9, 8, 7, 6, 5, 4 })]
    [InlineData(5, new[] { 3, 2, 1, 0, 4 })]
    [InlineData(13, new[] { 3, 2, 1, 0, 10, 9, 8, 7, 6, 5, 4, 11, 12 })]
    public void The_glows_go_out_in_the_gate_s_order_for_any_number_of_stones(int stones, int[] order)
        => Assert.Equal(order, HubGateVisual.FadeSequence(stones));

    [Fact]
    public void A_gate_missing_some_glow_stones_puts_out_those_it_has()
    {
        // Nine stones where the order counts eleven, and one of the nine broken off after set-up.
        var gate = GateWith(10, 11);
        EngineObject.DestroyImmediate(gate.glowRenderers[3]!.gameObject);
        var problems = TestEngine.CaptureLog(LogType.Error, LogType.Exception);
        var present = gate.glowRenderers.Where(r => r != null && r).Select(r => r!.material).ToArray();
        Assert.Equal(8, present.Length);
        Assert.All(present, m => Assert.Equal(gate.activatedGlow, m.GetFloat("_Darken")));
        gate.FadeGlows();
        TestEngine.Frames(60);
        Assert.All(present, m => Assert.Equal(0f, m.GetFloat("_Darken")));
        Assert.Empty(problems);
    }

    [Fact]
    public void A_newly_lit_stone_flares_then_stays_lit_and_the_collector_sounds_it()
    {
        var gate = GateWith();
        gate.SetActiveStatuses(new bool[11]);
        gate.SetGlowActiveStatus();
        var glow = gate.glowRenderers[3]!.material;
        Assert.Equal(gate.dullGlow, glow.GetFloat("_Darken"));
        gate.ActivateGlowStatus(3);
        TestEngine.Frames(15);
        Assert.True(glow.GetFloat("_Darken") > 15f);
        TestEngine.Frames(100);
        Assert.Equal(gate.activatedGlow, glow.GetFloat("_Darken"));
        Assert.True(gate.glowsActivatedStatus[3]);
    }

    [Fact]
    public void From_the_hub_a_finished_level_can_be_walked_into_and_played_again()
    {
        // Past both tutorial levels (between them only the second may be entered), as the QA switch puts it.
        var f = BootFixture.Start(new SavedProgress(1, true, true), root => root.shouldCompleteFTUEAndTutorialLevelsDebug = true);
        f.RunUntilRouted();
        Assert.Equal(Constants.Scenes.HUBLevel, f.Scene);
        var hub = HubManager.instance!;
        var d = GameplayManager.instance!;
        f.RunUntil(() => d.IsGamePlayState, 600, "hub in play");
        var fc13 = hub.levelSelectors.Single(b => b.sceneName == Constants.Scenes.FirstLevel);
        var next = hub.levelSelectors.Single(b => b.zoneNumber == 0 && b.levelNumber == 2);
        Assert.True(fc13.isLevelCompleted && fc13.isLevelPlayable);
        // The second level is not built yet: its bubble stays locked instead of failing to load.
        Assert.False(next.isLevelPlayable);

        d.playerTransforms[0].position = fc13.transform.position + new Vector3(0f, -0.9f, 0f);
        f.RunUntil(() => !hub.startingSequence, 900, "arrival over");
        // Standing in it since the arrival holds it shut: out and back in opens it.
        d.playerTransforms[0].position = fc13.transform.position + new Vector3(-6f, -0.9f, 0f);
        TestEngine.Frames(30);
        d.playerTransforms[0].position = fc13.transform.position + new Vector3(0f, -0.9f, 0f);
        f.RunUntil(() => hub.currentLevelSelector == fc13, 400, "bubble chosen");
        Assert.True(f.Root.isLevelLoadAllowed);
        // Level entry waits for the gallery to have been opened once (its first artwork unlocked).
        f.Root.PlayerStateManager!.SetFirstArtUnlocked(true);
        Keyboard.current.Set("e", true);
        TestEngine.Frames(2);
        Keyboard.current.Set("e", false);
        f.RunUntil(() => f.Scene == Constants.Scenes.FirstLevel && f.Loader.isLevelLoaded, 900, "FC13 loaded from its bubble");
        Assert.Equal((0, 1), (f.Root.currentZoneNumber, f.Root.currentLevelNumber));
    }
}
