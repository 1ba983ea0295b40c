using System.Collections;
using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Input;

namespace Mirefold.Level;

/// <summary>
/// The zoom between the close view and the board view: four states and a value t from 0 (in) to 1 (out),
/// stepped once a frame by the director. Each step hands the eased value to everything that follows the
/// zoom; the changes of state freeze the world and hang what slides under the pieces, or give it back.
/// </summary>
internal sealed class LevelZoom(GameplayManager director)
{
    private bool outSoundPlayed, inSoundPlayed;

    public ZoomStatuses Status { get; set; } = ZoomStatuses.ZoomedOut;
    /// <summary>The raw zoom value, 0 in and 1 out.</summary>
    public float T { get; set; }
    public bool ZoomingIn { get; set; }
    public bool ZoomingOut { get; set; }
    public bool FirstZoomCompleted { get; set; }
    public bool InitialZoomOutCompleted { get; set; }
    public Equation Curve { get; set; } = Equation.CubicEaseInOut;
    /// <summary>The hub's zoom-out on the water zone has gone fully black (the camera then jumps behind the board).</summary>
    public bool FadedFully { get; set; }

    public bool OutSoundPlayed { get => outSoundPlayed; set => outSoundPlayed = value; }
    public bool InSoundPlayed { get => inSoundPlayed; set => inSoundPlayed = value; }

    private PiecesManager? Board => director.piecesManager;

    /// <summary>The board's current piece is the hub's water-zone piece.</summary>
    public bool OnWaterZonePiece() => director.isHUB && Board?.GetCurrentActivePieceForHUB() is { IsDLCPiece: true };

    /// <summary>One step of the zoom. A zoom cannot be turned round midway: the press is read only at rest.</summary>
    public void Step(LevelCast cast)
    {
        var d = director;
        switch (Status)
        {
            case ZoomStatuses.ZoomedOut:
                d.elementsManager?.ZoomingInOut(1f, d.GetCameraPosition(), true);
                cast.StepIcons(1f, d.GetCameraPosition(), true);
                if (d.isHUB) d.HubSide.BoardInput();
                if (LevelInputView.ZoomDown && (!d.cameraZoomDisabled || d.allowZoomInWhileControlsAreDisabled) && d.gameState == GameStates.Play
                    && (d.inputController == null || d.inputController.canZoomIn))
                    BeforeZoomIn(cast);
                break;
            case ZoomStatuses.ZoomingIn:
                InSound();
                While(T, cast);
                T -= MyTime.onlyPausedDeltaTime * d.zoomInSpeed;
                if (T < 0f)
                {
                    While(0f, cast);
                    AfterZoomIn(cast);
                }
                break;
            case ZoomStatuses.ZoomedIn:
                // The hub opens its board of zones only once its manager allows it.
                if (LevelInputView.ZoomDown && !d.isCutsceneRunning && !d.isFTUE && !d.cameraZoomDisabled && d.gameState == GameStates.Play && (!d.isHUB || d.HubSide.ZoomOutAllowed))
                    BeforeZoomOut(cast);
                break;
            case ZoomStatuses.ZoomingOut:
                OutSound();
                While(T, cast);
                T += MyTime.onlyPausedDeltaTime * d.zoomOutSpeed;
                if (T > 1f)
                {
                    While(1f, cast);
                    AfterZoomOut();
                }
                break;
        }
    }

    /// <summary>Everything that changes with the zoom, given the raw t; the easing is computed once here.</summary>
    public void While(float t, LevelCast cast)
    {
        var d = director;
        float e = Easing.Ease(Curve, t, 0f, 1f, 1f);
        d.Lighting.ZoomWeight(Math.Clamp(e, 0f, 1f));
        bool dlcWater = OnWaterZonePiece();
        float u = e;
        // Leaving the hub's water zone the screen goes black over the first 40 % of the raw zoom, and the camera
        // backs away behind that black instead of flying over the board.
        if (dlcWater && !FadedFully && LevelHub.Manager is { AreWaterLevelsIncluded: true } hub)
        {
            u = Math.Clamp(t / 0.4f, 0f, 1f);
            if (Status == ZoomStatuses.ZoomingOut)
            {
                LevelRegistry.Effects.Present?.SetCameraFade(u);
                hub.WaterAreaBackAway(u);
                if (u >= 1f)
                {
                    FadedFully = true;
                    hub.WaterAreaFadedOut();
                }
            }
        }
        d.Camera?.DoTasksWhileZoomingInOut(e, u, dlcWater);
        Board?.ZoomingInOut(e);
        d.elementsManager?.ZoomingInOut(e, d.GetCameraPosition(), false);
        // The characters' x-ray and their queues over the board's overlay follow the eased value too.
        LevelRegistry.Effects.Present?.SetMaterialsWhileZoomingInOut(e);
        LevelRegistry.Effects.Present?.SetCharacterRenderQueueAbove3000(e > 0.55f);
        d.Players.ZoomStep(e, cast);
        d.Lighting.ZoomStep(e);
        d.Sky?.SetClouds(e);
        if (d.isHUB) LevelHub.Manager?.ZoomingInOut(e);
        d.Water.ZoomStep(e);
    }

    /// <summary>Freezes the world and hangs everything that must slide with the pieces under them.</summary>
    public void BeforeZoomOut(LevelCast cast)
    {
        var d = director;
        var cam = d.Camera;
        if (cam != null && cam.inModeTransition) return;
        Log.Info("Do Tasks Before Zoom Out");
        if (d.achievementsTracker != null) d.achievementsTracker.IncrementZoomOutCount();
        InputHub.pauseHaptics?.Invoke();
        InputHub.SetJoystickActiveStatus(false);
        Status = ZoomStatuses.ZoomingOut;
        ZoomingIn = false;
        ZoomingOut = true;
        cam?.DoTasksBeforeZoomOut();
        if (d.isHUB) d.HubSide.BeforeZoomOut();
        foreach (var p in cast.Characters) p?.DisablePlayer();

        d.elementsManager?.SetIcons();
        d.elementsManager?.SetActiveStatusOfAllMovingObjects(false);
        d.elementsManager?.MakeChildrenOfPieces();
        cam?.MakeCameraPointsChildrenOfPieces();
        d.MakePlayersChildrenOfPieces();

        T = 0f;
        if (Board is { } board)
        {
            board.SetOverlaysActiveState(true);
            board.SetVisualsOfPieces(false);
            board.SetOverlayPivotGroup(cam?.zoomedInPosition ?? d.GetCameraPosition());
            if (!d.isHUB)
            {
                board.ClearImmovablePieceAndItsData();
                d.CheckElementsAndPlayersForInbetweenPieces();
            }
        }
        d.Hud.OnZoomOut();
        foreach (var p in cast.Characters) p?.DoTasksBeforeZoomOut();
        While(0f, cast);
    }

    public void AfterZoomOut()
    {
        Status = ZoomStatuses.ZoomedOut;
        T = 1f;
        Board?.SetActiveParticles(false);
        InitialZoomOutCompleted = true;
        director.Camera?.DoTasksAfterZoomOut();
        director.Water.AfterZoomOut();
    }

    public void BeforeZoomIn(LevelCast cast)
    {
        var d = director;
        InputHub.SetJoystickActiveStatus(true);
        ZoomingIn = true;
        ZoomingOut = false;
        Status = ZoomStatuses.ZoomingIn;
        // A splash that stuck out over its piece's open top goes before the close view comes back.
        LevelRegistry.Effects.Present?.CheckIfNeedToBeDestroyedOnZoomIn(true);
        var cam = d.Camera;
        if (d.isHUB) d.HubSide.BeforeZoomIn();
        if (!d.isHUB && Board is { } pieces)
        {
            // Aim the camera as if every piece already stood in its cell, then let them glide on.
            pieces.SavePiecePositions();
            pieces.SetPiecesToWantedPosition();
            pieces.SaveHoverGroupsPositionAndRotation();
            pieces.ResetMastiOnHoverGroups();
            // Each character first puts its camera-follow point where it belongs, so the camera aims at it.
            foreach (var p in cast.Characters) p?.SetCameraFollowBeforeZoomInt();
            cam?.SetPositionValues();
            pieces.RevertToSavedHoverGroupsPositionAndRotation();
            pieces.SetToSavedPosition();
        }
        else cam?.SetPositionValues();
        cam?.DoTasksBeforeZoomIn();
        T = 1f;
        if (Board is { } board)
        {
            board.SetVisualsOfPieces(true);
            board.SetOverlayPivotGroup(cam?.zoomedInPosition ?? d.GetCameraPosition());
            board.SetInteractiblesBetweenPiecesToOriginalScale();
            board.SetActiveParticles(true);
        }
    }

    /// <summary>Gives everything back its own parent and wakes the world.</summary>
    public void AfterZoomIn(LevelCast cast)
    {
        var d = director;
        Status = ZoomStatuses.ZoomedIn;
        Board?.ResetHoverGroup();
        foreach (var p in cast.Characters) p?.EnablePlayer();
        d.elementsManager?.SetActiveStatusOfAllMovingObjects(true);
        d.elementsManager?.MakeChildrenOfElementsGroup();
        d.Camera?.MakeChildrenOfCameraPointsGroup();
        d.MakePlayersChildrenOfWorld();
        T = 0f;
        Board?.SetOverlaysActiveState(false);
        d.Camera?.DoTasksAfterZoomIn();
        foreach (var p in cast.Characters) p?.DoTasksAfterZoomIn();
        d.Hud.OnZoomIn();
        LevelRegistry.Effects.Present?.ClearToBeDestroyedList();
        if (d.isHUB) d.HubSide.AfterZoomIn();
    }

    public void FirstZoomOut(LevelCast cast)
    {
        BeforeZoomOut(cast);
        director.ShowGameplayHuds();
        FirstZoomCompleted = true;
        Board?.InitZoomScalingElements();
        director.Hud.OnFirstZoomOut();
    }

    /// <summary>Eases the zoom-in rate from one speed to another on the never-stopping clock.</summary>
    public IEnumerator EaseZoomInSpeed(float startSpeed, float endSpeed, float speed)
    {
        director.zoomInSpeed = startSpeed;
        float u = 0f;
        while (u < 1f)
        {
            director.zoomInSpeed = startSpeed + Math.Clamp(u, 0f, 1f) * (endSpeed - startSpeed);
            u += MyTime.unpausedDeltaTime * speed;
            yield return WaitForEndOfFrame.Instance;
        }
        director.zoomInSpeed = endSpeed;
    }

    /// <summary>The zoom sound plays once per change of direction, on the first moving frame.</summary>
    public void OutSound()
    {
        if (outSoundPlayed) return;
        if (LevelRegistry.Sounds.Present is { } audio)
        {
            audio.PauseCurrentActiveSounds();
            audio.PlayOneShotFmodSfx(director.isHUB ? LevelSounds.hub_zoom_out : LevelSounds.puzzle_zoom_out, director.transform, 1f, 1f);
        }
        outSoundPlayed = true;
        inSoundPlayed = false;
    }

    public void InSound()
    {
        if (inSoundPlayed) return;
        if (LevelRegistry.Sounds.Present is { } audio)
        {
            audio.UnPauseSounds();
            audio.PlayOneShotFmodSfx(director.isHUB ? LevelSounds.hub_zoom_in : LevelSounds.puzzle_zoom_in, director.transform, 1f, 1f);
        }
        inSoundPlayed = true;
        outSoundPlayed = false;
    }
}
