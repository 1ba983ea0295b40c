using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.UI.Screens;

namespace Mirefold.Hub;

/// <summary>The zoom between the hub's close view and its board of zones, and the water zone's area.</summary>
internal sealed class HubZoom(HubManager hub)
{
    /// <summary>The eased zoom value of the last zoom step (0 close view, 1 board view).</summary>
    public float ZoomValue { get; private set; }
    private Coroutine? cameraFadeIn;

    internal static PiecesManager? Board => GameplayManager.instance is { } d && d ? d.piecesManager : null;

    /// <summary>Before the zoom-out: each open zone shows its bubbles' far-off icons, a closed zone none.</summary>
    public void DoNotShowZoomOutIconForLockedZone()
    {
        for (int i = 0; i < hub.zoneSelectors.Length - 1; i++)
        {
            if (hub.zoneSelectors[i] is not { } z || z.isDLCZone) continue;
            z.SetActiveZoneLevelInteractibleIcons(z.isZoneAvailable);
        }
    }

    /// <summary>One step of the zoom: the bubbles give way to their icons past the middle, the board's tiles come in, the light brightens.</summary>
    public void ZoomingInOut(float t)
    {
        ZoomValue = t;
        bool close = t < 0.55f;
        foreach (var s in hub.levelSelectors) s.levelInteractableButton?.EnableDisableMainVisual(close);
        foreach (var z in hub.zoneSelectors) z?.ShowZoomIcons(!close);
        Board?.SetHubTilesZoom(t);
        if (hub.isGameEnd)
        {
            hub.hubRestoredManager?.ZoomingInOut(t);
            return;
        }
        if (hub.centerParticles == null) return;
        int piece = Board?.currentPieceIndex ?? hub.zoneNumber;
        bool coop = GameplayManager.instance is { isCoopMode: true };
        var tint = piece == 1 || (coop && piece == 0)
            ? Color.Lerp(hub.centerParticlesDullColor, hub.centerParticlesBrightColor, Math.Clamp(t, 0f, 1f))
            : hub.centerParticlesBrightColor;
        SetCenterLightTint(tint);
    }

    internal void SetCenterLightTint(Color tint)
    {
        if (hub.centerParticles == null) return;
        var m = hub.centerParticles.sharedMaterial ?? hub.centerParticles.material;
        m.SetColor("_TintColor", tint);
        m.color = tint;
    }

    /// <summary>The water zone selected in the board view: the restored hub's doors ajar and the higher jump; else closed and normal.</summary>
    public void HandleDLCAreaInZoomOut(bool isDLCPieceDetected)
    {
        if (!hub.areWaterLevelsIncluded || !hub.shouldEnableDLCArea || hub.hubRestoredManager == null) return;
        var d = GameplayManager.instance;
        if (isDLCPieceDetected)
        {
            hub.hubRestoredManager.SetDoorState(HubRestoredManager.DoorStates.SlightlyOpen);
            d?.SetPlayersJumpHeight(hub.playersJumpHeight);
            hub.arePlayersInDLC = true;
        }
        else
        {
            hub.hubRestoredManager.SetDoorState(HubRestoredManager.DoorStates.Closed);
            d?.ResetPlayersJumpHeight();
            hub.arePlayersInDLC = false;
        }
    }

    // How far the camera has backed straight away from where it stood in the water zone (0..1) while the screen
    // goes black; < 0 when it is not backing away.
    internal float waterBackAway = -1f;
    internal Vector3 waterBackAwayFrom;

    /// <summary>Leaving the water zone: the camera only backs away while the screen darkens (u from 0 to 1).</summary>
    public void WaterAreaBackAway(float u)
    {
        if (waterBackAway < 0f) waterBackAwayFrom = hub.hubCamera != null ? hub.hubCamera.transform.position - hub.endingOffset : Vector3.Zero;
        waterBackAway = Math.Clamp(Easing.Ease(Equation.SineEaseIn, u, 0f, 1f, 1f), 0f, 1f);
    }

    /// <summary>The screen is black: behind it the camera goes on to the board view, the picture comes back and the water area goes.</summary>
    public void WaterAreaFadedOut()
    {
        waterBackAway = -1f;
        FXManager.instance?.FadeCamera(false, 2f);
        hub.EnableDisableHUBDLCElements(false);
    }

    internal float WaterAreaBackAwayZ => GameplayManager.instance is { isCoopMode: true } ? -60f : -40f;

    public void HandleDLCAreaInZoomIn()
    {
        waterBackAway = -1f;
        if (hub.areWaterLevelsIncluded && hub.hubRestoredManager != null) hub.hubRestoredManager.SetDoorState(HubRestoredManager.DoorStates.Open);
    }

    /// <summary>The water zone's first visit drops the characters in from high above.</summary>
    public void SetPositionForCharactersForWaterDLCTutorial()
    {
        if (!hub.shouldEnableHUBDLCTutorial || GameplayManager.instance is not { } d) return;
        float z = hub.transform.position.Z;
        if (d.playerTransforms.ElementAtOrDefault(0) is { } a) a.position = new Vector3(-2.5f, 100f, z);
        if (d.playerTransforms.ElementAtOrDefault(1) is { } b) b.position = new Vector3(3f, 100f, z);
    }

    /// <summary>Back from the wardrobe into the water zone: its jump height again.</summary>
    public void SetPlayerJumpHeightBasedOnPiece()
    {
        if (hub.arePlayersInDLC) GameplayManager.instance?.SetPlayersJumpHeight(hub.playersJumpHeight);
    }

    public static void SetMusicParameter(string paramName, int value) => AudioManager.Instance?.SetMusicParam(paramName, (float)value);

    /// <summary>A one-shot at the hub after a delay in real time (it runs on in pause); at once for no delay.</summary>
    public async Task PlaySingleShotSfx(string eventName, int delayTime)
    {
        if (delayTime > 0) await Task.Delay(delayTime);
        if (hub && AudioManager.Instance is { } audio) audio.PlayOneShotFmodSfx(eventName, hub.transform, 1f, 1f);
    }

    /// <summary>The HUD on (every button, the gallery and achievements, the pause button) or off.</summary>
    public void SetUiActiveStatus(bool value)
    {
        if (GameplayScreen.instance is not { } hud) return;
        if (value)
        {
            hud.EnableGameplayUI();
            hud.SetAllButtonsVisibility(true, false);
            hud.EnablePauseHud();
        }
        else
        {
            hud.DisableGameplayUI();
            hud.SetAllButtonsVisibility(false, true);
        }
    }

    public void HandleCameraFadeIn(float time)
    {
        if (cameraFadeIn != null) hub.StopCoroutine(cameraFadeIn);
        cameraFadeIn = hub.StartCoroutine(HandleCameraFadeInRoutine(time));
    }

    private System.Collections.IEnumerator HandleCameraFadeInRoutine(float time)
    {
        yield return MyTime.WaitForSecondsUnpaused(time);
        Log.Info("Fade in");
        FXManager.instance?.FadeCamera(false, 1f);
    }

    /// <summary>The gates' phoenixes hold still in the board view and in pause.</summary>
    public void SetPhoenixAnimatorSpeed(float value)
    {
        foreach (var c in hub.hubWispCollectors) c?.phoenix?.SetAnimatorSpeed(value);
    }

    // ---- the board view's camera ----

    /// <summary>
    /// Where the camera stands to see every zone piece that is on: before their middle, far enough back for
    /// the widest and tallest of them, with a margin.
    /// </summary>
    public Vector3 BoardViewPosition()
    {
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        if (Board is { } board)
            foreach (var p in board.pieces)
            {
                if (p == null || !p.gameObject.activeInHierarchy || p.GetComponent<PieceClamp>() is not { } c) continue;
                minX = MathF.Min(minX, c.pieceBounds.X); maxX = MathF.Max(maxX, c.pieceBounds.Y);
                minY = MathF.Min(minY, c.pieceBounds.Z); maxY = MathF.Max(maxY, c.pieceBounds.W);
            }
        if (minX > maxX) return hub.hubCamera != null ? hub.hubCamera.transform.position : Vector3.Zero;
        float fov = hub.hubCamera != null ? hub.hubCamera.fieldOfView : 50f;
        float aspect = hub.hubCamera != null && hub.hubCamera.aspect > 0f ? hub.hubCamera.aspect : 16f / 9f;
        float tan = MathF.Tan(fov * 0.5f * MathF.PI / 180f);
        float halfW = (maxX - minX) * 0.5f * hub.boardViewMargin, halfH = (maxY - minY) * 0.5f * hub.boardViewMargin;
        float distance = MathF.Max(halfW / (tan * aspect), halfH / tan);
        return new Vector3((minX + maxX) * 0.5f, (minY + maxY) * 0.5f, -distance);
    }
}
