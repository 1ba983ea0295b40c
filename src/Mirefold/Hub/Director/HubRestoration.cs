using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Level;
using Mirefold.Presentation;
using Mirefold.Services;

namespace Mirefold.Hub;

/// <summary>
/// A zone's ending: its gate glows, the stone phoenix comes alive, and the wrecked zone gives way to the
/// restored one about the gate while the feathers swirl, the music turns and the pad swells.
/// </summary>
internal sealed class HubRestoration(HubManager hub)
{
    /// <summary>The zone's whole ending up to the music change; the arrival waits for it.</summary>
    public IEnumerator PhoenixAliveAndPortalSequence(int zoneIndex)
    {
        var collector = Collector(zoneIndex);
        var d = GameplayManager.instance;
        if (d?.FinalPortal is { } portal && collector != null)
        {
            portal.transform.position = collector.transform.position;
            portal.SetVisual(false);
            portal.SetReachedDistance(0f);
        }
        d?.Phoenix?.SetVisual(false);
        collector?.AnimateAllGlows();
        InputHub.rumbleAction?.Invoke(0.1f, 0.3f, 1f);
        yield return MyTime.WaitForSeconds(1.5f);

        InputHub.rumbleAction?.Invoke(0.1f, 0.3f, 0.3f);
        if (collector != null) FXManager.instance?.MakeWispCollectorStatueAlive(collector);
        hub.Step("phoenix alive");
        yield return hub.StartCoroutine(RestoreZone(zoneIndex));
        yield return MyTime.WaitForSeconds(1.3f);

        AudioManager.Instance?.StopMusic(StopMode.AllowFadeOut, 1f);
        HubManager.PlayHubMusic(Constants.MusicIndex.HubMusic);
        if (d?.FinalPortal is { } gone) gone.transform.position = new Vector3(10000f, 10000f, 10000f);
    }

    /// <summary>The camera on the gate, the music's restored turn, the phoenix's flight, the reveal, then a wide view of the zone.</summary>
    public IEnumerator RestoreZone(int zoneIndex)
    {
        SetRestoreVersionVisual(zoneIndex);
        var collector = Collector(zoneIndex);
        var phoenix = collector?.Phoenix;
        var centre = collector?.GetCenterPosition() ?? hub.transform.position;
        hub.SetCameraFov(50f, 3f);
        hub.CameraMoveTo(centre + new Vector3(0f, -1f, -18f), 3f);
        hub.SetCameraTilt(new Vector3(3f, 0f, 0f), 3f);
        yield return Seconds(0.8f);

        HubManager.SetMusicParameter("restored", 1);
        phoenix?.ZoneEnd();
        yield return Seconds(3.5f);

        hub.StartCoroutine(ZoneEndHapticIntensity(0f, false, 0f));
        hub.restoreZoneGroup?.SetActive(true);
        var reveal = hub.restoreZoneGroup != null ? hub.restoreZoneGroup.GetComponent<RestoreZone>() : null;
        var viewport = hub.hubCamera != null ? hub.hubCamera.WorldToViewportPoint(centre + new Vector3(0f, 0f, 1.65f)) : new Vector3(0.5f, 0.5f, 0f);
        GameObject? feathers = hub.rotatingFeatherParticles != null
            ? EngineObject.Instantiate(hub.rotatingFeatherParticles, centre + new Vector3(0f, 0.2f, 1f), Quaternion.Identity)
            : null;
        feathers?.SetActive(true);
        hub.Step("reveal");
        if (reveal != null)
        {
            reveal.Init(viewport, feathers?.transform, phoenix);
            while (!reveal.Initialized) yield return null;
        }
        // Behind the frozen picture the restored zone takes the wrecked one's place.
        var wrecked = zoneIndex < hub.wreckedVersions.Length ? hub.wreckedVersions[zoneIndex] : null;
        wrecked?.SetActive(false);
        if (zoneIndex < hub.restoredVersions.Length) hub.restoredVersions[zoneIndex]?.SetActive(true);
        if (wrecked != null) EngineObject.Destroy(wrecked);
        hub.Zone(zoneIndex)?.ShowRestored(true);
        if (reveal != null) while (!reveal.FxCompleted) yield return null;

        hub.StartCoroutine(ZoneEndHapticIntensity(0.5f, true, 0f));
        hub.restoreZoneGroup?.SetActive(false);
        if (feathers != null) EngineObject.Destroy(feathers);
        yield return Seconds(1f);

        InputHub.stopRumble?.Invoke();
        hub.SetCameraFov(33f, 1f);
        // The lens stays this narrow when the camera goes back to the characters, and widens from there.
        GameplayManager.instance?.SetCameraExtraFOV(-17f, 0f);
        hub.CameraMoveTo((collector?.transform.position ?? centre) + new Vector3(0f, 4f, -18f), 1f);
        hub.SetCameraTilt(new Vector3(9f, 0f, 0f), 1f);
        MarkZonCompleteAchievement();
    }

    // A plain wait in the engine's scaled time.
    private static IEnumerator Seconds(float s)
    {
        for (float t = 0f; t < s; t += Time.deltaTime) yield return null;
    }

    internal HubWispCollector? Collector(int zone) => zone >= 0 && zone < hub.hubWispCollectors.Length ? hub.hubWispCollectors[zone] : null;

    /// <summary>The zone's piece takes its restored look.</summary>
    public void SetRestoreVersionVisual(int zoneIndex)
    {
        if (zoneIndex < hub.restoredVersions.Length && hub.restoredVersions[zoneIndex] is { } restored
            && restored.GetComponent<PieceCombineData>() is { } record && HubManager.Board?.GetPieceFromIndex(zoneIndex) is { } piece)
            piece.SetMyVisualAndDestroyPieceCombineData(record);
    }

    /// <summary>The pad's rumble swells to 0.5 or dies down to 0, a step every hundredth of a second.</summary>
    public IEnumerator ZoneEndHapticIntensity(float currentVal, bool lowerIntensity, float initialWait)
    {
        if (initialWait > 0f) yield return MyTime.WaitForSecondsUnpaused(initialWait);
        if (!lowerIntensity)
            while (currentVal < 0.5f)
            {
                currentVal += MyTime.unpausedDeltaTime;
                InputHub.rumbleWithoutDurationAction?.Invoke(currentVal, currentVal);
                yield return MyTime.WaitForSecondsUnpaused(0.01f);
            }
        else
            while (currentVal > 0f)
            {
                currentVal -= MyTime.unpausedDeltaTime;
                InputHub.rumbleWithoutDurationAction?.Invoke(currentVal, currentVal);
                yield return MyTime.WaitForSecondsUnpaused(0.01f);
            }
    }

    public IEnumerator _PlayZoneEndingSfx()
    {
        yield return MyTime.WaitForSecondsUnpaused(1.2f);
        AudioManager.Instance?.PlayOneShotFmodSfx(Constants.Fmod_Audio.restored_sequence, hub.transform, 1f, 1f);
    }

    public IEnumerator _PlayPhoenixSfx(float value)
    {
        yield return MyTime.WaitForSeconds(value);
        _ = hub.PlaySingleShotSfx(Constants.Fmod_Audio.level_complete, 0);
    }

    /// <summary>The zone's achievement; the water zone has none.</summary>
    public void MarkZonCompleteAchievement()
    {
        if (GameplayManager.instance is not { } d || !d) return;
        Achievements? a = hub.zoneNumber switch
        {
            0 => Achievements.Frosty_Conqueror,
            1 => Achievements.Shape_Shifter,
            2 => Achievements.Toyzone_Triumph,
            _ => null,
        };
        if (a is { } achievement) d.UnlockAchievement(achievement, false);
    }
}
