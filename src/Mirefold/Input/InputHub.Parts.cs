using Mirefold.Engine;

namespace Mirefold.Input;

// The hub's action handlers and its QA keys are done by helpers; these are the members the maps' callbacks,
// the gamepad slots and the tests name, each handing over to its helper.
public sealed partial class InputHub
{
    private readonly InputHandlers handlers;
    private readonly DeveloperKeys developerKeys;

    // ---- the gameplay, touch and skip maps ----
    internal void KeyboardHalfKey(CoopDevice half, InputDirection direction, HandlerPhase phase) => handlers.KeyboardHalfKey(half, direction, phase);
    internal void KeyboardHalfZoom(CoopDevice half, HandlerPhase phase) => handlers.KeyboardHalfZoom(half, phase);
    internal void KeyboardHalfEnterLevel(CoopDevice half, HandlerPhase phase) => handlers.KeyboardHalfEnterLevel(half, phase);
    internal void Pause(HandlerPhase phase) => handlers.Pause(phase);
    internal void Skip(HandlerPhase phase) => handlers.Skip(phase);
    internal static void CharacterSwitch(HandlerPhase phase) => InputHandlers.CharacterSwitch(phase);
    internal static bool IsCharacterSwitchLocked() => InputHandlers.IsCharacterSwitchLocked();
    internal void ShowArtGallery(HandlerPhase phase) => handlers.ShowArtGallery(phase);
    internal static void ShowAchievements(HandlerPhase phase) => InputHandlers.ShowAchievements(phase);
    internal void RestartLevel(HandlerPhase phase) => handlers.RestartLevel(phase);
    internal void TouchPoint(HandlerPhase phase) => handlers.TouchPoint(phase);

    // ---- QA keys ----
    internal void CheatMenu(HandlerPhase phase) => developerKeys.CheatMenu(phase);
    internal static void ThirdTouch(HandlerPhase phase) => DeveloperKeys.ThirdTouch(phase);
    internal static void NextLevel(HandlerPhase phase) => DeveloperKeys.NextLevel(phase);
    internal static void PreviousLevel(HandlerPhase phase) => DeveloperKeys.PreviousLevel(phase);
    public void OnTextEntryComplete(int hresult, string result) => developerKeys.OnTextEntryComplete(hresult, result);
}
