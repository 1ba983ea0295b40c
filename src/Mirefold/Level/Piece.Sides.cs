using System.Numerics;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Presentation;

namespace Mirefold.Level;

// Side patterns, matched sides and the looks that follow them: border strips, doorway parts, the join's
// sound, rumble and wave, and the board-view highlights other parts ask for.
public sealed partial class Piece
{
    private static readonly string[] BorderNames = ["border_left", "border_right", "border_bottom", "border_top"];
    private static readonly MoveDirection[] SideDirections = [MoveDirection.left, MoveDirection.right, MoveDirection.down, MoveDirection.up];

    // Without the scene's shared look a joined piece takes a warm cast; one standing alone stays as drawn.
    private static readonly Color FallbackConnectTint = Color.Lerp(Color.white, Palette.Glow, 0.35f);

    private bool showsConnectedLook;

    /// <summary>The overlay shows the connected look (set by highlight and side changes).</summary>
    public bool ShowsConnectedLook => showsConnectedLook;

    /// <summary>The border strips' look for a piece standing alone and for a joined one: the scene's, else the game's own.</summary>
    public static Material? LoneBorderLook => GameData.instance is { } d && d && d.sidesBlueBoundary != null ? d.sidesBlueBoundary : RenderAssets.GetMaterial("SidesBlue");
    public static Material? JoinedBorderLook => GameData.instance is { } d && d && d.sidesYellowBoundary != null ? d.sidesYellowBoundary : RenderAssets.GetMaterial("SidesYellow");

    private static Color ConnectTint => GameData.instance is { } d && d && d.overlayTintColorConnect != Color.white ? d.overlayTintColorConnect : FallbackConnectTint;
    private static Color DisconnectTint => GameData.instance is { } d && d ? d.overlayTintColorDisconnect : Color.white;

    public bool[] GetLeftValues() => leftValues;
    public bool[] GetRightValues() => rightValues;
    public bool[] GetTopValues() => topValues;
    public bool[] GetBottomValues() => bottomValues;
    public void SetLeftValues(bool[] inputValues) => leftValues = (bool[])inputValues.Clone();
    public void SetRightValues(bool[] inputValues) => rightValues = (bool[])inputValues.Clone();
    public void SetTopValues(bool[] inputValues) => topValues = (bool[])inputValues.Clone();
    public void SetBottomValues(bool[] inputValues) => bottomValues = (bool[])inputValues.Clone();

    /// <summary>Also aims the side's connection symbols: lit when matched.</summary>
    public void SetAreSidesMatched(bool value, int index)
    {
        if (index < 0 || index > 3) return;
        symbolsWantedT[index] = value ? 1f : 0f;
        areSidesMatched[index] = value;
    }

    public bool GetAreSidesMatched(int index) => index >= 0 && index <= 3 && areSidesMatched[index];

    public void SetConnectState() => isConnected = areSidesMatched[0] || areSidesMatched[1] || areSidesMatched[2] || areSidesMatched[3];

    public void SetIsConnectedFalse() => isConnected = false;

    public bool GetSidesWithNoXray(int index) => index >= 0 && index < sidesWithNoXray.Length && sidesWithNoXray[index];

    private GameObject[] DoorwaysOf(int side) => side switch
    {
        0 => leftDoorways,
        1 => rightDoorways,
        2 => bottomDoorways,
        _ => topDoorways,
    };

    // ---- overlay looks ----

    private void SetOverlayLook(bool connected)
    {
        showsConnectedLook = connected;
        if (overlayMaterial == null) return;
        overlayMaterial.SetColor("_Tint", connected ? ConnectTint : DisconnectTint);
        overlayMaterial.SetFloat("_Base_layer", connected ? 0.1f : 0.01f);
        ApplyBaseLayer();
    }

    public void SetInitialPieceHighlight()
    {
        SetOverlayLook(isConnected);
        overlayMaterial?.SetFloat("_Wave_Scroll", 0f);
    }

    public void ConnectedVisual()
    {
        SetOverlayLook(true);
        overlay?.SetActive(true);
    }

    public void DisconnectedVisual()
    {
        if (!isPieceAvailableforHUB) overlay?.SetActive(false);
        SetOverlayLook(false);
    }

    // ---- sides and borders ----

    /// <summary>Every side drawn as a wall: all borders shown in the lone-piece look, every doorway in its disconnected form.</summary>
    public void SetAllAsDisconnected()
    {
        var blue = LoneBorderLook;
        for (int side = 0; side < 4; side++)
        {
            var border = Border(side);
            if (border != null)
            {
                border.SetActive(true);
                if (blue != null && border.GetComponent<Renderer>() is { } r) r.sharedMaterial = blue;
            }
            SetVisualParts(false, DoorwaysOf(side));
        }
    }

    /// <summary>Each doorway part shows its "connected" or its "disconnected" child.</summary>
    public static void SetVisualParts(bool value, GameObject[] doorways)
    {
        foreach (var d in doorways)
        {
            if (d == null) continue;
            d.transform.Find("connected")?.gameObject.SetActive(value);
            d.transform.Find("disconnected")?.gameObject.SetActive(!value);
        }
    }

    /// <summary>
    /// The looks after a side computation. A piece that had no connection plays the joining effects and the
    /// join sound once for each side that matches now; one that was already joined changes its looks silently.
    /// </summary>
    public void SetSidesVisuals()
    {
        bool was = lastAreSidesMatched[0] || lastAreSidesMatched[1] || lastAreSidesMatched[2] || lastAreSidesMatched[3];
        SetAllAsDisconnected();
        bool any = false;
        for (int side = 0; side < 4; side++)
        {
            if (!areSidesMatched[side]) continue;
            any = true;
            Border(side)?.SetActive(false);
            SetVisualParts(true, DoorwaysOf(side));
            if (!was)
            {
                DoorwaysConnected(DoorwaysOf(side), SideDirections[side]);
                PlayPieceConnectedSfx();
            }
        }
        if (any && JoinedBorderLook is { } yellow)
            for (int side = 0; side < 4; side++)
                if (Border(side)?.GetComponent<Renderer>() is { } r) r.sharedMaterial = yellow;
        if (!isConnected) SetOverlayLook(false);
        Array.Copy(areSidesMatched, lastAreSidesMatched, 4);
        // Effects rising over a top that no longer joins anything hide until it joins again.
        FXManager.instance?.CheckIfNeedToBeDestroyedOnZoomIn(false);
    }

    /// <summary>lastAreSidesMatched of the side a move direction faces.</summary>
    public bool LastStateOfSideMatched(MoveDirection moveDirection) => moveDirection switch
    {
        MoveDirection.up => lastAreSidesMatched[3],
        MoveDirection.down => lastAreSidesMatched[2],
        MoveDirection.left => lastAreSidesMatched[0],
        MoveDirection.right => lastAreSidesMatched[1],
        _ => false,
    };

    public void SetLastAreSidesMatchedFalse() => Array.Clear(lastAreSidesMatched);

    /// <summary>The join sound and a short rumble, only in play and with both the audio service and a director.</summary>
    public void PlayPieceConnectedSfx()
    {
        var director = GameplayManager.instance;
        var audio = AudioManager.Instance;
        if (audio == null || director == null || !director.IsGamePlayState) return;
        audio.PlayOneShotFmodSfx(LevelSounds.puzzle_lock, transform, 1f, 1f);
        InputHub.rumbleAction?.Invoke(0.2f, 0.2f, 0.15f);
    }

    private GameObject? Border(int side) => borderGroup?.transform.Find(BorderNames[side])?.gameObject;

    public void SetBorders(bool value) => borderGroup?.SetActive(value);

    // ---- lifting a piece ----

    /// <summary>
    /// Breaks every connection of the piece at once, when it is lifted for a slide. A neighbour left with no
    /// other connection breaks too. The matched entries stay until the board computes sides again; since
    /// the last states are cleared, that computation plays the joining effects again for every new join.
    /// </summary>
    public void DisconnectShashka()
    {
        Array.Copy(areSidesMatched, lastAreSidesMatched, 4);
        SetAllAsDisconnected();
        isConnected = false;
        SetOverlayLook(false);
        FXManager.instance?.CheckIfNeedToBeDestroyedOnZoomIn(false);
        if (piecesManager != null)
        {
            for (int side = 0; side < 4; side++)
            {
                if (!areSidesMatched[side]) continue;
                var n = piecesManager.GetPieceFromDirection(this, side);
                if (n == null) continue;
                int facing = side ^ 1; // 0<->1, 2<->3
                DisconnectFX(SideDirections[side]);
                symbolsWantedT[side] = 0f;
                n.symbolsWantedT[facing] = 0f;
                bool lonely = true;
                for (int s = 0; s < 4; s++) if (s != facing && n.areSidesMatched[s]) lonely = false;
                if (!lonely) continue;
                n.DisconnectFX(SideDirections[facing]);
                n.SetAllAsDisconnected();
                n.isConnected = false;
                n.SetOverlayLook(false);
                n.SetLastAreSidesMatchedFalse();
                n.symbolsWantedT[facing] = 0f;
                if (side == 3) Log.Info("TopDisconnected");
            }
        }
        SetLastAreSidesMatchedFalse();
        FXManager.instance?.CheckIfNeedToBeDestroyedOnZoomIn(false);
    }

    /// <summary>Lays the refusal bar across the joint with the first connected neighbour, or out of sight.</summary>
    public void SetImmovablePieceHighlight(Transform bar)
    {
        bar.localScale = new Vector3(1f, 20f, 1f);
        bar.localRotation = Quaternion.Identity;
        Piece? other = null;
        for (int side = 0; side < 4 && other == null; side++)
        {
            if (!areSidesMatched[side] || piecesManager == null) continue;
            other = piecesManager.GetPieceFromDirection(this, side);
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
        var mid = (transform.position + other.transform.position) * 0.5f;
        bar.position = new Vector3(mid.X, mid.Y, -15f);
    }

    // ---- authoring ----

    /// <summary>Pulls the disconnected doorway parts of the left and right sides flush with the piece's walls.</summary>
    public void SetAllDisconnectedBlueToZero()
    {
        SetOneSideDisconnectedBlueToZero(leftDoorways, 0);
        SetOneSideDisconnectedBlueToZero(rightDoorways, 1);
    }

    public void SetOneSideDisconnectedBlueToZero(GameObject[] doorways, int side)
    {
        if (side is not (0 or 1)) return;
        float x = transform.position.X;
        foreach (var d in doorways)
        {
            var disconnected = d != null ? d.transform.Find("disconnected") : null;
            if (disconnected == null) continue;
            for (int i = 0; i < disconnected.childCount; i++)
            {
                var c = disconnected.GetChild(i);
                var p = c.position;
                if (side == 1 && p.X < x + 12f - 0.1f) c.position = new Vector3(x + 11.9f, p.Y, p.Z);
                if (side == 0 && p.X > x - 12f + 0.1f) c.position = new Vector3(x - 11.9f, p.Y, p.Z);
            }
        }
    }

    /// <summary>
    /// For level authors: names each disconnected doorway part whose mesh does not start at its own pivot
    /// (off by more than 0.03 in x), which the flush-with-the-wall pull above would misplace. Play never calls it.
    /// </summary>
    public void CheckForPivotOffsetForBlueDoorways()
    {
        CheckForPivotOffsetForBlueDoorway(leftDoorways);
        CheckForPivotOffsetForBlueDoorway(rightDoorways);
    }

    public void CheckForPivotOffsetForBlueDoorway(GameObject[] doorways)
    {
        foreach (var d in doorways)
        {
            var disconnected = d != null ? d.transform.Find("disconnected") : null;
            if (disconnected == null) continue;
            for (int i = 0; i < disconnected.childCount; i++)
            {
                var c = disconnected.GetChild(i);
                if (c.GetComponent<MeshFilter>()?.sharedMesh is not { vertices.Length: > 0 } mesh) continue;
                float p = c.TransformPoint(mesh.vertices[0]).X;
                if (MathF.Abs(p - c.position.X) > 0.03f) Log.Info($"{Ancestor(c, 4)?.name} : {Ancestor(c, 2)?.name}");
            }
        }
    }

    private static Transform? Ancestor(Transform t, int generations)
    {
        Transform? a = t;
        for (int i = 0; i < generations && a != null; i++) a = a.parent;
        return a;
    }
}
