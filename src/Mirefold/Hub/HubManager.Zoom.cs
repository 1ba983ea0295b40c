using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.UI.Screens;

namespace Mirefold.Hub;

// The zoom between the hub's close view and its board of zones, and the water zone's area.
public sealed partial class HubManager
{
    /// <summary>The hub's central light, dull in the close view of the first zones and bright from afar.</summary>
    public Renderer? centerParticles;
    public Color centerParticlesBrightColor = new(1f, 0.95f, 0.8f, 1f);
    public Color centerParticlesDullColor = new(0.55f, 0.55f, 0.55f, 1f);
    /// <summary>Jump height in the water zone.</summary>
    public float playersJumpHeight = 6f;
    public bool arePlayersInDLC;
    public bool shouldEnableHUBDLCTutorial;
    /// <summary>Extra height the board view keeps above and below the zones.</summary>
    public float boardViewMargin = 1.12f;

    /// <summary>The eased zoom value of the last zoom step (0 close view, 1 board view).</summary>
    public float ZoomValue { get; private set; }
    private Coroutine? cameraFadeIn;

    private static PiecesManager? Board => GameplayManager.instance is { } d && d ? d.piecesManager : null;

    /// <summary>Before the zoom-out: each open zone shows its bubbles' far-off icons, a closed zone none.</summary>
    public void DoNotShowZoomOutIconForLockedZone()
    {
        for (int i = 0; i < zoneSelectors.Length - 1; i++)
        {
            if (zoneSelectors[i] is not { } z || z.isDLCZone) continue;
            z.SetActiveZoneLevelInteractibleIcons(z.isZoneAvailable);
        }
    }

    /// <summary>One step of the zoom: the bubbles give way to their icons past the middle, the board's tiles come in, the light brightens.</summary>
    public void ZoomingInOut(float t)
    {
        ZoomValue = t;
        bool close = t < 0.55f;
        foreach (var s in levelSelectors) s.levelInteractableButton?.EnableDisableMainVisual(close);
        foreach (var z in zoneSelectors) z?.ShowZoomIcons(!close);
        Board?.SetHubTilesZoom(t);
        if (isGameEnd)
        {
            hubRestoredManager?.ZoomingInOut(t);
            return;
        }
        if (centerParticles == null) return;
        int piece = Board?.currentPieceIndex ?? zoneNumber;
        bool coop = GameplayManager.instance is { isCoopMode: true };
        var tint = piece == 1 || (coop && piece == 0)
            ? Color.Lerp(centerParticlesDullColor, centerParticlesBrightColor, Math.Clamp(t, 0f, 1f))
            : centerParticlesBrightColor;
        SetCenterLightTint(tint);
    }

    private void SetCenterLightTint(Color tint)
    {
        if (centerParticles == null) return;
        var m = centerParticles.sharedMaterial ?? centerParticles.material;
        m.SetColor("_TintColor", tint);
        m.color = tint;
    }

    /// <summary>The water zone selected in the board view: the restored hub's doors ajar and the higher jump; else closed and normal.</summary>
    public void HandleDLCAreaInZoomOut(bool isDLCPieceDetected)
    {
        if (!areWaterLevelsIncluded || !shouldEnableDLCArea || hubRestoredManager == null) return;
        var d = GameplayManager.instance;
        if (isDLCPieceDetected)
        {
            hubRestoredManager.SetDoorState(HubRestoredManager.DoorStates.SlightlyOpen);
            d?.SetPlayersJumpHeight(playersJumpHeight);
            arePlayersInDLC = true;
        }
        else
        {
            hubRestoredManager.SetDoorState(HubRestoredManager.DoorStates.Closed);
            d?.ResetPlayersJumpHeight();
            arePlayersInDLC = false;
        }
    }

    // How far the camera has backed straight away from where it stood in the water zone (0..1) while the screen
    // goes black; < 0 when it is not backing away.
    private float waterBackAway = -1f;
    private Vector3 waterBackAwayFrom;

    /// <summary>Leaving the water zone: the camera only backs away while the screen darkens (u from 0 to 1).</summary>
    public void WaterAreaBackAway(float u)
    {
        if (waterBackAway < 0f) waterBackAwayFrom = hubCamera != null ? hubCamera.transform.position - endingOffset : Vector3.Zero;
        waterBackAway = Math.Clamp(Easing.Ease(Equation.SineEaseIn, u, 0f, 1f, 1f), 0f, 1f);
    }

    /// <summary>The screen is black: behind it the camera goes on to the board view, the picture comes back and the water area goes.</summary>
    public void WaterAreaFadedOut()
    {
        waterBackAway = -1f;
        FXManager.instance?.FadeCamera(false, 2f);
        EnableDisableHUBDLCElements(false);
    }

    private float WaterAreaBackAwayZ => GameplayManager.instance is { isCoopMode: true } ? -60f : -40f;

    public void HandleDLCAreaInZoomIn()
    {
        waterBackAway = -1f;
        if (areWaterLevelsIncluded && hubRestoredManager != null) hubRestoredManager.SetDoorState(HubRestoredManager.DoorStates.Open);
    }

    /// <summary>The water zone's first visit drops the characters in from high above.</summary>
    public void SetPositionForCharactersForWaterDLCTutorial()
    {
        if (!shouldEnableHUBDLCTutorial || GameplayManager.instance is not { } d) return;
        float z = transform.position.Z;
        if (d.playerTransforms.ElementAtOrDefault(0) is { } a) a.position = new Vector3(-2.5f, 100f, z);
        if (d.playerTransforms.ElementAtOrDefault(1) is { } b) b.position = new Vector3(3f, 100f, z);
    }

    /// <summary>Back from the wardrobe into the water zone: its jump height again.</summary>
    public void SetPlayerJumpHeightBasedOnPiece()
    {
        if (arePlayersInDLC) GameplayManager.instance?.SetPlayersJumpHeight(playersJumpHeight);
    }

    public static void SetMusicParameter(string paramName, int value) => AudioManager.Instance?.SetMusicParam(paramName, (float)value);

    /// <summary>A one-shot at the hub after a delay in real time (it runs on in pause); at once for no delay.</summary>
    public async Task PlaySingleShotSfx(string eventName, int delayTime)
    {
        if (delayTime > 0) await Task.Delay(delayTime);
        if (this && AudioManager.Instance is { } audio) audio.PlayOneShotFmodSfx(eventName, transform, 1f, 1f);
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
        if (cameraFadeIn != null) StopCoroutine(cameraFadeIn);
        cameraFadeIn = StartCoroutine(HandleCameraFadeInRoutine(time));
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
        foreach (var c in hubWispCollectors) c?.phoenix?.SetAnimatorSpeed(value);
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
        if (minX > maxX) return hubCamera != null ? hubCamera.transform.position : Vector3.Zero;
        float fov = hubCamera != null ? hubCamera.fieldOfView : 50f;
        float aspect = hubCamera != null && hubCamera.aspect > 0f ? hubCamera.aspect : 16f / 9f;
        float tan = MathF.Tan(fov * 0.5f * MathF.PI / 180f);
        float halfW = (maxX - minX) * 0.5f * boardViewMargin, halfH = (maxY - minY) * 0.5f * boardViewMargin;
        float distance = MathF.Max(halfW / (tan * aspect), halfH / tan);
        return new Vector3((minX + maxX) * 0.5f, (minY + maxY) * 0.5f, -distance);
    }
}
