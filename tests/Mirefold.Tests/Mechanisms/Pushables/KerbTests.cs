using System.Numerics;
using Mirefold.Engine;
using Mirefold.Tests.Level;
using Mirefold.Tests.Runner;

namespace Mirefold.Tests.Mechanisms.Pushables;

/// <summary>FC4's kerb, which stops the crate on the gate's button: it knocks when the crate hits it, and over it no push goes through a wall.</summary>
public sealed class KerbTests
{
    [Fact]
    public void The_recorded_route_knocks_the_crate_against_the_kerb()
        => RecordedSolution.PlayToThePortal("FC4", "plays box_drop_hard_surface_low");

    [Fact]
    public void A_character_over_the_kerb_pushes_only_with_nothing_solid_between_it_and_the_crate()
    {
        LevelKit.Start();
        var d = LevelKit.Load("FC4");
        LevelKit.WaitForBoardView(d);
        LevelKit.ZoomIn(d);
        var boy = d.playerTransforms[0];
        var juno = boy.GetComponent<Mirefold.Characters.PlayerController>()!;
        var area = GameObject.Find("ElementsGroup")!.transform.Find("KerbNoPush")!;
        Assert.False(juno.checkForWallBetweenPlayerAndPushable);
        boy.position = new Vector3(area.position.X, area.position.Y - 0.4f, 0f);
        LevelKit.Frames(4);
        Assert.True(juno.checkForWallBetweenPlayerAndPushable);
        boy.position = new Vector3(area.position.X + 8f, area.position.Y - 0.4f, 0f);
        LevelKit.Frames(30);
        Assert.False(juno.checkForWallBetweenPlayerAndPushable);
    }
}
