using System.Numerics;
using Mirefold.Engine;
using Mirefold.Mechanisms.Riding;
using Mirefold.Tests.Level;

namespace Mirefold.Tests.Mechanisms.Riding;

/// <summary>The creature board played with keys: Juno drops onto the creature, flies it up to the shelf and gets off there; the creature goes home.</summary>
public sealed class FlyingCreatureSceneTests
{
    [Fact]
    public void Juno_drops_onto_the_creature_flies_it_and_gets_off_and_it_vanishes_and_comes_back_home()
    {
        var kit = DeviceKit.Play("FlyingCreatureTest");
        var creature = DeviceKit.Element<BigFlyingCreature>("Creature");
        var home = creature.startingPosition!.position;
        var boy = kit.Boy;
        var pilot = new KeyPilot();

        // Jumping up through it does not catch him; coming down onto its back does.
        DeviceKit.Place(boy, creature.top!.position.X, creature.top.position.Y - 1.2f, 1);
        boy.velocity = new Vector3(0f, 8f, 0f);
        LevelKit.Frames(4);
        Assert.False(boy.MountedOnBigFlyingCreature);
        LevelKit.RunUntil(() => boy.MountedOnBigFlyingCreature, 120);
        Assert.Same(creature.top, boy.transform.parent);
        Assert.True(creature.mounted);
        Assert.True(creature.crystalCollectionCollider!.activeSelf);

        // Up and right: it flies that way and faces right; the rider goes with it.
        float y0 = creature.transform.position.Y, x0 = creature.transform.position.X;
        pilot.Key("upArrow", true);
        pilot.Key("rightArrow", true);
        LevelKit.Frames(90);
        pilot.ReleaseAll();
        Assert.True(creature.transform.position.Y > y0 + 0.5f, $"rose from {y0} to {creature.transform.position.Y}");
        Assert.True(creature.transform.position.X > x0 + 0.5f);
        Assert.Equal(1, creature.GetFacingDirection());

        // Left alone it faces left and keeps facing left after the key is let go.
        pilot.Key("leftArrow", true);
        LevelKit.Frames(20);
        pilot.ReleaseAll();
        LevelKit.Frames(20);
        Assert.Equal(-1, creature.GetFacingDirection());
        Assert.Equal(Vector3.Zero, creature.forceToApply);

        // Jump gets him off with a hop; three seconds later the creature vanishes and comes back home.
        pilot.Tap("space");
        LevelKit.Frames(2);
        Assert.False(boy.MountedOnBigFlyingCreature);
        Assert.Null(boy.transform.parent);
        Assert.Equal(-1, boy.GetCharacterDirection());
        pilot.Key("leftArrow", true);
        LevelKit.Frames(10);
        Assert.Empty(creature.mountedPlayers);
        Assert.False(creature.mounted);
        LevelKit.Frames(60);
        pilot.ReleaseAll();
        Assert.False(boy.MountedOnBigFlyingCreature);
        LevelKit.Frames(90);
        Assert.True(creature.canBeMounted);
        LevelKit.RunUntil(() => !creature.canBeMounted, 60);
        LevelKit.RunUntil(() => creature.canBeMounted, 200);
        Assert.True(Vector3.Distance(home, creature.transform.position) < 0.05f);
    }
}
