using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>
/// What a join or a break looks like on a piece: a wave of colour across its board-view picture from the side
/// that changed, effects at the doorways, a pulse of every joined piece's yellow border, and the hub's highlight.
/// </summary>
internal sealed class PieceWaves(Piece piece)
{
    private Coroutine? overlayFX, pulseYellowBorder, highlightOverlay;

    /// <summary>The line-travel wave is running on this piece's picture.</summary>
    public bool IsRunning => overlayFX != null;

    // ---- doorway effects ----

    public void DoorwaysConnected(GameObject[] doorways, MoveDirection moveDirection)
    {
        var m = piece.Look.OverlayMaterial;
        if (m != null) ConnectDisconectLineTravel(m, moveDirection, true);
        if (doorways.Length > 0) DoorwaysConnectDisconnectFX(doorways, true);
        else DoorwaysConnectDisconnectFX(moveDirection, true);
    }

    public void DoorwaysDisconnected(GameObject[] doorways, MoveDirection moveDirection)
    {
        var m = piece.Look.OverlayMaterial;
        if (m != null) ConnectDisconectLineTravel(m, moveDirection, false);
        if (doorways.Length > 0) DoorwaysConnectDisconnectFX(doorways, false);
        else DoorwaysConnectDisconnectFX(moveDirection, false);
    }

    /// <summary>The doorway effect at each part: its "patakha_center", else its "connected" child, else the part itself.</summary>
    public void DoorwaysConnectDisconnectFX(GameObject[] doorways, bool isConnected)
    {
        var fx = LevelRegistry.Effects.Present;
        if (fx == null) return;
        foreach (var d in doorways)
        {
            if (d == null) continue;
            var follow = d.transform.Find("patakha_center") ?? d.transform.Find("connected") ?? d.transform;
            if (isConnected) fx.DoorwaysConnected(follow, Vector3.Zero);
            else fx.DoorwaysDisconnected(follow, Vector3.Zero);
        }
    }

    /// <summary>The doorway effect once, at the middle of the side a direction faces.</summary>
    public void DoorwaysConnectDisconnectFX(MoveDirection moveDirection, bool isConnected)
    {
        var fx = LevelRegistry.Effects.Present;
        if (fx == null) return;
        float w = piece.PieceWidth, h = piece.PieceHeight;
        var offset = moveDirection switch
        {
            MoveDirection.up => new Vector3(0f, h / 2f, 0f),
            MoveDirection.down => new Vector3(0f, -h / 2f, 0f),
            MoveDirection.left => new Vector3(-w / 2f, 0f, 0f),
            MoveDirection.right => new Vector3(w / 2f, 0f, 0f),
            _ => Vector3.Zero,
        };
        if (isConnected) fx.DoorwaysConnected(piece.transform, offset);
        else fx.DoorwaysDisconnected(piece.transform, offset);
    }

    /// <summary>The breaking effects toward a side, when that side was joined at the last update.</summary>
    public void DisconnectFX(MoveDirection moveDirection)
    {
        if (!piece.LastStateOfSideMatched(moveDirection)) return;
        var side = moveDirection switch
        {
            MoveDirection.up => 3,
            MoveDirection.down => 2,
            MoveDirection.left => 0,
            _ => 1,
        };
        DoorwaysDisconnected(piece.DoorwaysOf(side), moveDirection);
    }

    // ---- the wave across the picture ----

    private static readonly string[] WaveFlags = ["_Left_Wave", "_Right_wave", "_Down_Wave", "_Top_wave", "_Use_right_wave", "_Use_Down_wave"];

    /// <summary>
    /// Starts the wave of colour across the picture: from the joining side toward the rest when a side joins,
    /// back toward it when one breaks. A new wave stops the last one and the border pulse.
    /// </summary>
    public void ConnectDisconectLineTravel(Material inputMaterial, MoveDirection moveDirection, bool connected)
    {
        if (connected)
        {
            inputMaterial.SetColor("_Tint", PieceLook.DisconnectTint);
            SetBaseLayer(inputMaterial, 0.01f);
            inputMaterial.SetFloat("_Wave_Scroll", 0f);
        }
        else
        {
            inputMaterial.SetColor("_Tint", PieceLook.ConnectTint);
            SetBaseLayer(inputMaterial, 0.1f);
        }
        foreach (var f in WaveFlags) inputMaterial.SetFloat(f, 0f);
        string[] on = (moveDirection, connected) switch
        {
            (MoveDirection.up, true) => ["_Top_wave"],
            (MoveDirection.up, false) => ["_Down_Wave", "_Use_Down_wave"],
            (MoveDirection.down, true) => ["_Down_Wave", "_Use_Down_wave"],
            (MoveDirection.down, false) => ["_Top_wave"],
            (MoveDirection.left, true) => ["_Left_Wave"],
            (MoveDirection.left, false) => ["_Right_wave", "_Use_right_wave"],
            (MoveDirection.right, true) => ["_Right_wave", "_Use_right_wave"],
            (MoveDirection.right, false) => ["_Left_Wave"],
            _ => [],
        };
        foreach (var f in on) inputMaterial.SetFloat(f, 1f);
        if (overlayFX != null) piece.StopCoroutine(overlayFX);
        if (pulseYellowBorder != null) piece.StopCoroutine(pulseYellowBorder);
        pulseYellowBorder = null;
        overlayFX = piece.StartCoroutine(LineTravel(inputMaterial, connected));
    }

    /// <summary>The hub's selected zone shows the joining wave from a side.</summary>
    public void SetWaveForHub(MoveDirection moveDirection)
    {
        var m = piece.Look.OverlayMaterial;
        if (m != null) ConnectDisconectLineTravel(m, moveDirection, true);
    }

    private void SetBaseLayer(Material m, float value)
    {
        m.SetFloat("_Base_layer", value);
        if (m == piece.Look.OverlayMaterial) piece.Look.ApplyBaseLayer();
    }

    // The wave's scroll also lights the picture a little, so the join reads on screen whatever draws it.
    private static void SetWave(Material m, float scroll)
    {
        m.SetFloat("_Wave_Scroll", scroll);
        m.SetFloat("_Glow", 0.2f * Math.Clamp(scroll, 0f, 2f));
    }

    private IEnumerator LineTravel(Material m, bool connected)
    {
        // It goes on from a later frame, so the slide that caused it has settled.
        yield return null;
        float speed = connected ? 2f : 7f;
        var from = connected ? PieceLook.DisconnectTint : PieceLook.ConnectTint;
        var to = connected ? PieceLook.ConnectTint : PieceLook.DisconnectTint;
        if (connected) pulseYellowBorder = piece.StartCoroutine(PulseYellowBorder());
        float t = 0f;
        while (t < 1f)
        {
            float c = Math.Clamp(t, 0f, 1f);
            if (connected) SetWave(m, 2f * c);
            m.SetColor("_Tint", Color.Lerp(from, to, c));
            if (!connected) SetBaseLayer(m, 0.1f + (0.01f - 0.1f) * Math.Clamp(4f * t, 0f, 1f));
            t += speed * MyTime.onlyPausedDeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        SetWave(m, connected ? 2f : 0f);
        m.SetColor("_Tint", to);
        foreach (var f in WaveFlags.AsSpan(0, 4)) m.SetFloat(f, 0f);
        if (!connected)
        {
            SetWave(m, 0f);
            SetBaseLayer(m, 0.01f);
            overlayFX = null;
            yield break;
        }
        t = 0f;
        while (t < 1f)
        {
            float c = Math.Clamp(t, 0f, 1f);
            SetWave(m, 2f + c * (1.4f - 2f));
            SetBaseLayer(m, 0.01f + 0.09f * Math.Clamp(4f * t, 0f, 1f));
            t += 2f * speed * MyTime.onlyPausedDeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        SetWave(m, 0f);
        SetBaseLayer(m, 0.1f);
        overlayFX = null;
    }

    /// <summary>Every yellow border flares once after a join (they share one material).</summary>
    public IEnumerator PulseYellowBorder()
    {
        var m = Piece.JoinedBorderLook;
        if (m == null) yield break;
        SetBoost(m, 0f);
        yield return MyTime.WaitForSecondsOnlyPaused(0.25f);
        float t = 0f;
        while (t < 1f)
        {
            SetBoost(m, t);
            t += 10f * MyTime.onlyPausedDeltaTime;
            yield return null;
        }
        t = 1f;
        while (t > 0f)
        {
            SetBoost(m, t);
            t -= 2.5f * MyTime.onlyPausedDeltaTime;
            yield return null;
        }
        SetBoost(m, 0f);
        pulseYellowBorder = null;
    }

    private static void SetBoost(Material m, float t)
    {
        m.SetFloat("_boost", t);
        m.SetFloat("_pulse_min", 3f * t);
        m.SetFloat("_Boost", t);
    }

    // ---- the hub's highlight ----

    /// <summary>(Re)starts the overlay's pulse: a triangle wave between 0.8 and 2.8 once a second, also in pause.</summary>
    public void HighlightOverlay()
    {
        if (highlightOverlay != null) piece.StopCoroutine(highlightOverlay);
        highlightOverlay = piece.StartCoroutine(OverlayPulse());
    }

    public void StopHighlightOverlay()
    {
        if (highlightOverlay != null) piece.StopCoroutine(highlightOverlay);
        highlightOverlay = null;
        piece.Look.OverlayMaterial?.SetFloat("_Opacity", 1f);
    }

    private IEnumerator OverlayPulse()
    {
        float t = 0f;
        while (true)
        {
            t += 4f * MyTime.unpausedDeltaTime;
            float u = Math.Clamp(t - 4f * MathF.Floor(t / 4f), 0f, 4f);
            piece.Look.OverlayMaterial?.SetFloat("_Opacity", 0.8f + (2f - MathF.Abs(u - 2f)));
            yield return WaitForEndOfFrame.Instance;
        }
    }
}
