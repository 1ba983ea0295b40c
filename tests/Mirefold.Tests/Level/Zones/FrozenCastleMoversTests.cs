using System.Numerics;
using System.Text.Json.Nodes;
using Mirefold.Engine;
using Mirefold.Mechanisms.Devices;
using Mirefold.Mechanisms.World;

namespace Mirefold.Tests.Level.Zones;

/// <summary>
/// FC16's two button-held movers, met as its recorded route meets them: the hayloft's slab and the larder's lift
/// stand at their far end while Tiro holds their buttons and Juno takes the feather behind each; with nobody on the
/// button the same route leaves that feather where it is, so each mover is the only way to its feather.
/// </summary>
public sealed class FrozenCastleMoversTests
{
    /// <summary>The route's steps up to and including Juno's run to the feather, with or without Tiro's run to the button.</summary>
    private static JsonArray RouteToFeather(string feather, string? leaveOut)
        => LevelSteps.CutAt("FC16", LevelSteps.Holding($"\"to\":\"{feather}\""), keep: 1, leaveOut: leaveOut is null ? null : LevelSteps.Holding($"\"to\":\"{leaveOut}\""));

    [Theory]
    [InlineData("SlabButton", "Slab", "Feather1")] // the slab rises off the alcove under the hay
    [InlineData("LiftButton", "Lift", "Feather3")] // the lift takes Juno up to the larder's high shelf
    public void The_mover_stands_at_its_far_end_while_its_button_is_held_and_its_feather_is_out_of_reach_without_it(string button, string mover, string feather)
    {
        LevelSteps.Play("FC16", RouteToFeather(feather, null));
        var moved = LevelSteps.Element<MoveObjectToTarget>(mover);
        Assert.True(Vector3.Distance(moved.transform.position, moved.endTransform!.position) < 0.3f,
            $"{mover} is at {moved.transform.position}, not at its far end {moved.endTransform.position}, with {button} held");
        Assert.True(LevelSteps.Element<Star>(feather).isCollected, $"{feather} was not taken with {button} held");

        // Nobody sent to the button: Juno's run to the feather falls short or passes under it.
        try { LevelSteps.Play("FC16", RouteToFeather(feather, button)); }
        catch (InvalidOperationException) { }
        Assert.False(LevelSteps.Element<Star>(feather).isCollected, $"{feather} was taken with nobody on {button}");
    }
}
