using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Input;

// Gamepad slots: created on the first sight of a device, freed on disconnect, reused by the next one.
public sealed partial class InputHub
{
    /// <summary>
    /// Gives a device a slot: a freed slot when the device is a gamepad and one exists, else a new slot from
    /// the template. Returns the slot, or null when no slot could be made (no template).
    /// </summary>
    internal GamepadController? AssignSlot(int deviceId, bool isGamepad)
    {
        if (controllers.Count > 0 && isGamepad)
        {
            for (int i = 0; i < controllers.Count; i++)
            {
                var freed = controllers[i];
                if (!freed || freed.DeviceID >= 0) continue;
                freed.DeviceID = deviceId;
                freed.EnableInputControls();
                OnControllerConnected?.Invoke(i);
                freed.UpdateDeviceId();
                return freed;
            }
        }

        var slot = CreateSlot();
        if (slot is null) return null;
        if (InputViews.App.IsCoopMode) slot.CharName = CharacterForNewPad();
        slot.DeviceID = deviceId;
        controllers.Add(slot);

        int index = GetControllerIndex(deviceId);
        if (index >= 0) OnControllerConnected?.Invoke(index);
        if (InputViews.App.IsSystem)
        {
            // On desktop the first pad plays against the second keyboard half, later pads against the first.
            slot.CharName = index == 0 ? user2Keyboard._charName : user1Keyboard._charName;
            slot.Initialize();
            slot.UpdateDeviceId();
        }
        else slot.Initialize();
        return slot;
    }

    private GamepadController? CreateSlot()
    {
        GameObject made;
        if (gamepadControllerTemplate)
        {
            made = Instantiate(gamepadControllerTemplate!, transform);
        }
        else
        {
            // A scene without a template still gets working slots.
            made = new GameObject("GamepadController");
            made.transform.SetParent(transform, false);
        }
        var slot = made.GetComponent<GamepadController>() ?? made.AddComponent<GamepadController>();
        made.SetActive(true);
        return slot;
    }

    /// <summary>Frees the first slot of the device; its object, character and index stay for its return.</summary>
    internal void DisableDevice(int deviceId)
    {
        int index = GetControllerIndex(deviceId);
        if (index < 0) return;
        var slot = controllers[index];
        Log.Warning($"[InputHub] the gamepad of slot {index} ({slot.CharName}) was unplugged; the slot waits for a pad to come back");
        if (InputViews.App.IsSystem) currentDeviceId = 0;
        OnControllerDisconnected?.Invoke(index);
        UpdateCoopKeyboardGuide(slot.CharName);
        slot.DisableInputControls();
        slot.DeviceID = -1;
    }

    public int GetControllerIndex(int deviceId)
    {
        for (int i = 0; i < controllers.Count; i++)
            if (controllers[i] && controllers[i].DeviceID == deviceId) return i;
        return -1;
    }

    internal static void RaiseControllerKeyPressed() => OnControllerKeyPressed?.Invoke();
    internal static void RaiseKeyboardKeyPressed() => OnKeyboardKeyPressed?.Invoke();
}
