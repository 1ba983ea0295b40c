using System.Numerics;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Presentation;

namespace Mirefold.Level;

// Side patterns, matched sides and the looks that follow them.
public sealed partial class Piece
{
    private static readonly string[] BorderNames = ["border_left", "border_right", "border_bottom", "border_top"];

    private bool showsConnectedLook;

    /// <summary>The overlay shows the connected look (set by highlight and side changes).</summary>
    public bool ShowsConnectedLook
    {
        get => showsConnectedLook;
        private set
        {
            showsConnectedLook = value;
            // A warm cast on a joined piece; an unjoined one is greyed by the overlay's dulling instead.
            overlayMaterial?.SetColor("_Tint", value ? Color.Lerp(Color.white, Palette.Glow, 0.35f) : Color.white);
        }
    }

    public bool[] GetLeftValues() => leftValues;
    public bool[] GetRightValues() => rightValues;
    public bool[] GetTopValues() => topValues;
    public bool[] GetBottomValues() => bottomValues;
    public void SetLeftValues(bool[] inputValues) => leftValues = (bool[])inputValues.Clone();
    public void SetRightValues(bool[] inputValues) => rightValues = (bool[])inputValues.Clone();
    public void SetTopValues(bool[] inputValues) => topValues = (bool[])inputValues.Clone();
    public void SetBottomValues(bool[] inputValues) => bottomValues = (bool[])inputValues.Clone();

    public void SetAreSidesMatched(bool value, int index)
    {
        if (index < 0 || index > 3) return;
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

    /// <summary>Every side drawn as a wall: all borders shown, every doorway in its disconnected form.</summary>
    public void SetAllAsDisconnected()
    {
        for (int side = 0; side < 4; side++)
        {
            SetBorderVisible(side, true);
            SetDoorwaysConnected(DoorwaysOf(side), false);
        }
    }

    /// <summary>The looks after a side computation; the join sound plays only for a piece that had no connection before.</summary>
    public void SetSidesVisuals()
    {
        bool was = lastAreSidesMatched[0] || lastAreSidesMatched[1] || lastAreSidesMatched[2] || lastAreSidesMatched[3];
        SetAllAsDisconnected();
        bool joined = false;
        for (int side = 0; side < 4; side++)
        {
            if (!areSidesMatched[side]) continue;
            SetBorderVisible(side, false);
            SetDoorwaysConnected(DoorwaysOf(side), true);
            if (!was) joined = true;
        }
        if (joined) PlayPieceConnectedSfx();
        ShowsConnectedLook = isConnected;
        Array.Copy(areSidesMatched, lastAreSidesMatched, 4);
        // Effects rising over a top that no longer joins anything hide until it joins again.
        Presentation.FXManager.instance?.CheckIfNeedToBeDestroyedOnZoomIn(false);
    }

    private void PlayPieceConnectedSfx()
    {
        var director = GameplayManager.instance;
        if (director == null || !director.IsGamePlayState) return;
        AudioManager.Instance?.PlayOneShotFmodSfx(LevelSounds.puzzle_lock, transform);
        InputHub.rumbleAction?.Invoke(0.2f, 0.2f, 0.15f);
    }

    private void SetBorderVisible(int side, bool value)
    {
        borderGroup?.transform.Find(BorderNames[side])?.gameObject.SetActive(value);
    }

    private static void SetDoorwaysConnected(GameObject[] doorways, bool connected)
    {
        foreach (var d in doorways)
        {
            if (d == null) continue;
            d.transform.Find("connected")?.gameObject.SetActive(connected);
            d.transform.Find("disconnected")?.gameObject.SetActive(!connected);
        }
    }

    public void SetBorders(bool value) => borderGroup?.SetActive(value);

    public void SetInitialPieceHighlight() => ShowsConnectedLook = isConnected;

    public void ConnectedVisual()
    {
        ShowsConnectedLook = true;
        overlay?.SetActive(true);
    }

    public void DisconnectedVisual() => ShowsConnectedLook = false;

    /// <summary>
    /// Breaks every connection of the piece at once, when it is lifted for a slide. A neighbour left with
    /// no other connection goes dark too. The matched entries stay until the board computes sides again.
    /// </summary>
    public void DisconnectShashka()
    {
        Array.Copy(areSidesMatched, lastAreSidesMatched, 4);
        SetAllAsDisconnected();
        isConnected = false;
        ShowsConnectedLook = false;
        Presentation.FXManager.instance?.CheckIfNeedToBeDestroyedOnZoomIn(false);
        if (piecesManager != null)
        {
            for (int side = 0; side < 4; side++)
            {
                if (!areSidesMatched[side]) continue;
                var n = piecesManager.GetPieceFromDirection(this, side);
                if (n == null) continue;
                int facing = side ^ 1; // 0<->1, 2<->3
                bool lonely = true;
                for (int s = 0; s < 4; s++) if (s != facing && n.areSidesMatched[s]) lonely = false;
                if (!lonely) continue;
                n.SetAllAsDisconnected();
                n.isConnected = false;
                n.ShowsConnectedLook = false;
                n.SetLastAreSidesMatchedFalse();
            }
        }
        SetLastAreSidesMatchedFalse();
    }

    public void SetLastAreSidesMatchedFalse() => Array.Clear(lastAreSidesMatched);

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
}
