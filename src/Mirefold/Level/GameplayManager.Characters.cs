/*
 * Decides which character takes input and runs the director's character work for each frame and
 * zoom step. CharactersFrame starts the appearing animations, routes the switch press, reads the
 * co-op zoom buttons and finally refreshes the sound sets for the current piece. In single play
 * currentCharacterIndex names the one character with controls, and SwitchCharacter and
 * SetCharacter move it. In co-op the controls go to all characters, and the zoom buttons ask the
 * camera to change sides instead. Controllers are looked up from playerTransforms at each use, so
 * empty slots are skipped.
 */
using System.Numerics;
using Mirefold.App;
using Mirefold.Characters;
using Mirefold.Engine;
using Mirefold.Input;
using Mirefold.Presentation;

namespace Mirefold.Level;

/// <summary>The director's side of the characters: who takes input, switching, co-op, and both characters at once.</summary>
public sealed partial class GameplayManager
{
    public bool hasWaterInLevel;
    public bool useHighQualityWater { get => water.HighQuality; set => water.HighQuality = value; }
    public bool coopModeDebugInput;
    /// <summary>
    /// The namingIndex TransitionToAnotherPiece last recorded. It is -1 before the first piece and
    /// whenever the view is not fully zoomed in.
    /// </summary>
    public int previousPlayerCurrentPiece = -1;
    /// <summary>The footstep and interaction sound sets of the piece the current character is in.</summary>
    public FootStepCollections? defaultSoundCollection;
    public InteractiveSoundCollection? interactiveDefaultCollection;

    /// <summary>
    /// Null when the camera controller is of another type; the callers below then leave out the
    /// camera's part.
    /// </summary>
    private CameraController? CharacterCamera => cameraController as CameraController;
    /// <summary>
    /// Keeps CharactersFrame from starting the appearing animations again on later frames of play.
    /// </summary>
    private bool charactersShown;

    /// <summary>The characters' controllers, in character order; callers only read it.</summary>
    public PlayerController?[] playerControllers => cast.ControllersOf(playerTransforms);

    /// <summary>
    /// Gives null for an index out of range or an empty slot, so callers can pass
    /// currentCharacterIndex unchecked.
    /// </summary>
    private PlayerController? ControllerAt(int i) => i >= 0 && i < playerTransforms.Length && playerTransforms[i] != null ? playerTransforms[i].GetComponent<PlayerController>() : null;

    /// <summary>Per-frame character work of the director, run before the zoom step.</summary>
    private void CharactersFrame()
    {
        // Without a camera tour to bring them on (no camera, or a level that opens in the board view), the
        // characters appear as play begins.
        if (!charactersShown && gameState == GameStates.Play && !isFTUE && (Camera == null || (!zoomedInStart && !isHUB)))
        {
            charactersShown = true;
            foreach (var c in playerControllers) c?.StartAppearingAnimation();
        }
        // The switch press counts only in play with the close view: the board view and the opening ignore it.
        if (gameState == GameStates.Play && zoomStatus == ZoomStatuses.ZoomedIn && LevelInputView.CharacterSwitchDown)
        {
            Log.Info("Switch character is called");
            // In co-op the press goes to the camera, since SwitchCharacter refuses co-op. A co-op
            // press in a tutorial, FTUE or hub level therefore does nothing.
            if (!isCoopMode || isTutorialLevel || isFTUE || isHUB) SwitchCharacter(false);
            else ZoomOutControlSwitched(false);
        }
        // The hub's depth of field keeps its focus on the characters' plane wherever its camera stands.
        if (isHUB && zoomStatus == ZoomStatuses.ZoomedIn && Hub?.hubCamera is { } hubCamera) SetDOFInHubCoopMode(hubCamera.transform.position.Z);
        if (isCoopMode && !isHUB) SetZoomOutControl();
        if (!isFTUE) TransitionToAnotherPiece();
    }

    /// <summary>On each step of a zoom the characters take on their x-ray look and come forward over the board's overlay.</summary>
    private void CharactersZoomStep(float t)
    {
        float overlayZ = GetOverlayBlackZ();
        // 0.55 is the same number as ElementsManager.IconStartT but is written out here, so
        // changing that constant does not reach the characters.
        for (int i = 0; i < playerTransforms.Length; i++) ControllerAt(i)?.ZoomingOutXRayValue(t, 0.55f, overlayZ);
        cast.StepIcons(t, GetCameraPosition(), false);
    }

    /// <summary>
    /// Forcing overrides only characterSwitchingDisabled; co-op and a running mode transition still
    /// refuse the switch, without a sound.
    /// </summary>
    public void SwitchCharacter(bool forceCharacterSwitch)
    {
        if (isCoopMode || (characterSwitchingDisabled && !forceCharacterSwitch) || InModeTransition) return;
        if (playerTransforms.Length == 0) return;
        AudioManager.Instance?.PlayOneShotFmodSfx(Constants.Fmod_Audio.swap_characters, transform, 1f, 1f);
        InputHub.stopRumble?.Invoke();
        var old = ControllerAt(currentCharacterIndex);
        if (old != null)
        {
            // The old character must lose its controls before the index moves, or two would answer
            // the same input.
            old.SetControlsDisabled(true);
            InputHub.Instance?.PauseHaptic(old.charName);
        }
        // Wraps around: with two characters 0 goes to 1 and 1 back to 0. With one, the same
        // character is disabled and then enabled again. An empty slot is not skipped, so landing
        // on one leaves nobody in control.
        currentCharacterIndex = (currentCharacterIndex + 1) % playerTransforms.Length;
        var now = ControllerAt(currentCharacterIndex);
        if (now != null)
        {
            now.SetControlsDisabled(false);
            now.ResumeHaptics();
        }
        CharacterCamera?.CharacterSwitched();
    }

    /// <summary>
    /// Gives control to the first character with this name, without testing co-op or the switching
    /// lock. If none matches, nothing changes.
    /// </summary>
    public void SetCharacter(CharName charName)
    {
        for (int i = 0; i < playerTransforms.Length; i++)
        {
            var c = ControllerAt(i);
            if (c == null || c.charName != charName) continue;
            // Disabling comes before enabling, so choosing the character already in control leaves
            // it enabled.
            ControllerAt(currentCharacterIndex)?.SetControlsDisabled(true);
            currentCharacterIndex = i;
            c.SetControlsDisabled(false);
            CharacterCamera?.CharacterSwitched();
            return;
        }
    }

    /// <summary>
    /// Reaches all characters in co-op, otherwise the current one alone; the others keep their
    /// state.
    /// </summary>
    public void SetControlsDisabled(bool value)
    {
        if (isCoopMode) foreach (var c in playerControllers) c?.SetControlsDisabled(value);
        else ControllerAt(currentCharacterIndex)?.SetControlsDisabled(value);
    }

    public void SetControlsDisabled(int charIndex, bool value) => ControllerAt(charIndex)?.SetControlsDisabled(value);

    /// <summary>
    /// Locks or frees movement, switching and zoom together. The zoom-in exception is cleared
    /// either way, so a earlier DisableControlsExceptZoomIn does not linger.
    /// </summary>
    public void DisableControls(bool isDisable)
    {
        SetControlsDisabled(isDisable);
        characterSwitchingDisabled = cameraZoomDisabled = isDisable;
        allowZoomInWhileControlsAreDisabled = false;
    }

    public void DisableControlsExceptZoomIn(bool isDisable)
    {
        SetControlsDisabled(isDisable);
        characterSwitchingDisabled = cameraZoomDisabled = isDisable;
        allowZoomInWhileControlsAreDisabled = isDisable;
    }

    /// <summary>
    /// Touches only the zoom flags: zooming is locked except for zooming in, while movement and
    /// switching stay as they were.
    /// </summary>
    public void DisableZoomInControls(bool isDisable) => cameraZoomDisabled = allowZoomInWhileControlsAreDisabled = isDisable;

    /// <summary>
    /// Ignored outside play and in the middle of a zoom, so the mode changes only from a settled
    /// view.
    /// </summary>
    public void SetCoopMode(bool value)
    {
        if (gameState != GameStates.Play || isTutorialLevel || isFTUE || isCutsceneRunning) return;
        if (zoomStatus is not (ZoomStatuses.ZoomedOut or ZoomStatuses.ZoomedIn)) return;
        // Must be written before the SetControlsDisabled call below, which reads it to choose whom
        // to enable.
        isCoopMode = coopModeDebugInput = value;
        for (int i = 0; i < playerTransforms.Length; i++)
        {
            var c = ControllerAt(i);
            if (c == null) continue;
            c.SetControlsDisabled(!value);
            c.SetCoopMode(value);
        }
        // Leaving co-op, the loop has disabled everyone and this gives control back to the current
        // character: with index 1, character 0 stays disabled and 1 is enabled. Entering co-op, it
        // enables all.
        SetControlsDisabled(false);
        // Any earlier lock on switching or zoom is dropped by the mode change.
        characterSwitchingDisabled = cameraZoomDisabled = allowZoomInWhileControlsAreDisabled = false;
        InputHub.Instance?.SetControlsForMode(isCoopMode);
        CharacterCamera?.SetCoopMode(isCoopMode);
    }

    public void ZoomOutControlSwitched(bool remainFullscreen)
    {
        if (InModeTransition) return;
        CharacterCamera?.ZoomOutControlSwitched(remainFullscreen);
    }

    private void SetZoomOutControl()
    {
        if (zoomStatus is not (ZoomStatuses.ZoomedOut or ZoomStatuses.ZoomedIn) || gameState != GameStates.Play || isTutorialLevel || isFTUE) return;
        var cam = CharacterCamera;
        if (cam == null) return;
        // Each button counts only while the camera follows the index paired with it here: the
        // girl's with 1, the boy's with 0. Other presses change nothing.
        if ((InputHub.girlControls.zoomButtonDown && cam.followPlayerIndex == 1) || (InputHub.boyControls.zoomButtonDown && cam.followPlayerIndex == 0))
            ZoomOutControlSwitched(false);
    }

    public void SetPrimaryCameraOnCarJump(int playerIndexInCar)
    {
        // When the camera already follows this player, a switch would take it away, so none is
        // asked for.
        if (CharacterCamera is { } cam && cam.followPlayerIndex != playerIndexInCar) ZoomOutControlSwitched(false);
    }

    public void ApplySkinInCoop(CharName charName, string skinName)
    {
        foreach (var c in playerControllers)
            if (c != null && c.charName == charName) c.ApplySkin(skinName);
    }

    /// <summary>
    /// Takes the sound sets and reverb of the piece under the current character, once per change of
    /// piece.
    /// </summary>
    private void TransitionToAnotherPiece()
    {
        int index = -1;
        Piece? piece = null;
        if (zoomStatus == ZoomStatuses.ZoomedIn)
        {
            var t = CurrentPlayerTransform;
            if (t == null) return;
            piece = GetPieceFromPosition(new Vector2(t.position.X, t.position.Y));
            // Between pieces the recorded index stays, so returning to the same piece does not set
            // its sounds again.
            if (piece == null) return;
            index = piece.namingIndex;
        }
        if (index != previousPlayerCurrentPiece && piece != null && AudioManager.Instance != null
            && piece.GetComponent<FmodSoundManagerByPiece>() is { } sound)
        {
            defaultSoundCollection = sound.DefaultSoundCollection;
            interactiveDefaultCollection = sound.InteractiveDefaultSound;
            sound.SetReverb();
        }
        // Zoomed out, this records -1, so the sounds are set anew on return: piece 3, then -1,
        // then 3 counts as a change. The index is also recorded when the piece has no sound
        // component.
        previousPlayerCurrentPiece = index;
    }

    public void DisableAllPlayers() { foreach (var c in playerControllers) c?.DisablePlayer(true); }
    public void EnableAllPlayers() { foreach (var c in playerControllers) c?.EnablePlayer(); }
    public void SetPlayersIdle() { foreach (var c in playerControllers) c?.SetIdle(); }
    public void StopFlyingPlayers() { foreach (var c in playerControllers) c?.StopFlyingPlayers(); }
    public void SetAllPlayersActiveAfterEndingSequence() { foreach (var c in playerControllers) c?.SetAllPlayersActiveAfterEndingSequence(); }
    public void SetPlayersJumpHeight(float jumpHeight) { foreach (var c in playerControllers) c?.SetJumpHeight(jumpHeight); }
    public void ResetPlayersJumpHeight() { foreach (var c in playerControllers) c?.ResetJumpHeight(); }

    public void SetPlayersFacingDirection(int junoFacingDirection, int tiroFacingDirection)
    {
        // Any character not named Girl takes the juno direction.
        foreach (var c in playerControllers)
            c?.SetFacingDirection(c.charName == CharName.Girl ? tiroFacingDirection : junoFacingDirection);
    }

    /// <summary>
    /// Without a player state manager the answer is 0, the first character.
    /// </summary>
    public int GetLastPlayedCharacter() => ReferencesManager.PlayerStateManager?.GetSavedCharacterIndex() ?? 0;
    public void SaveCharacterIndex() => ReferencesManager.PlayerStateManager?.SaveCharacterIndex(currentCharacterIndex);

    public void PlaceCharactersAtTheFinalGate()
    {
        if (finalGate == null) return;
        foreach (var t in playerTransforms) if (t != null) t.position = finalGate.position;
    }
}
