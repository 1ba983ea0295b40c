using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Input;

namespace Mirefold.Level;

/// <summary>
/// Who plays whom in the level: the character that takes input, switching between the two, the co-op mode
/// and its zoom-out control, and the orders given to both characters at once. The characters themselves are
/// the director's <see cref="LevelCast"/>.
/// </summary>
internal sealed class LevelCharacters(GameplayManager director)
{
    private bool shown;

    /// <summary>The character that takes input outside co-op (0 the boy, 1 the girl).</summary>
    public int Current { get; set; }

    /// <summary>The developers' co-op switch: both characters take input as in co-op.</summary>
    public bool CoopDebugInput { get; set; }

    private Transform[] Transforms => director.playerTransforms;

    public PlayerController? At(int i) => i >= 0 && i < Transforms.Length && Transforms[i] != null ? Transforms[i].GetComponent<PlayerController>() : null;

    /// <summary>Per-frame character work of the director, run before the zoom step.</summary>
    public void Frame()
    {
        var d = director;
        // Without a camera tour to bring them on (no camera, or a level that opens in the board view), the
        // characters appear as play begins.
        if (!shown && d.gameState == GameStates.Play && !d.isFTUE && (d.Camera == null || (!d.zoomedInStart && !d.isHUB)))
        {
            shown = true;
            foreach (var c in d.playerControllers) c?.StartAppearingAnimation();
        }
        // The switch press counts only in play with the close view: the board view and the opening ignore it.
        if (d.gameState == GameStates.Play && d.zoomStatus == ZoomStatuses.ZoomedIn && LevelInputView.CharacterSwitchDown)
        {
            Log.Info("Switch character is called");
            if (!d.isCoopMode || d.isTutorialLevel || d.isFTUE || d.isHUB) Switch(false);
            else ZoomOutControlSwitched(false);
        }
        // The hub's depth of field keeps its focus on the characters' plane wherever its camera stands.
        if (d.isHUB && d.zoomStatus == ZoomStatuses.ZoomedIn && LevelHub.Manager is { HubCamera: { } hubCamera })
            d.SetDOFInHubCoopMode(hubCamera.transform.position.Z);
        if (d.isCoopMode && !d.isHUB) CoopZoomControl();
        if (!d.isFTUE) d.Sound.FollowCurrentPiece();
    }

    /// <summary>On each step of a zoom the characters take on their x-ray look and come forward over the board's overlay.</summary>
    public void ZoomStep(float t, LevelCast cast)
    {
        float overlayZ = director.GetOverlayBlackZ();
        for (int i = 0; i < Transforms.Length; i++) At(i)?.ZoomingOutXRayValue(t, 0.55f, overlayZ);
        cast.StepIcons(t, director.GetCameraPosition(), false);
    }

    public void Switch(bool forceCharacterSwitch)
    {
        var d = director;
        if (d.isCoopMode || (d.characterSwitchingDisabled && !forceCharacterSwitch) || d.InModeTransition) return;
        if (Transforms.Length == 0) return;
        LevelRegistry.Sounds.Present?.PlayOneShotFmodSfx(Constants.Fmod_Audio.swap_characters, d.transform, 1f, 1f);
        InputHub.stopRumble?.Invoke();
        var old = At(Current);
        if (old != null)
        {
            old.SetControlsDisabled(true);
            InputHub.Instance?.PauseHaptic(old.charName);
        }
        Current = (Current + 1) % Transforms.Length;
        var now = At(Current);
        if (now != null)
        {
            now.SetControlsDisabled(false);
            now.ResumeHaptics();
        }
        d.Camera?.CharacterSwitched();
    }

    public void Set(CharName charName)
    {
        for (int i = 0; i < Transforms.Length; i++)
        {
            var c = At(i);
            if (c == null || c.charName != charName) continue;
            At(Current)?.SetControlsDisabled(true);
            Current = i;
            c.SetControlsDisabled(false);
            director.Camera?.CharacterSwitched();
            return;
        }
    }

    public void SetControlsDisabled(bool value)
    {
        if (director.isCoopMode) foreach (var c in director.playerControllers) c?.SetControlsDisabled(value);
        else At(Current)?.SetControlsDisabled(value);
    }

    public void SetCoopMode(bool value)
    {
        var d = director;
        if (d.gameState != GameStates.Play || d.isTutorialLevel || d.isFTUE || d.isCutsceneRunning) return;
        if (d.zoomStatus is not (ZoomStatuses.ZoomedOut or ZoomStatuses.ZoomedIn)) return;
        d.isCoopMode = CoopDebugInput = value;
        for (int i = 0; i < Transforms.Length; i++)
        {
            var c = At(i);
            if (c == null) continue;
            c.SetControlsDisabled(!value);
            c.SetCoopMode(value);
        }
        SetControlsDisabled(false);
        d.characterSwitchingDisabled = d.cameraZoomDisabled = d.allowZoomInWhileControlsAreDisabled = false;
        InputHub.Instance?.SetControlsForMode(d.isCoopMode);
        d.Camera?.SetCoopMode(d.isCoopMode);
    }

    public void ZoomOutControlSwitched(bool remainFullscreen)
    {
        if (director.InModeTransition) return;
        director.Camera?.ZoomOutControlSwitched(remainFullscreen);
    }

    /// <summary>In co-op, the zoom press of the character the camera follows hands the board view to the other.</summary>
    private void CoopZoomControl()
    {
        var d = director;
        if (d.zoomStatus is not (ZoomStatuses.ZoomedOut or ZoomStatuses.ZoomedIn) || d.gameState != GameStates.Play || d.isTutorialLevel || d.isFTUE) return;
        var cam = d.Camera;
        if (cam == null) return;
        if ((InputHub.girlControls.zoomButtonDown && cam.FollowPlayerIndex == 1) || (InputHub.boyControls.zoomButtonDown && cam.FollowPlayerIndex == 0))
            ZoomOutControlSwitched(false);
    }

    public void SetPrimaryCameraOnCarJump(int playerIndexInCar)
    {
        if (director.Camera is { } cam && cam.FollowPlayerIndex != playerIndexInCar) ZoomOutControlSwitched(false);
    }

    public void PlaceAtTheFinalGate()
    {
        if (director.finalGate == null) return;
        foreach (var t in Transforms) if (t != null) t.position = director.finalGate.position;
    }
}
