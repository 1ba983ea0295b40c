using System.Numerics;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Tests.Characters;
using Mirefold.Tests.Input;

namespace Mirefold.Tests.Level;

/// <summary>The first level played from its opening to the gate with nothing but keys.</summary>
public sealed class FC13PlaythroughTests
{
    private static void Release(params string[] keys)
    {
        foreach (var k in keys) Keyboard.current.Set(k, false);
    }

    /// <summary>
    /// Runs the character towards a spot with the arrow keys. Where a step blocks it, it hops: jump, drift on
    /// for a few frames, then let the arrow go so it drops onto the step rather than sailing on to the ledge
    /// above. Stops once it stands on the ground within reach of the spot; returns every position it passed.
    /// </summary>
    internal static List<Vector3> RunTo(PlayerController c, float targetX, int limit)
    {
        const int HopDrift = 12;
        var kb = Keyboard.current;
        var path = new List<Vector3> { c.transform.position };
        int stuck = 0, hop = -1;
        for (int i = 0; i < limit; i++)
        {
            float dx = targetX - c.transform.position.X;
            if (hop < 0 && MathF.Abs(dx) < 0.15f && c.Grounded)
            {
                Release("rightArrow", "leftArrow", "space");
                LevelKit.Frames(30);
                if (MathF.Abs(targetX - c.transform.position.X) < 0.25f && c.Grounded) return path;
                continue;
            }
            stuck = path.Count > 1 && MathF.Abs(path[^1].X - path[^2].X) < 0.01f ? stuck + 1 : 0;
            if (hop < 0 && stuck >= 5 && c.Grounded) hop = 0;
            bool drift = hop < 0 || hop < HopDrift;
            kb.Set("rightArrow", drift && dx > 0f);
            kb.Set("leftArrow", drift && dx < 0f);
            kb.Set("space", hop is >= 0 and < 4);
            if (hop >= 0) hop++;
            LevelKit.Frames(1);
            path.Add(c.transform.position);
            // The hop ends on landing.
            if (hop > 8 && c.Grounded) { hop = -1; stuck = 0; }
        }
        Release("rightArrow", "leftArrow", "space");
        Assert.Fail($"{c.name} did not reach x={targetX}: stands at {c.transform.position}, grounded {c.Grounded}");
        return path;
    }

    /// <summary>Where the path crosses the seam between two side-by-side pieces, its body is in an open slot of both walls.</summary>
    private static void AssertCrossedThroughOpenings(PlayerController c, List<Vector3> path, Piece left, Piece right)
    {
        float seam = left.HoverGroup!.position.X + 12f;
        int at = path.FindIndex(p => p.X >= seam);
        Assert.True(at > 0, $"{c.name} never crossed into {right.name}");
        float waist = path[at].Y + 0.8f;
        foreach (var (piece, side) in new[] { (left, "Right"), (right, "Left") })
        {
            var wall = piece.transform.Find("HoverGroup/VisualGroup/Walls/" + side)!;
            float localY = piece.HoverGroup!.InverseTransformPoint(new Vector3(seam, waist, 0f)).Y;
            int slot = Enumerable.Range(0, 3).Single(i => MathF.Abs(wall.Find("Slot" + i)!.localPosition.Y - localY) <= 2.5f);
            Assert.True(wall.Find("Opening" + slot)!.gameObject.activeSelf && !wall.Find("Slot" + slot)!.gameObject.activeSelf,
                $"{c.name} walked through the closed {side} wall slot {slot} of {piece.name}");
        }
    }

    [Fact]
    public void Both_characters_reach_the_gate_after_one_slide_played_with_keys_and_the_girl_s_step_onto_her_mark_ends_the_level()
    {
        LevelKit.Start();
        var d = LevelKit.Load("FC13");
        var b = d.piecesManager!;
        var boy = GameObject.Find("Boy")!.GetComponent<PlayerController>()!;
        var girl = GameObject.Find("Girl")!.GetComponent<PlayerController>()!;
        var gate = d.finalGate!;
        var portal = d.FinalPortal!;

        // The opening tour ends in the board view; one slide brings the exit beside the start.
        LevelKit.WaitForBoardView(d);
        var start = b.GetPieceFromPosition(new Vector2(boy.transform.position.X, boy.transform.position.Y))!;
        var exit = b.GetPieceFromPosition(new Vector2(gate.position.X, gate.position.Y))!;
        Assert.NotSame(start, exit);
        LevelKit.Tap("upArrow");
        LevelKit.RunUntil(() => start.GetAreSidesMatched(1) && exit.GetAreSidesMatched(0), 300);
        LevelKit.Frames(60);
        LevelKit.ZoomIn(d);
        LevelKit.Frames(20);

        // Each runs, climbs and jumps across: the boy onto his mark, the girl to just short of hers.
        var boyPath = RunTo(boy, gate.Find("BoyMark")!.position.X, 1800);
        Assert.True(portal.BoyReached);
        Assert.Equal(0, d.CurrentCharacterIndex);
        LevelKit.Tap("c");
        Assert.Equal(1, d.CurrentCharacterIndex);
        LevelKit.Frames(10);
        float short_ = gate.Find("GirlMark")!.position.X - 2.5f;
        var girlPath = RunTo(girl, short_, 1800);
        LevelKit.Frames(30);

        AssertCrossedThroughOpenings(boy, boyPath, start, exit);
        AssertCrossedThroughOpenings(girl, girlPath, start, exit);
        foreach (var c in new[] { boy, girl })
        {
            var p = c.transform.position;
            Assert.True(MathF.Abs(p.X - gate.position.X) <= 2f, $"{c.name} at {p}, gate at {gate.position}");
            // The gate's point is its middle, a little above the floor the characters stand on.
            Assert.InRange(gate.position.Y - p.Y, 0f, 2f);
            Assert.True(c.Grounded, $"{c.name} is not on the ground at {p}");
            Assert.Same(exit, b.GetPieceFromPosition(new Vector2(p.X, p.Y)));
        }
        Assert.False(d.LevelCompleted);

        Keyboard.current.Set("rightArrow", true);
        LevelKit.RunUntil(() => d.LevelCompleted, 120);
        Release("rightArrow");
        Assert.True(portal.GirlReached && portal.BoyReached);
        Assert.Equal(GameStates.LevelComplete, d.gameState);
    }
}
