using System.Numerics;
using Mirefold.Engine;
using Mirefold.Input;

namespace Mirefold.Level;

/// <summary>
/// A piece's matched sides and the looks that follow them: border strips, doorway parts, the join's sound and
/// rumble, the break when the piece is lifted, and the refusal bar across a joint.
/// </summary>
internal sealed class PieceSides(Piece piece)
{
    private static readonly string[] BorderNames = ["border_left", "border_right", "border_bottom", "border_top"];
    internal static readonly MoveDirection[] SideDirections = [MoveDirection.left, MoveDirection.right, MoveDirection.down, MoveDirection.up];

    private readonly bool[] areSidesMatched = new bool[4];
    private readonly bool[] lastAreSidesMatched = new bool[4];

    public void SetMatched(bool value, int index) => areSidesMatched[index] = value;
    public bool Matched(int index) => index >= 0 && index <= 3 && areSidesMatched[index];
    public bool AnyMatched => areSidesMatched[0] || areSidesMatched[1] || areSidesMatched[2] || areSidesMatched[3];

    // ---- sides and borders ----

    /// <summary>Every side drawn as a wall: all borders shown in the lone-piece look, every doorway in its disconnected form.</summary>
    public void SetAllAsDisconnected()
    {
        var blue = Piece.LoneBorderLook;
        for (int side = 0; side < 4; side++)
        {
            var border = Border(side);
            if (border != null)
            {
                border.SetActive(true);
                if (blue != null && border.GetComponent<Renderer>() is { } r) r.sharedMaterial = blue;
            }
            Piece.SetVisualParts(false, piece.DoorwaysOf(side));
        }
    }

    /// <summary>
    /// The looks after a side computation. A piece that had no connection plays the joining effects and the
    /// join sound once for each side that matches now; one that was already joined changes its looks silently.
    /// </summary>
    public void SetVisuals()
    {
        bool was = lastAreSidesMatched[0] || lastAreSidesMatched[1] || lastAreSidesMatched[2] || lastAreSidesMatched[3];
        SetAllAsDisconnected();
        bool any = false;
        for (int side = 0; side < 4; side++)
        {
            if (!areSidesMatched[side]) continue;
            any = true;
            Border(side)?.SetActive(false);
            Piece.SetVisualParts(true, piece.DoorwaysOf(side));
            if (!was)
            {
                piece.DoorwaysConnected(piece.DoorwaysOf(side), SideDirections[side]);
                PlayConnectedSfx();
            }
        }
        if (any && Piece.JoinedBorderLook is { } yellow)
            for (int side = 0; side < 4; side++)
                if (Border(side)?.GetComponent<Renderer>() is { } r) r.sharedMaterial = yellow;
        if (!piece.isConnected) piece.Look.SetOverlayLook(false);
        Array.Copy(areSidesMatched, lastAreSidesMatched, 4);
        // Effects rising over a top that no longer joins anything hide until it joins again.
        LevelRegistry.Effects.Present?.CheckIfNeedToBeDestroyedOnZoomIn(false);
    }

    /// <summary>lastAreSidesMatched of the side a move direction faces.</summary>
    public bool LastMatched(MoveDirection moveDirection) => moveDirection switch
    {
        MoveDirection.up => lastAreSidesMatched[3],
        MoveDirection.down => lastAreSidesMatched[2],
        MoveDirection.left => lastAreSidesMatched[0],
        MoveDirection.right => lastAreSidesMatched[1],
        _ => false,
    };

    public void ClearLast() => Array.Clear(lastAreSidesMatched);

    /// <summary>The join sound and a short rumble, only in play and with both the audio service and a director.</summary>
    public void PlayConnectedSfx()
    {
        var director = GameplayManager.instance;
        var audio = LevelRegistry.Sounds.Present;
        if (audio == null || director == null || !director.IsGamePlayState) return;
        audio.PlayOneShotFmodSfx(LevelSounds.puzzle_lock, piece.transform, 1f, 1f);
        InputHub.rumbleAction?.Invoke(0.2f, 0.2f, 0.15f);
    }

    private GameObject? Border(int side) => piece.Look.BorderGroup?.transform.Find(BorderNames[side])?.gameObject;

    // ---- lifting a piece ----

    /// <summary>
    /// Breaks every connection of the piece at once, when it is lifted for a slide. A neighbour left with no
    /// other connection breaks too. The matched entries stay until the board computes sides again; since
    /// the last states are cleared, that computation plays the joining effects again for every new join.
    /// </summary>
    public void Disconnect()
    {
        Array.Copy(areSidesMatched, lastAreSidesMatched, 4);
        SetAllAsDisconnected();
        piece.isConnected = false;
        piece.Look.SetOverlayLook(false);
        LevelRegistry.Effects.Present?.CheckIfNeedToBeDestroyedOnZoomIn(false);
        if (piece.piecesManager != null)
        {
            for (int side = 0; side < 4; side++)
            {
                if (!areSidesMatched[side]) continue;
                var n = piece.piecesManager.GetPieceFromDirection(piece, side);
                if (n == null) continue;
                int facing = side ^ 1; // 0<->1, 2<->3
                piece.DisconnectFX(SideDirections[side]);
                piece.DisconnectDoorwaySymbols(side);
                n.DisconnectDoorwaySymbols(facing);
                bool lonely = true;
                for (int s = 0; s < 4; s++) if (s != facing && n.GetAreSidesMatched(s)) lonely = false;
                if (!lonely) continue;
                n.DisconnectFX(SideDirections[facing]);
                n.SetAllAsDisconnected();
                n.isConnected = false;
                n.Look.SetOverlayLook(false);
                n.SetLastAreSidesMatchedFalse();
                n.DisconnectDoorwaySymbols(facing);
                if (side == 3) Log.Info("TopDisconnected");
            }
        }
        ClearLast();
        LevelRegistry.Effects.Present?.CheckIfNeedToBeDestroyedOnZoomIn(false);
    }

    /// <summary>Lays the refusal bar across the joint with the first connected neighbour, or out of sight.</summary>
    public void SetImmovablePieceHighlight(Transform bar)
    {
        bar.localScale = new Vector3(1f, 20f, 1f);
        bar.localRotation = Quaternion.Identity;
        Piece? other = null;
        for (int side = 0; side < 4 && other == null; side++)
        {
            if (!areSidesMatched[side] || piece.piecesManager == null) continue;
            other = piece.piecesManager.GetPieceFromDirection(piece, side);
            if (other != null && side >= 2)
            {
                bar.localRotation = Quaternion.Euler(0f, 0f, 90f);
                bar.localScale = new Vector3(1f, 32f, 1f);
            }
        }
        if (other == null)
        {
            bar.position = new Vector3(10000f, 10000f, 10000f);
            return;
        }
        var mid = (piece.transform.position + other.transform.position) * 0.5f;
        bar.position = new Vector3(mid.X, mid.Y, -15f);
    }
}
