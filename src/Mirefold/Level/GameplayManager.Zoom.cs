using Mirefold.App;
using System.Collections;
using Mirefold.Engine;
using Mirefold.Presentation;
using Mirefold.Input;
using Mirefold.UI.Screens;

namespace Mirefold.Level;

// The zoom between the close view and the board view: four states and a value t from 0 (in) to 1 (out).
public sealed partial class GameplayManager
{
    public ZoomStatuses zoomStatus = ZoomStatuses.ZoomedOut;
    public float zoomInOutLerpValue;
    public bool isZoomIn, isZoomOut;
    public bool isFirstZoomCompleted;
    public bool isInitialZoomOutCompleted;
    public Equation animCurveType = Equation.CubicEaseInOut;
    /// <summary>The hub's zoom-out on the water zone has gone fully black (the camera then jumps behind the board).</summary>
    public bool isFadedFully;

    public ZoomStatuses ZoomStatus => zoomStatus;
    public float ZoomInOutLerpValue => zoomInOutLerpValue;
    public bool IsZoomIn => isZoomIn;
    public bool IsZoomOut => isZoomOut;
    public bool IsInitialZoomOutCompleted => isInitialZoomOutCompleted;

    /// <summary>Weight of the main post-process volume (1 close view, 0 board view).</summary>
    public float MainVolumeWeight { get; private set; } = 1f;
    public float Aperture { get; private set; } = 1f;
    public float BloomIntensity { get; private set; }

    private static bool ZoomPress() => LevelInputView.ZoomDown;

    /// <summary>The board's current piece is the hub's water-zone piece.</summary>
    public bool IsDLCPieceDetected() => isHUB && piecesManager?.GetCurrentActivePieceForHUB() is { IsDLCPiece: true };

    /// <summary>One step of the zoom. A zoom cannot be turned round midway: the press is read only at rest.</summary>
    public void SetCameraZoom()
    {
        switch (zoomStatus)
        {
            case ZoomStatuses.ZoomedOut:
                elementsManager?.ZoomingInOut(1f, GetCameraPosition(), true);
                cast.StepIcons(1f, GetCameraPosition(), true);
                if (isHUB) HubBoardInput();
                if (ZoomPress() && (!cameraZoomDisabled || allowZoomInWhileControlsAreDisabled) && gameState == GameStates.Play
                    && (inputController == null || inputController.canZoomIn))
                    DoTasksBeforeZoomIn();
                break;
            case ZoomStatuses.ZoomingIn:
                ManageFmodZoomInSfx();
                DoTasksWhileZoomingInOut(zoomInOutLerpValue);
                zoomInOutLerpValue -= MyTime.onlyPausedDeltaTime * zoomInSpeed;
                if (zoomInOutLerpValue < 0f)
                {
                    DoTasksWhileZoomingInOut(0f);
                    DoTasksAfterZoomIn();
                }
                break;
            case ZoomStatuses.ZoomedIn:
                // The hub opens its board of zones only once its manager allows it.
                if (ZoomPress() && !isCutsceneRunning && !isFTUE && !cameraZoomDisabled && gameState == GameStates.Play && (!isHUB || HubZoomOutAllowed))
                    DoTasksBeforeZoomOut();
                break;
            case ZoomStatuses.ZoomingOut:
                ManageFmodZoomOutSfx();
                DoTasksWhileZoomingInOut(zoomInOutLerpValue);
                zoomInOutLerpValue += MyTime.onlyPausedDeltaTime * zoomOutSpeed;
                if (zoomInOutLerpValue > 1f)
                {
                    DoTasksWhileZoomingInOut(1f);
                    DoTasksAfterZoomOut();
                }
                break;
        }
    }

    /// <summary>Everything that changes with the zoom, given the raw t; the easing is computed once here.</summary>
    public void DoTasksWhileZoomingInOut(float t)
    {
        float e = Easing.Ease(animCurveType, t, 0f, 1f, 1f);
        float c = Math.Clamp(e, 0f, 1f);
        MainVolumeWeight = 1f - c;
        bool dlcWater = IsDLCPieceDetected();
        float u = e;
        // Leaving the hub's water zone the screen goes black over the first 40 % of the raw zoom, and the camera
        // backs away behind that black instead of flying over the board.
        if (dlcWater && !isFadedFully && Hub is { areWaterLevelsIncluded: true } hub)
        {
            u = Math.Clamp(t / 0.4f, 0f, 1f);
            if (zoomStatus == ZoomStatuses.ZoomingOut)
            {
                FXManager.instance?.SetCameraFade(u);
                hub.WaterAreaBackAway(u);
                if (u >= 1f)
                {
                    isFadedFully = true;
                    hub.WaterAreaFadedOut();
                }
            }
        }
        Camera?.DoTasksWhileZoomingInOut(e, u, dlcWater);
        piecesManager?.ZoomingInOut(e);
        elementsManager?.ZoomingInOut(e, GetCameraPosition(), false);
        // The characters' x-ray and their queues over the board's overlay follow the eased value too.
        FXManager.instance?.SetMaterialsWhileZoomingInOut(e);
        FXManager.instance?.SetCharacterRenderQueueAbove3000(e > 0.55f);
        CharactersZoomStep(e);
        Aperture = zoomedInApertureValue + c * (13f - zoomedInApertureValue);
        BloomIntensity = bloomZoomInValue + Math.Clamp(e, 0f, 1f) * (bloomZoomOutValue - bloomZoomInValue);
        SetPPSProperties(e);
        skyController?.SetClouds(e);
        if (isHUB) Hub?.ZoomingInOut(e);
        water.ZoomStep(e);
    }

    /// <summary>Freezes the world and hangs everything that must slide with the pieces under them.</summary>
    public void DoTasksBeforeZoomOut()
    {
        var cam = Camera;
        if (cam != null && cam.inModeTransition) return;
        Log.Info("Do Tasks Before Zoom Out");
        if (achievementsTracker != null) achievementsTracker.IncrementZoomOutCount();
        InputHub.pauseHaptics?.Invoke();
        InputHub.SetJoystickActiveStatus(false);
        zoomStatus = ZoomStatuses.ZoomingOut;
        isZoomIn = false;
        isZoomOut = true;
        cam?.DoTasksBeforeZoomOut();
        if (isHUB) HubBeforeZoomOut();
        foreach (var p in cast.Characters) p?.DisablePlayer();

        elementsManager?.SetIcons();
        elementsManager?.SetActiveStatusOfAllMovingObjects(false);
        elementsManager?.MakeChildrenOfPieces();
        cam?.MakeCameraPointsChildrenOfPieces();
        MakePlayersChildrenOfPieces();

        zoomInOutLerpValue = 0f;
        if (piecesManager != null)
        {
            piecesManager.SetOverlaysActiveState(true);
            piecesManager.SetVisualsOfPieces(false);
            piecesManager.SetOverlayPivotGroup(cam?.zoomedInPosition ?? GetCameraPosition());
            if (!isHUB)
            {
                piecesManager.ClearImmovablePieceAndItsData();
                CheckElementsAndPlayersForInbetweenPieces();
            }
        }
        var hud = GameplayScreen.instance;
        if (hud != null && !isTutorialLevel)
        {
            HudOnZoomOut();
            hud.HUBLevelButtonState(false);
            hud.HideTutorialGuide(Constants.GuideNames.LevelEnter, isCoopMode ? CharName.Dog : CharName.Boy);
        }
        foreach (var p in cast.Characters) p?.DoTasksBeforeZoomOut();
        DoTasksWhileZoomingInOut(0f);
    }

    public void DoTasksAfterZoomOut()
    {
        zoomStatus = ZoomStatuses.ZoomedOut;
        zoomInOutLerpValue = 1f;
        piecesManager?.SetActiveParticles(false);
        isInitialZoomOutCompleted = true;
        Camera?.DoTasksAfterZoomOut();
        water.AfterZoomOut();
    }

    public void DoTasksBeforeZoomIn()
    {
        InputHub.SetJoystickActiveStatus(true);
        isZoomIn = true;
        isZoomOut = false;
        zoomStatus = ZoomStatuses.ZoomingIn;
        // A splash that stuck out over its piece's open top goes before the close view comes back.
        FXManager.instance?.CheckIfNeedToBeDestroyedOnZoomIn(true);
        var cam = Camera;
        if (isHUB) HubBeforeZoomIn();
        if (!isHUB && piecesManager != null)
        {
            // Aim the camera as if every piece already stood in its cell, then let them glide on.
            piecesManager.SavePiecePositions();
            piecesManager.SetPiecesToWantedPosition();
            piecesManager.SaveHoverGroupsPositionAndRotation();
            piecesManager.ResetMastiOnHoverGroups();
            // Each character first puts its camera-follow point where it belongs, so the camera aims at it.
            foreach (var p in cast.Characters) p?.SetCameraFollowBeforeZoomInt();
            cam?.SetPositionValues();
            piecesManager.RevertToSavedHoverGroupsPositionAndRotation();
            piecesManager.SetToSavedPosition();
        }
        else cam?.SetPositionValues();
        cam?.DoTasksBeforeZoomIn();
        zoomInOutLerpValue = 1f;
        if (piecesManager != null)
        {
            piecesManager.SetVisualsOfPieces(true);
            piecesManager.SetOverlayPivotGroup(cam?.zoomedInPosition ?? GetCameraPosition());
            piecesManager.SetInteractiblesBetweenPiecesToOriginalScale();
            piecesManager.SetActiveParticles(true);
        }
    }

    /// <summary>Gives everything back its own parent and wakes the world.</summary>
    public void DoTasksAfterZoomIn()
    {
        zoomStatus = ZoomStatuses.ZoomedIn;
        piecesManager?.ResetHoverGroup();
        foreach (var p in cast.Characters) p?.EnablePlayer();
        elementsManager?.SetActiveStatusOfAllMovingObjects(true);
        elementsManager?.MakeChildrenOfElementsGroup();
        Camera?.MakeChildrenOfCameraPointsGroup();
        MakePlayersChildrenOfWorld();
        zoomInOutLerpValue = 0f;
        piecesManager?.SetOverlaysActiveState(false);
        Camera?.DoTasksAfterZoomIn();
        foreach (var p in cast.Characters) p?.DoTasksAfterZoomIn();
        HudOnZoomIn();
        FXManager.instance?.ClearToBeDestroyedList();
        if (isHUB) HubAfterZoomIn();
    }

    public void FirstTimeZoomingOut()
    {
        DoTasksBeforeZoomOut();
        ShowGameplayHuds();
        isFirstZoomCompleted = true;
        piecesManager?.InitZoomScalingElements();
        HudOnFirstZoomOut();
    }

    /// <summary>Eases the zoom-in rate from one speed to another on the never-stopping clock.</summary>
    public IEnumerator LerpZoomInSpeed(float startSpeed, float endSpeed, float speed)
    {
        zoomInSpeed = startSpeed;
        float u = 0f;
        while (u < 1f)
        {
            zoomInSpeed = startSpeed + Math.Clamp(u, 0f, 1f) * (endSpeed - startSpeed);
            u += MyTime.unpausedDeltaTime * speed;
            yield return new WaitForEndOfFrame();
        }
        zoomInSpeed = endSpeed;
    }

    /// <summary>The zoom sound plays once per change of direction, on the first moving frame.</summary>
    public void ManageFmodZoomOutSfx()
    {
        if (isZoomOutSfxPlayed) return;
        if (AudioManager.Instance is { } audio)
        {
            audio.PauseCurrentActiveSounds();
            audio.PlayOneShotFmodSfx(isHUB ? LevelSounds.hub_zoom_out : LevelSounds.puzzle_zoom_out, transform, 1f, 1f);
        }
        isZoomOutSfxPlayed = true;
        isZoomInSfxPlayed = false;
    }

    public void ManageFmodZoomInSfx()
    {
        if (isZoomInSfxPlayed) return;
        if (AudioManager.Instance is { } audio)
        {
            audio.UnPauseSounds();
            audio.PlayOneShotFmodSfx(isHUB ? LevelSounds.hub_zoom_in : LevelSounds.puzzle_zoom_in, transform, 1f, 1f);
        }
        isZoomInSfxPlayed = true;
        isZoomOutSfxPlayed = false;
    }
}
