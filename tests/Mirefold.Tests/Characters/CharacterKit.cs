using System.Numerics;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Testing;
using Mirefold.Tests.Input;
using Mirefold.Tests.Level;

namespace Mirefold.Tests.Characters;

/// <summary>FC13 started on the game's root as the runner starts it, zoomed in and in play.</summary>
internal sealed class CharacterKit
{
    public required GameplayManager Director { get; init; }
    public required PlayerController Boy { get; init; }
    public required PlayerController Girl { get; init; }

    public static CharacterKit PlayFC13(bool coop = false)
    {
        LevelKit.Start();
        // A co-op game is chosen before the level loads, as the game-mode screen does; the level takes it from the root.
        var d = LevelKit.Load("FC13", root => root.UpdateCoopModeStatus(coop));
        LevelKit.WaitForBoardView(d);
        LevelKit.ZoomIn(d);
        var kit = new CharacterKit
        {
            Director = d,
            Boy = GameObject.Find("Boy")!.GetComponent<PlayerController>()!,
            Girl = GameObject.Find("Girl")!.GetComponent<PlayerController>()!,
        };
        // Let both settle on the floor.
        LevelKit.Frames(20);
        return kit;
    }

    public Piece Piece(string name) => Director.piecesManager!.pieces.Single(p => p.name == name);

    /// <summary>A point given in a piece's own frame, where the piece stands now (unjoined pieces sit apart in the close view).</summary>
    public Vector3 InPiece(string piece, float x, float y) => Piece(piece).HoverGroup!.TransformPoint(new Vector3(x, y, 0f));

    public Vector3 LocalInPiece(string piece, Vector3 world) => Piece(piece).HoverGroup!.InverseTransformPoint(world);

    /// <summary>Puts a character on a spot of a piece's floor and lets it settle.</summary>
    public void Place(PlayerController c, string piece, float x, float y = FloorTop)
    {
        c.transform.position = InPiece(piece, x, y);
        c.velocity = Vector3.Zero;
        LevelKit.Frames(10);
    }

    /// <summary>The top of a piece's floor in the piece's own frame.</summary>
    public const float FloorTop = -5.5f;

    /// <summary>Holds the keys for n frames, then lets them go.</summary>
    public static void Hold(int frames, params string[] keys)
    {
        foreach (var k in keys) Keyboard.current.Set(k, true);
        LevelKit.Frames(frames);
        foreach (var k in keys) Keyboard.current.Set(k, false);
    }
}
