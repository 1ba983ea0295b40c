using Mirefold.Engine;

namespace Mirefold.Input;

// Engine-facing part of the hub: the action asset instance, device discovery and the pointer.
public sealed partial class InputHub
{
    private void CreateControls() { }
    private void ManageControlActions() { }
    private static bool PrimaryPointerWentDown() => false;
    private void SetPlayMapsEnabled(bool value) { }
    public void Init()
    {
        if (!IsMobilePlatform) return;
        isTouchControlActive = true;
    }

    public void EnableGamePlayControls() { }
    public void DisableGamePlayControls() { }
}
