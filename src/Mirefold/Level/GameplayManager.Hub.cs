using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Hub;
using Mirefold.Presentation;

namespace Mirefold.Level;

// The director in the hub: the board there is the zones', the characters are placed at a zone's entrance,
// and the zoom's steps tell the hub what to show and where the characters go.
public sealed partial class GameplayManager
{
    /// <summary>Extra drop height at the hub spawn (0 normally, more when they come down from above).</summary>
    public float hubSpawingOffsetY;
    public float previousCameraZ;
    /// <summary>The restored hub's post effects, put in place of the wrecked hub's at the game's end.</summary>
    public PostEffects? hubRestoredPPS;
    /// <summary>Depth of field set for the hub in co-op (focus distance, focal length), for whoever reads it.</summary>
    public (float focusDistance, float focalLength) HubDepthOfField { get; private set; }

    private bool hubPieceSelectionDisabled;

    private static HubManager? Hub => HubManager.instance is { } h && h ? h : null;

    /// <summary>The hub's manager is there and runs the hub (a hub scene without one is only its set).</summary>
    public bool HubRunning => Hub != null;

    public void SetHubSpawingOffsetY(float value) => hubSpawingOffsetY = value;

    /// <summary>The camera's extra field of view moves to a value over a time; the hub's own camera stands in there.</summary>
    public void SetCameraExtraFOV(float extraFOV, float timeToReach)
    {
        if (cameraController is CameraController cc) cc.SetCameraExtraFOV(extraFOV, timeToReach);
        else if (isHUB) Hub?.SetCameraExtraFOV(extraFOV, timeToReach);
    }

    /// <summary>Zooming out in the hub waits until its manager allows it (after the first zone).</summary>
    private bool HubZoomOutAllowed => Hub is { shouldEnableZoomOutFunctionality: true, startingSequence: false, isPlayLevelSequenceStarts: false }
        && piecesManager != null && SkinSelectionRoom.instance is not { isPlayerInRoom: true };

    /// <summary>Both characters at a zone's entrance; after a completed zone's last level, at the next zone's.</summary>
    public void SpawnPlayersInHUB(int zoneIndex, int passedZoneNumber, int passedLevelNumber)
    {
        var hub = Hub;
        if (Singleton<GameController>.Instance is { } root && root)
        {
            passedZoneNumber = root.currentZoneNumber;
            passedLevelNumber = root.currentLevelNumber;
            if (!IsNewLevelCompleted() && zoneIndex == -1 && hub != null
                && passedLevelNumber >= hub.GetLevelsCountForZone(passedZoneNumber) && hub.IsZoneCompleted(passedZoneNumber))
            {
                root.UpdateCurrentZoneIndex();
                passedZoneNumber = root.currentZoneNumber;
            }
        }
        PlaceAtHubSpawn(zoneIndex >= 0 ? zoneIndex : passedZoneNumber, passedLevelNumber, hubSpawingOffsetY, true);
        if (hub is { startingSequence: true }) foreach (var c in playerControllers) c?.PlayAppearingAnimation();
        if (zoneIndex >= 0 && piecesManager?.GetPieceFromIndex(zoneIndex) is { } piece && Camera is CameraController cc) cc.currentPiece = piece;
    }

    /// <summary>The same spawn point, without moving on a zone: both stand on it, hidden, waiting to appear.</summary>
    public void SpawnAndMakePlayersInvisibleForHUB(int zoneIndex, int passedZoneNumber, int passedLevelNumber)
    {
        var spawn = Hub?.ZoneSpawnPositionForPlayers(zoneIndex >= 0 ? zoneIndex : passedZoneNumber, Math.Max(1, passedLevelNumber));
        if (spawn == null) return;
        var at = spawn.position with { Z = 0f };
        foreach (var t in playerTransforms) if (t != null) t.position = at;
        foreach (var c in playerControllers) c?.SetIdle();
        HubManager.SetCharactersVisible(false);
    }

    /// <summary>
    /// The last played character on the left facing right, the other on the right facing left, each dropped
    /// onto the ground under its side of the spawn point (or left in the air when nothing is under it).
    /// </summary>
    private void PlaceAtHubSpawn(int zone, int level, float offsetY, bool switchToLastPlayed)
    {
        var spawn = Hub?.ZoneSpawnPositionForPlayers(zone, level <= 0 ? 1 : level);
        if (spawn == null || playerTransforms.Length < 2) return;
        var s = spawn.position with { Z = 0f };
        int k = Math.Clamp(GetLastPlayedCharacter(), 0, 1);
        if (switchToLastPlayed && k == 1 && CurrentCharacterIndex != 1) SwitchCharacter(false);
        float extra = offsetY > 0f ? 5f : 0f;
        Drop(k, new Vector3(s.X - 0.5f, s.Y + offsetY, s.Z));
        Drop(1 - k, new Vector3(s.X + 0.5f, s.Y + extra + offsetY, s.Z));
        for (int i = 0; i < 2; i++)
        {
            if (playerControllers.ElementAtOrDefault(i) is not { } c) continue;
            c.ResetBodyAndParts();
            c.SetFacingDirection(i == k ? 1 : -1);
        }
    }

    private void Drop(int index, Vector3 point)
    {
        if (playerTransforms.ElementAtOrDefault(index) is not { } t) return;
        var from = point + new Vector3(0f, 0.2f, 0f);
        t.position = Physics.Raycast(from, -Vector3.UnitY, out var hit, 1f, 1 << Constants.Layers.Default, QueryTriggerInteraction.Ignore) ? hit.point : point;
    }

    /// <summary>Hub music: the restored tune for a completed zone, else the wrecked one.</summary>
    public void PlayHubMusic(int index)
    {
        if (Hub is not { } hub) return;
        HubManager.PlayHubMusic(hub.IsZoneCompleted(index) ? Constants.MusicIndex.HubMusicRestored : Constants.MusicIndex.HubMusic);
    }

    /// <summary>The restored hub's post effects take over from the wrecked hub's (main and board view).</summary>
    public void SwitchToRestoredHub()
    {
        if (hubRestoredPPS == null) { ReReadBloom(); return; }
        if (ppVolume != null) Destroy(ppVolume.gameObject);
        var copy = Instantiate(hubRestoredPPS.gameObject);
        ppVolume = copy.GetComponent<PostEffects>();
        var all = copy.GetComponentsInChildren<PostEffects>(true);
        if (all.Length > 1) zoomOutPPVolume = all[1];
        ReReadBloom();
    }

    private void ReReadBloom()
    {
        if (ppVolume != null) bloomZoomInValue = ppVolume.bloom.intensity;
    }

    /// <summary>The hub's depth of field follows the camera's distance: longer lenses farther out.</summary>
    public void SetDOFInHubCoopMode(float cameraZ)
    {
        if (previousCameraZ + cameraZ != 0f)
        {
            float k = Math.Clamp((-18f - cameraZ) / 5f, 0f, 1f);
            SetDOFValueInHubCoopMode(-cameraZ, 90f + 40f * k);
        }
        previousCameraZ = -cameraZ;
    }

    public void SetDOFValueInHubCoopMode(float focusDistance, float focalLength)
    {
        HubDepthOfField = (focusDistance, focalLength);
        if (ppVolume == null) return;
        ppVolume.depthOfField.focusDistance = focusDistance;
        ppVolume.depthOfField.focalLength = focalLength;
    }

    // ---- the board's hub side, for the hub's sequences ----

    public void SetPieceIndexForHUB(int zoneIndex) => piecesManager?.SetPieceIndexForHUB(zoneIndex);
    public void SetPieceAvailableForHUB(int pieceIndex) => piecesManager?.SetPieceAvailableForHUB(pieceIndex);
    public void DisconnectVisualOfPiece() => piecesManager?.DisconnectVisualOfPiece();
    public void SetPieceClampTopYInHub(int pieceIndex, float clampValue) => piecesManager?.SetPieceClampTopYInHub(pieceIndex, clampValue);
    public void SetWaveForHub() => piecesManager?.SetWaveForHub();

    /// <summary>Selecting another zone in the hub's board view can be switched off (the game's end).</summary>
    public void SetHubPieceSelectionDisabled(bool value) => hubPieceSelectionDisabled = value;

    /// <summary>In the hub's board view the direction keys move the selection between open zones.</summary>
    private void HubBoardInput()
    {
        if (piecesManager == null || hubPieceSelectionDisabled || gameState != GameStates.Play || Hub is not { } hub) return;
        var dir = LevelInputView.RightDown ? MoveDirection.right
            : LevelInputView.LeftDown ? MoveDirection.left
            : LevelInputView.UpDown ? MoveDirection.up
            : LevelInputView.DownDown ? MoveDirection.down
            : MoveDirection.none;
        if (dir == MoveDirection.none) return;
        int before = piecesManager.currentPieceIndex;
        var piece = hub.shouldEnableDLCArea ? piecesManager.GetNextPiece(dir, true) : piecesManager.GetNextPiece(dir);
        // The water area's table does not know which zones are open: a closed one keeps the selection.
        if (piece == null || !piece.IsPieceAvailableforHUB) { piecesManager.currentPieceIndex = before; return; }
        if (piecesManager.currentPieceIndex == before) return;
        piecesManager.SetHubSelection(piecesManager.currentPieceIndex);
        hub.HandleDLCAreaInZoomOut(piece.IsDLCPiece);
        AudioManager.Instance?.PlayOneShotFmodSfx(Constants.Fmod_Audio.hub_interface_level_select, transform, 1f, 1f);
    }

    private void HubBeforeZoomOut()
    {
        if (Hub is not { } hub) return;
        hub.DoNotShowZoomOutIconForLockedZone();
        hub.SetPhoenixAnimatorSpeed(0f);
        hub.SetUiActiveStatus(false);
        if (piecesManager != null)
        {
            for (int i = 0; i < piecesManager.pieces.Length; i++)
                if (hub.Zone(i) is { isZoneAvailable: true }) piecesManager.SetPieceAvailableForHUB(i);
            piecesManager.PieceZoomoutState();
            if (piecesManager.GetCurrentActivePieceForHUB() is { IsDLCPiece: true })
            {
                isFadedFully = false;
                hub.HandleDLCAreaInZoomOut(true);
            }
        }
    }

    /// <summary>Zooming in on another zone than before takes the characters to its entrance.</summary>
    private void HubBeforeZoomIn()
    {
        if (Hub is not { } hub || piecesManager == null) return;
        var selected = piecesManager.GetCurrentActivePieceForHUB();
        if (selected is { IsDLCPiece: true })
        {
            isFadedFully = false;
            hub.HandleDLCAreaInZoomIn();
            hub.SetPositionForCharactersForWaterDLCTutorial();
        }
        if (piecesManager.IsPieceChangedForHUB())
        {
            int zone = piecesManager.currentPieceIndex;
            var root = Singleton<GameController>.Instance;
            if (root != null && root) { root.SetZoneNumber(zone); root.currentLevelNumber = 1; }
            hub.zoneNumber = zone;
            hub.levelNumber = 1;
            PlaceAtHubSpawn(zone, 1, hubSpawingOffsetY, false);
            piecesManager.DisableInActiveZones(zone);
            PlayHubMusic(zone);
            Log.Info($"[GameplayManager] hub zoom-in to zone {zone}");
        }
        // In co-op the hub camera stands at its zone's own co-op pose, so the focus follows that distance.
        SetDOFInHubCoopMode(isCoopMode && hub.HasCameraPoseInCoop ? hub.GetCameraPositionInCoop().Z : -18f);
    }

    private void HubAfterZoomIn()
    {
        if (Hub is not { } hub) return;
        hub.SetPhoenixAnimatorSpeed(1f);
        hub.SetUiActiveStatus(true);
        if (hub.areWaterLevelsIncluded && piecesManager?.GetCurrentActivePieceForHUB() is { IsDLCPiece: true }) hub.EnableDisableHUBDLCElements(true);
    }

    /// <summary>The water zone's camera first stands far back, then comes in to its usual distance.</summary>
    public IEnumerator SpeicalCameraZOffsetForDLC()
    {
        if (Camera is CameraController far) far.offsetFromPlayer = new Vector3(0f, 2.5f, -40f);
        yield return MyTime.WaitForSeconds(0.3f);
        if (Camera is CameraController near) near.offsetFromPlayer = new Vector3(0f, 2.5f, -18f);
    }

    private IEnumerator _WaitPlayLevitateSfx()
    {
        yield return MyTime.WaitForSeconds(1f);
        yield return MyTime.WaitForSecondsUnpaused(0.1f);
        AudioManager.Instance?.PlayOneShotFmodSfx(Constants.Fmod_Audio.level_enter, transform, 1f, 1f);
    }

    /// <summary>
    /// The walk into a level's bubble: the HUD goes, the characters rise and float to either side of it, step
    /// in one after the other and shrink away; the caller then loads the level.
    /// </summary>
    public IEnumerator HUBFinishedSequence(Transform levelCenterPosition, bool onlyLevelPlayFromHUB)
    {
        flow.Complete();
        if (UI.Screens.GameplayScreen.instance is { } hud)
        {
            hud.SetAllButtonsVisibility(false, true);
            hud.DisableGameplayUI();
        }
        SetPlayersIdle();
        StartCoroutine(_WaitPlayLevitateSfx());
        yield return MyTime.WaitForSeconds(0.5f);
        yield return MyTime.WaitForSeconds(1f);
        var sides = MovePlayersToRespectivePositions(levelCenterPosition);
        yield return MyTime.WaitForSeconds(1f);
        StopFlyingPlayers();
        yield return MyTime.WaitForSeconds(0.5f);
        Boy?.PlayToPortal();
        yield return MyTime.WaitForSeconds(0.2f);
        Girl?.PlayToPortal();
        yield return MyTime.WaitForSeconds(0.5f);
        StartCoroutine(ScaleDownCharacterShadows());
        StartCoroutine(ScaleDownCharacters());
        yield return MyTime.WaitForSeconds(1f);
        foreach (var side in sides) if (side != null) Destroy(side);
    }

    /// <summary>Each character floats to its side of the bubble, the boy to the side he stands nearer.</summary>
    private GameObject[] MovePlayersToRespectivePositions(Transform origin)
    {
        var o = origin.position;
        var left = new GameObject("HubEntryLeft");
        left.transform.position = o + new Vector3(-3f, 2f, 0f);
        var right = new GameObject("HubEntryRight");
        right.transform.position = o + new Vector3(3f, 2f, 0f);
        bool swapped = playerTransforms.Length > 1 && playerTransforms[0] != null && playerTransforms[1] != null
            && playerTransforms[0].position.X > playerTransforms[1].position.X;
        int boySide = swapped ? 1 : 0;
        Boy?.FlyToPosition(boySide == 0 ? left.transform : right.transform, origin, boySide);
        Girl?.FlyToPosition(boySide == 0 ? right.transform : left.transform, origin, 1 - boySide);
        return [left, right];
    }
}
