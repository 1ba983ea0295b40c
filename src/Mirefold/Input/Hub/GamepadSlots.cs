using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Input;

/// <summary>
/// The hub's gamepad slots: one per pad seen, made from the hub's template on the first sight of a device,
/// freed on disconnect (its object, character and index kept for the pad's return) and reused by the next one.
/// </summary>
internal sealed class GamepadSlots(Func<GamepadController?> make)
{
    public readonly List<GamepadController> list = new();

    /// <summary>
    /// Gives a device a slot: a freed slot when the device is a gamepad and one exists, else a new slot.
    /// Returns the slot, or null when no slot could be made.
    /// </summary>
    public GamepadController? Assign(int deviceId, bool isGamepad)
    {
        var shared = InputHub.Shared;
        if (list.Count > 0 && isGamepad)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var freed = list[i];
                if (!freed || freed.DeviceID >= 0) continue;
                freed.DeviceID = deviceId;
                freed.EnableInputControls();
                shared.OnControllerConnected?.Invoke(i);
                freed.UpdateDeviceId();
                return freed;
            }
        }

        var slot = make();
        if (slot is null) return null;
        if (InputViews.App.IsCoopMode) slot.CharName = CharacterForNewPad();
        slot.DeviceID = deviceId;
        list.Add(slot);

        int index = IndexOf(deviceId);
        if (index >= 0) shared.OnControllerConnected?.Invoke(index);
        if (InputViews.App.IsSystem)
        {
            // On desktop the first pad plays against the second keyboard half, later pads against the first.
            slot.CharName = index == 0 ? shared.user2Keyboard._charName : shared.user1Keyboard._charName;
            slot.Initialize();
            slot.UpdateDeviceId();
        }
        else slot.Initialize();
        return slot;
    }

    /// <summary>A console's built-in pad: one slot with device id 0, always there.</summary>
    public GamepadController? AddBuiltIn()
    {
        var slot = make();
        if (slot is null) return null;
        slot.DeviceID = 0;
        slot.EnableInputControls();
        list.Add(slot);
        return slot;
    }

    /// <summary>Frees the first slot of the device; its object, character and index stay for its return.</summary>
    public void Free(int deviceId)
    {
        int index = IndexOf(deviceId);
        if (index < 0) return;
        var slot = list[index];
        Log.Warning($"[InputHub] the gamepad of slot {index} ({slot.CharName}) was unplugged; the slot waits for a pad to come back");
        if (InputViews.App.IsSystem) InputHub.currentDeviceId = 0;
        InputHub.Shared.OnControllerDisconnected?.Invoke(index);
        InputHub.UpdateCoopKeyboardGuide(slot.CharName);
        slot.DisableInputControls();
        slot.DeviceID = -1;
    }

    public int IndexOf(int deviceId)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i] && list[i].DeviceID == deviceId) return i;
        return -1;
    }

    /// <summary>In co-op a new pad takes the character no other pad plays yet.</summary>
    public CharName CharacterForNewPad()
    {
        bool boyTaken = false, girlTaken = false;
        foreach (var slot in list)
        {
            if (!slot || slot.DeviceID < 0) continue;
            if (slot.CharName == CharName.Boy) boyTaken = true;
            else if (slot.CharName == CharName.Girl) girlTaken = true;
        }
        return boyTaken && !girlTaken ? CharName.Girl : CharName.Boy;
    }

    public void SetCharacterOfDevice(int deviceId, CharName c)
    {
        foreach (var slot in list)
        {
            if (slot.DeviceID != deviceId) continue;
            slot.CharName = c;
            break;
        }
    }

    public void SetCharacterAt(int index, CharName c)
    {
        if (index >= 0 && index < list.Count) list[index].CharName = c;
    }

    /// <summary>In co-op, pads the character selection left all on one character: the first plays the boy, the second the girl.</summary>
    public void ShareOut()
    {
        if (list.Count >= 2 && list.TrueForAll(c => !c || c.CharName == list[0].CharName))
        {
            list[0].CharName = CharName.Boy;
            list[1].CharName = CharName.Girl;
        }
    }

    public bool AnyPlays(CharName c)
    {
        foreach (var slot in list) if (slot.CharName == c) return true;
        return false;
    }

    public bool AnyJumpReleased(CharName c)
    {
        foreach (var slot in list) if (slot.CharName == c && slot.isControllerUp) return true;
        return false;
    }

    public GamepadController? FirstOf(CharName c)
    {
        foreach (var slot in list) if (slot && slot.CharName == c) return slot;
        return null;
    }

    /// <summary>What the active slots of a character hold.</summary>
    public void AddHeld(CharName c, ref HeldFlags all)
    {
        foreach (var slot in list)
            if (slot && slot.isActive && slot.CharName == c) all.Or(slot.held);
    }
}
