/*
 * Checks small scene components by building a scene in code or inline JSON, stepping the engine
 * and comparing the resulting transforms. Every test starts its own engine, through
 * InlineScene.Load or directly with TestEngine.Start, and then looks objects up by path. Where a
 * component works at creation, the assertions follow the load with no frame between; where it
 * works over time, TestEngine.Frames has to run first. Positions are compared exactly, so the
 * numbers are chosen to give exact sums.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Tests.App.Utilities;

public sealed class SceneUtilityTests
{
    [Fact]
    public void FollowTransform_trails_its_target_by_the_offset_after_the_target_moves()
    {
        InlineScene.Load("""
            { "objects": [
              { "name": "Target", "position": [1, 2, 0] },
              { "name": "Follower", "position": [9, 9, 9],
                "components": [ { "type": "FollowTransform", "myTransformToFollow": { "ref": "Target" }, "offset": [0, 1, -2] } ] },
              { "name": "Lonely", "position": [5, 5, 5], "components": [ { "type": "FollowTransform" } ] } ] }
            """);
        // Following happens during a frame, so one must run before the position is read: (1, 2, 0)
        // + (0, 1, -2) = (1, 3, -2).
        TestEngine.Frames(1);
        Assert.Equal(new Vector3(1, 3, -2), InlineScene.Object("Follower").transform.position);
        InlineScene.Object("Target").transform.position = new Vector3(-4, 0, 0);
        TestEngine.Frames(1);
        Assert.Equal(new Vector3(-4, 1, -2), InlineScene.Object("Follower").transform.position);
        // No target: stays put.
        Assert.Equal(new Vector3(5, 5, 5), InlineScene.Object("Lonely").transform.position);

        // Gives the idle component a target at run time; the next frame puts it at (-4, 0, 0) +
        // (1, 0, 0).
        var follow = InlineScene.Object("Lonely").GetComponent<FollowTransform>()!;
        follow.SetTransform(InlineScene.Object("Target").transform);
        follow.SetOffset(Vector3.UnitX);
        TestEngine.Frames(1);
        Assert.Equal(new Vector3(-3, 0, 0), InlineScene.Object("Lonely").transform.position);
    }

    [Fact]
    public void PointConstraint_keeps_the_offset_it_was_created_with()
    {
        InlineScene.Load("""
            { "objects": [
              { "name": "Anchor", "position": [2, 0, 0] },
              { "name": "Rider", "position": [3, 1, 0],
                "components": [ { "type": "PointConstraint", "myParent": { "ref": "Anchor" } } ] } ] }
            """);
        var anchor = InlineScene.Object("Anchor").transform;
        // The anchor moves before any frame has run, so the offset (3, 1, 0) - (2, 0, 0) = (1, 1,
        // 0) must already have been taken during the load. Taken later, it would be measured from
        // the new place.
        anchor.position = new Vector3(10, 10, 0);
        anchor.rotation = Quaternion.Euler(0, 0, 90);   // rotation is not carried
        TestEngine.Frames(1);
        // A turned offset would be (-1, 1, 0) and end at (9, 11, 0).
        Assert.Equal(new Vector3(11, 11, 0), InlineScene.Object("Rider").transform.position);
    }

    [Fact]
    public void MakeCollidersChildOfObject_reparents_at_creation_keeping_the_world_placement()
    {
        InlineScene.Load("""
            { "objects": [
              { "name": "Piece", "position": [5, 5, 0], "scale": [2, 2, 2] },
              { "name": "Colliders", "position": [6, 4, 0],
                "components": [ { "type": "MakeCollidersChildOfObject", "parentObject": { "ref": "Piece" } } ] },
              { "name": "Orphan", "components": [ { "type": "MakeCollidersChildOfObject" } ] } ] }
            """);
        // Finding it under this path already proves the reparenting. The local position is the
        // world difference (1, -1, 0) divided by the parent's scale of 2.
        var colliders = InlineScene.Object("Piece/Colliders").transform;
        Assert.Equal(new Vector3(6, 4, 0), colliders.position);
        Assert.Equal(new Vector3(0.5f, -0.5f, 0), colliders.localPosition);
        Assert.Null(InlineScene.Object("Orphan").transform.parent);
    }

    [Fact]
    public void DestroyObject_removes_its_object_after_the_wait()
    {
        InlineScene.Load("""
            { "objects": [ { "name": "Spark", "components": [ { "type": "DestroyObject", "waitTimeForObjectToDestroy": 0.5 } ] } ] }
            """);
        GameObject spark = InlineScene.Object("Spark");
        // At 60 frames a second 25 frames are about 0.42 s, short of the wait; the 10 after them
        // bring it to about 0.58 s.
        TestEngine.Frames(25);
        Assert.True(spark != null);
        TestEngine.Frames(10);
        // The variable still holds its reference, so this relies on the engine's own equality
        // treating a destroyed object as null; a plain reference check would fail.
        Assert.True(spark == null);
    }

    [Fact]
    public void MoveOnSpline_makes_a_mover_holding_its_own_copy_of_the_path()
    {
        TestEngine.Start();
        var target = new GameObject("Box").transform;
        Vector3[] path = [Vector3.Zero, Vector3.One];
        MoveObjectOnSpline mover = MovementHelper.MoveOnSpline(target, path, 2f);
        // Changing the caller's array after the call shows whether the mover shares it.
        path[0] = new Vector3(7, 7, 7);
        Assert.Equal("MoverOnSpline", mover.name);
        Assert.Same(target, mover.myTransform);
        Assert.Equal([Vector3.Zero, Vector3.One], mover.splinePoints);
        Assert.Equal(2f, mover.speed);
        TestEngine.Frames(5);
        Assert.Equal(Vector3.Zero, target.position);
    }
}
