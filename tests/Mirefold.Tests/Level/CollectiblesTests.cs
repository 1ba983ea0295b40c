/*
 * Plays level FC13 and checks what happens when characters touch its feathers and its shirt:
 * counts, order of collectors, portal slots, coins and the short cutscene. Touch only places a
 * character, so frames must run afterwards before a pickup can be seen. Character index 1 is the
 * girl and 0 the other character, and playerControllersWithFeather records these indices in the
 * order of taking. Two data-driven tests call the ordering and naming helpers directly, without a
 * level.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Mechanisms.World;
using Mirefold.Testing;
using Mirefold.Tests.Characters;

namespace Mirefold.Tests.Level;

/// <summary>FC13's feathers and hidden shirt, taken by touch.</summary>
public sealed class CollectiblesTests
{
    /// <summary>
    /// Works only while the feather is still in the level: a taken one is removed later, and the
    /// lookup would then fail on null.
    /// </summary>
    private static Star Feather(int n) => GameObject.Find("ElementsGroup/Feather" + n)!.GetComponent<Star>()!;

    private static void Touch(GameplayManager d, int character, Transform what) => LevelEndKit.StandAt(d, character, what.position + new Vector3(0f, 0.2f, 0f));

    [Fact]
    public void A_character_standing_in_a_feather_before_it_appears_takes_it_as_it_appears_and_not_before()
    {
        LevelKit.Start();
        var d = LevelKit.Load("FC13");
        var girl = d.playerControllers[1]!;
        Assert.False(girl.IsShown);
        var first = Feather(1);
        // Held in the feather through the opening, as a level whose start lies in a feather's reach would.
        LevelKit.RunUntil(() =>
        {
            // Repeated at each poll, so the opening cannot carry her away from the feather before
            // she is shown.
            Touch(d, 1, first.transform);
            if (!girl.IsShown) Assert.False(first.isCollected, "a feather was taken by a character not yet on show");
            return girl.IsShown;
        }, 2400);
        LevelKit.Frames(3);
        Assert.True(first.isCollected);
        Assert.Equal(1, d.starCurrentAmount);
        Assert.Equal([1], d.playerControllersWithFeather);
    }

    [Fact]
    public void Feathers_count_once_per_touch_in_the_order_taken_and_wait_for_a_character()
    {
        var d = LevelEndKit.PlayToTheExit();
        var gate = d.FinalPortal!;
        var log = TestEngine.CaptureLog(LogType.Log);
        var warnings = TestEngine.CaptureLog(LogType.Warning);

        // Both characters in the third feather on the same frame: one feather.
        var third = Feather(3);
        Assert.Equal(3, third.myIndex);
        // Both characters are placed before any frame runs, so the two touches reach the feather
        // together and must still give one count, one collector and one analytics line.
        Touch(d, 0, third.transform);
        Touch(d, 1, third.transform);
        LevelKit.Frames(3);
        Assert.Equal(1, d.starCurrentAmount);
        Assert.Single(d.playerControllersWithFeather);
        Assert.Equal(1, LevelEndKit.Count(log, "[MyAnalytics] crystal_collected"));

        // A body on the characters' layer that is nobody's leaves the feather for the next touch.
        var first = Feather(1);
        // It has the players' layer, a body and a collider but no character component. Being
        // kinematic, it stays where it is put instead of falling out of the feather.
        var stray = new GameObject("Stray") { layer = Constants.Layers.Player };
        stray.AddComponent<Rigidbody>().isKinematic = true;
        stray.AddComponent<CapsuleCollider>();
        stray.transform.position = first.transform.position;
        LevelKit.Frames(3);
        Assert.False(first.isCollected);
        Assert.Equal(1, d.starCurrentAmount);
        Assert.Contains(warnings, w => w.Contains("'Feather1' was touched by 'Stray'", StringComparison.Ordinal));
        // Removed so that only the girl touches the first feather next.
        EngineObject.Destroy(stray);

        // The girl takes the first, the boy the second: slots light in the order taken.
        Touch(d, 1, first.transform);
        LevelKit.Frames(3);
        Touch(d, 0, Feather(2).transform);
        LevelKit.Frames(3);
        Assert.Equal(3, d.starCurrentAmount);
        Assert.Equal(3, gate.FeathersReached);
        // Either character may be credited with the feather they touched together, so the first
        // entry is compared with itself; only the next two, girl then boy, are fixed.
        Assert.Equal(new[] { d.playerControllersWithFeather[0], 1, 0 }, d.playerControllersWithFeather);
        // The slots take on their collected material over time, so the materials are compared only
        // after this wait.
        LevelKit.Frames(90);
        foreach (int slot in new[] { 1, 2, 3 })
            Assert.All(gate.feathersGroup!.Find("Feather" + slot)!.GetComponentsInChildren<Renderer>(), r => Assert.Same(gate.featherCollectedMaterial, r.sharedMaterial));
        // Taken feathers are gone from the level.
        Assert.Null(GameObject.Find("ElementsGroup/Feather1"));
    }

    /// <summary>
    /// The character with more feathers goes first and the other fills the gaps: 0, 1, 1 becomes 1,
    /// 0, 1. On a tie 0 leads, so 0, 0, 1, 1 becomes 0, 1, 0, 1. With a single collector nothing
    /// can be separated and the list stays as it was.
    /// </summary>
    [Theory]
    [InlineData(new int[0], new int[0])]
    [InlineData(new[] { 1 }, new[] { 1 })]
    [InlineData(new[] { 0, 0 }, new[] { 0, 0 })]
    [InlineData(new[] { 0, 0, 1 }, new[] { 0, 1, 0 })]
    [InlineData(new[] { 0, 1, 1 }, new[] { 1, 0, 1 })]
    [InlineData(new[] { 1, 1, 0 }, new[] { 1, 0, 1 })]
    [InlineData(new[] { 0, 1, 0 }, new[] { 0, 1, 0 })]
    [InlineData(new[] { 1, 1, 1 }, new[] { 1, 1, 1 })]
    [InlineData(new[] { 0, 0, 1, 1 }, new[] { 0, 1, 0, 1 })]
    public void The_collectors_are_ordered_so_one_character_does_not_come_twice_in_a_row_whatever_their_count(int[] taken, int[] sequenced)
    {
        // SeparateNeighbours reorders the list it is given, so it works on a copy and the test
        // data stays unchanged.
        var list = taken.ToList();
        GameplayManager.SeparateNeighbours(list);
        Assert.Equal(sequenced, list);
    }

    /// <summary>
    /// A name without a number counts as 1, and longer numbers still land in 1 to 3. Neither the
    /// first nor the last digit alone would do: 13 must give 1 and 32 must give 2.
    /// </summary>
    [Theory]
    [InlineData("Feather", 1)]
    [InlineData("Feather2", 2)]
    [InlineData("Feather3", 3)]
    [InlineData("Feather13", 1)]
    [InlineData("Feather32", 2)]
    public void A_feather_takes_its_number_from_its_name(string name, int index) => Assert.Equal(index, Star.IndexFromName(name));

    [Fact]
    public void The_shirt_gives_a_coin_holds_the_characters_through_its_show_and_is_gone_next_time()
    {
        var d = LevelEndKit.PlayToTheExit();
        var store = Singleton<GameController>.Instance!.PlayerStateManager!;
        // Totals are read before the touch and compared as differences, so the test does not
        // depend on what the profile already holds.
        int coins = store.TotalCoinsAvailable, shirts = store.TotalShirtsCollected;
        var shirt = GameObject.Find("ElementsGroup/Shirt")!;
        var girl = LevelEndKit.Character(d, 1);
        // The shirt hangs in the piece beside the start; the girl is the one not being played.
        Touch(d, 1, shirt.transform);
        LevelKit.Frames(3);
        Assert.Equal(coins + 1, store.TotalCoinsAvailable);
        Assert.Equal(shirts + 1, store.TotalShirtsCollected);
        Assert.True(store.GetAlreadyShirtCollectedStatusInLevel());
        Assert.True(d.isCutsceneRunning);
        Assert.True(d.characterSwitchingDisabled && d.cameraZoomDisabled);
        // Character 0 is the one being played, so the show has to take the controls away from him
        // although the girl made the pickup.
        Assert.False(LevelEndKit.Character(d, 0).AreControlsEnabled());

        LevelKit.RunUntil(() => !d.isCutsceneRunning, 60 * 6);
        Assert.False(d.characterSwitchingDisabled || d.cameraZoomDisabled);
        Assert.True(LevelEndKit.Character(d, 0).AreControlsEnabled());
        // The end of the show returns control only to the played character; the girl must not
        // become controllable as well.
        Assert.False(girl.AreControlsEnabled());
        Assert.Null(GameObject.Find("ElementsGroup/Shirt"));

        // The level played again with this profile has no shirt to find.
        Singleton<SceneLoader>.Instance!.ReloadScene();
        // The old manager can still be the current instance just after the reload call, so the
        // wait needs a different one as well as a finished load.
        LevelKit.RunUntil(() => GameplayManager.instance is { } again && again != d && Singleton<SceneLoader>.Instance!.isLevelLoaded, 600);
        LevelKit.Frames(2);
        Assert.Null(GameObject.Find("ElementsGroup/Shirt"));
        // The coin count also stays put, so loading the level again does not pay for the same
        // shirt twice.
        Assert.Equal(coins + 1, store.TotalCoinsAvailable);
    }
}
