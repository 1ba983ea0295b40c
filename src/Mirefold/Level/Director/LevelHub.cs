using System.Collections;
using System.Numerics;
using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>
/// The level director in the hub: the board there is the zones', the characters are placed at a zone's
/// entrance, the zoom's steps tell the hub what to show and where the characters go, and the walk into a
/// level's bubble.
/// </summary>
internal sealed class LevelHub(GameplayManager director)
{
    private bool pieceSelectionDisabled;

    /// <summary>Extra drop height at the hub spawn (0 normally, more when they come down from above).</summary>
    public float SpawnOffsetY { get; set; }
    /// <summary>The camera's distance the hub's focus was last set for.</summary>
    public float PreviousCameraZ { get; set; }
    /// <summary>The restored hub's post effects, put in place of the wrecked hub's at the game's end.</summary>
    public PostEffects? RestoredLook { get; set; }
    /// <summary>Depth of field set for the hub in co-op (focus distance, focal length), for whoever reads it.</summary>
    public (float focusDistance, float focalLength) DepthOfField { get; private set; }

    public static IDirectorHub? Manager => LevelRegistry.Hub.Present;

    private PiecesManager? Board => director.piecesManager;

    /// <summary>Zooming out in the hub waits until its manager allows it (after the first zone).</summary>
    public bool ZoomOutAllowed => Manager is { ShouldEnableZoomOutFunctionality: true, StartingSequence: false, IsPlayLevelSequenceStarts: false }
        && Board != null && Input.InputRegistry.Wardrobe is not { IsPlayerInRoom: true };

    public void SetCameraExtraFOV(float extraFOV, float timeToReach)
    {
        if (director.Camera is { } cc) cc.SetCameraExtraFOV(extraFOV, timeToReach);
        else if (director.isHUB) Manager?.SetCameraExtraFOV(extraFOV, timeToReach);
    }

    /// <summary>Both characters at a zone's entrance; after a completed zone's last level, at the next zone's.</summary>
    public void SpawnPlayers(int zoneIndex, int passedZoneNumber, int passedLevelNumber)
    {
        var hub = Manager;
        if (Singleton<GameController>.Instance is { } root && root)
        {
            passedZoneNumber = root.currentZoneNumber;
            passedLevelNumber = root.currentLevelNumber;
            if (!director.IsNewLevelCompleted() && zoneIndex == -1 && hub != null
                && passedLevelNumber >= hub.GetLevelsCountForZone(passedZoneNumber) && hub.IsZoneCompleted(passedZoneNumber))
            {
                root.UpdateCurrentZoneIndex();
                passedZoneNumber = root.currentZoneNumber;
            }
        }
        PlaceAtSpawn(zoneIndex >= 0 ? zoneIndex : passedZoneNumber, passedLevelNumber, SpawnOffsetY, true);
        if (hub is { StartingSequence: true }) foreach (var c in director.playerControllers) c?.PlayAppearingAnimation();
        if (zoneIndex >= 0 && Board?.GetPieceFromIndex(zoneIndex) is { } piece && director.Camera is { } cc) cc.CurrentPiece = piece;
    }

    /// <summary>The same spawn point, without moving on a zone: both stand on it, hidden, waiting to appear.</summary>
    public void SpawnPlayersHidden(int zoneIndex, int passedZoneNumber, int passedLevelNumber)
    {
        var hub = Manager;
        var spawn = hub?.ZoneSpawnPositionForPlayers(zoneIndex >= 0 ? zoneIndex : passedZoneNumber, Math.Max(1, passedLevelNumber));
        if (hub == null || spawn == null) return;
        var at = spawn.position with { Z = 0f };
        foreach (var t in director.playerTransforms) if (t != null) t.position = at;
        foreach (var c in director.playerControllers) c?.SetIdle();
        hub.SetCharactersVisible(false);
    }

    /// <summary>
    /// The last played character on the left facing right, the other on the right facing left, each dropped
    /// onto the ground under its side of the spawn point (or left in the air when nothing is under it).
    /// </summary>
    private void PlaceAtSpawn(int zone, int level, float offsetY, bool switchToLastPlayed)
    {
        var spawn = Manager?.ZoneSpawnPositionForPlayers(zone, level <= 0 ? 1 : level);
        if (spawn == null || director.playerTransforms.Length < 2) return;
        var s = spawn.position with { Z = 0f };
        int k = Math.Clamp(director.GetLastPlayedCharacter(), 0, 1);
        if (switchToLastPlayed && k == 1 && director.CurrentCharacterIndex != 1) director.SwitchCharacter(false);
        float extra = offsetY > 0f ? 5f : 0f;
        Drop(k, new Vector3(s.X - 0.5f, s.Y + offsetY, s.Z));
        Drop(1 - k, new Vector3(s.X + 0.5f, s.Y + extra + offsetY, s.Z));
        for (int i = 0; i < 2; i++)
        {
            if (director.playerControllers.ElementAtOrDefault(i) is not { } c) continue;
            c.ResetBodyAndParts();
            c.SetFacingDirection(i == k ? 1 : -1);
        }
    }

    private void Drop(int index, Vector3 point)
    {
        if (director.playerTransforms.ElementAtOrDefault(index) is not { } t) return;
        var from = point + new Vector3(0f, 0.2f, 0f);
        t.position = Physics.Raycast(from, -Vector3.UnitY, out var hit, 1f, 1 << Constants.Layers.Default, QueryTriggerInteraction.Ignore) ? hit.point : point;
    }

    /// <summary>Hub music: the restored tune for a completed zone, else the wrecked one.</summary>
    public static void PlayMusic(int index)
    {
        if (Manager is not { } hub) return;
        hub.PlayHubMusic(hub.IsZoneCompleted(index) ? Constants.MusicIndex.HubMusicRestored : Constants.MusicIndex.HubMusic);
    }

    /// <summary>The restored hub's post effects take over from the wrecked hub's (main and board view).</summary>
    public void SwitchToRestoredHub()
    {
        if (RestoredLook == null) { director.Lighting.ReReadBloom(); return; }
        if (director.ppVolume != null) Behaviour.Destroy(director.ppVolume.gameObject);
        var copy = Behaviour.Instantiate(RestoredLook.gameObject);
        director.ppVolume = copy.GetComponent<PostEffects>();
        var all = copy.GetComponentsInChildren<PostEffects>(true);
        if (all.Length > 1) director.zoomOutPPVolume = all[1];
        director.Lighting.ReReadBloom();
    }

    /// <summary>The hub's depth of field follows the camera's distance: longer lenses farther out.</summary>
    public void FocusFor(float cameraZ)
    {
        if (PreviousCameraZ + cameraZ != 0f)
        {
            float k = Math.Clamp((-18f - cameraZ) / 5f, 0f, 1f);
            SetDepthOfField(-cameraZ, 90f + 40f * k);
        }
        PreviousCameraZ = -cameraZ;
    }

    public void SetDepthOfField(float focusDistance, float focalLength)
    {
        DepthOfField = (focusDistance, focalLength);
        if (director.ppVolume is not { } main) return;
        main.depthOfField.focusDistance = focusDistance;
        main.depthOfField.focalLength = focalLength;
    }

    /// <summary>In the hub, the skip cuts the hub's opening short.</summary>
    public void SkipOpening()
    {
        if (!director.isHUB) return;
        if (Manager is { } hub) director.StartCoroutine(hub.SkipStartingSequence());
        Input.InputHub.stopRumble?.Invoke();
    }

    /// <summary>Selecting another zone in the hub's board view can be switched off (the game's end).</summary>
    public void SetPieceSelectionDisabled(bool value) => pieceSelectionDisabled = value;

    /// <summary>In the hub's board view the direction keys move the selection between open zones.</summary>
    public void BoardInput()
    {
        var board = Board;
        if (board == null || pieceSelectionDisabled || director.gameState != GameStates.Play || Manager is not { } hub) return;
        var dir = LevelInputView.RightDown ? MoveDirection.right
            : LevelInputView.LeftDown ? MoveDirection.left
            : LevelInputView.UpDown ? MoveDirection.up
            : LevelInputView.DownDown ? MoveDirection.down
            : MoveDirection.none;
        if (dir == MoveDirection.none) return;
        int before = board.currentPieceIndex;
        var piece = hub.ShouldEnableDLCArea ? board.GetNextPiece(dir, true) : board.GetNextPiece(dir);
        // The water area's table does not know which zones are open: a closed one keeps the selection.
        if (piece == null || !piece.IsPieceAvailableforHUB) { board.currentPieceIndex = before; return; }
        if (board.currentPieceIndex == before) return;
        board.SetHubSelection(board.currentPieceIndex);
        hub.HandleDLCAreaInZoomOut(piece.IsDLCPiece);
        LevelRegistry.Sounds.Present?.PlayOneShotFmodSfx(Constants.Fmod_Audio.hub_interface_level_select, director.transform, 1f, 1f);
    }

    public void BeforeZoomOut()
    {
        if (Manager is not { } hub) return;
        hub.DoNotShowZoomOutIconForLockedZone();
        hub.SetPhoenixAnimatorSpeed(0f);
        hub.SetUiActiveStatus(false);
        if (Board is not { } board) return;
        for (int i = 0; i < board.pieces.Length; i++)
            if (hub.IsZoneAvailable(i)) board.SetPieceAvailableForHUB(i);
        board.PieceZoomoutState();
        if (board.GetCurrentActivePieceForHUB() is { IsDLCPiece: true })
        {
            director.Zoom.FadedFully = false;
            hub.HandleDLCAreaInZoomOut(true);
        }
    }

    /// <summary>Zooming in on another zone than before takes the characters to its entrance.</summary>
    public void BeforeZoomIn()
    {
        if (Manager is not { } hub || Board is not { } board) return;
        var selected = board.GetCurrentActivePieceForHUB();
        if (selected is { IsDLCPiece: true })
        {
            director.Zoom.FadedFully = false;
            hub.HandleDLCAreaInZoomIn();
            hub.SetPositionForCharactersForWaterDLCTutorial();
        }
        if (board.IsPieceChangedForHUB())
        {
            int zone = board.currentPieceIndex;
            var root = Singleton<GameController>.Instance;
            if (root != null && root) { root.SetZoneNumber(zone); root.currentLevelNumber = 1; }
            hub.ZoneNumber = zone;
            hub.LevelNumber = 1;
            PlaceAtSpawn(zone, 1, SpawnOffsetY, false);
            board.DisableInActiveZones(zone);
            PlayMusic(zone);
            Log.Info($"[GameplayManager] hub zoom-in to zone {zone}");
        }
        // In co-op the hub camera stands at its zone's own co-op pose, so the focus follows that distance.
        FocusFor(director.isCoopMode && hub.HasCameraPoseInCoop ? hub.GetCameraPositionInCoop().Z : -18f);
    }

    public void AfterZoomIn()
    {
        if (Manager is not { } hub) return;
        hub.SetPhoenixAnimatorSpeed(1f);
        hub.SetUiActiveStatus(true);
        if (hub.AreWaterLevelsIncluded && Board?.GetCurrentActivePieceForHUB() is { IsDLCPiece: true }) hub.EnableDisableHUBDLCElements(true);
    }

    /// <summary>The water zone's camera first stands far back, then comes in to its usual distance.</summary>
    public IEnumerator WaterZoneCameraOffset()
    {
        director.Camera?.SetOffsetFromPlayer(new Vector3(0f, 2.5f, -40f));
        yield return MyTime.WaitForSeconds(0.3f);
        director.Camera?.SetOffsetFromPlayer(new Vector3(0f, 2.5f, -18f));
    }

    private IEnumerator LevitateSound()
    {
        yield return MyTime.WaitForSeconds(1f);
        yield return MyTime.WaitForSecondsUnpaused(0.1f);
        LevelRegistry.Sounds.Present?.PlayOneShotFmodSfx(Constants.Fmod_Audio.level_enter, director.transform, 1f, 1f);
    }

    /// <summary>
    /// The walk into a level's bubble: the HUD goes, the characters rise and float to either side of it, step
    /// in one after the other and shrink away; the caller then loads the level.
    /// </summary>
    public IEnumerator EnterLevel(Transform levelCenterPosition)
    {
        var d = director;
        d.Flow.Complete();
        if (LevelRegistry.Hud.Present is { } hud)
        {
            hud.SetAllButtonsVisibility(false, true);
            hud.DisableGameplayUI();
        }
        d.SetPlayersIdle();
        d.StartCoroutine(LevitateSound());
        yield return MyTime.WaitForSeconds(0.5f);
        yield return MyTime.WaitForSeconds(1f);
        var sides = FlyToBubbleSides(levelCenterPosition);
        yield return MyTime.WaitForSeconds(1f);
        d.StopFlyingPlayers();
        yield return MyTime.WaitForSeconds(0.5f);
        d.Players.At(0)?.PlayToPortal();
        yield return MyTime.WaitForSeconds(0.2f);
        d.Players.At(1)?.PlayToPortal();
        yield return MyTime.WaitForSeconds(0.5f);
        d.StartCoroutine(LevelEnd.ScaleDownShadows(d.playerTransforms));
        d.StartCoroutine(LevelEnd.ScaleDown(d.playerTransforms));
        yield return MyTime.WaitForSeconds(1f);
        foreach (var side in sides) if (side != null) Behaviour.Destroy(side);
    }

    /// <summary>Each character floats to its side of the bubble, the boy to the side he stands nearer.</summary>
    private GameObject[] FlyToBubbleSides(Transform origin)
    {
        var t = director.playerTransforms;
        var o = origin.position;
        var left = new GameObject("HubEntryLeft");
        left.transform.position = o + new Vector3(-3f, 2f, 0f);
        var right = new GameObject("HubEntryRight");
        right.transform.position = o + new Vector3(3f, 2f, 0f);
        bool swapped = t.Length > 1 && t[0] != null && t[1] != null && t[0].position.X > t[1].position.X;
        int boySide = swapped ? 1 : 0;
        director.Players.At(0)?.FlyToPosition(boySide == 0 ? left.transform : right.transform, origin, boySide);
        director.Players.At(1)?.FlyToPosition(boySide == 0 ? right.transform : left.transform, origin, 1 - boySide);
        return [left, right];
    }
}
