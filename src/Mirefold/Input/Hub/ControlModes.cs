using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Input;

/// <summary>Which character each keyboard half and gamepad slot drives, and the play mode that shares them out.</summary>
internal sealed class ControlModes(GamepadSlots slots)
{
    private static CoopDevice Half1 => InputHub.user1Keyboard;
    private static CoopDevice Half2 => InputHub.user2Keyboard;

    public static void SetKeyboardCharacter(int deviceId, CharName charName)
    {
        foreach (var half in new[] { Half1, Half2 })
            if (half.deviceId == deviceId) half._charName = charName;
        InputSnapshots.RecombineBoth();
    }

    public void SetControllerCharacter(int deviceId, CharName charName)
    {
        slots.SetCharacterOfDevice(deviceId, charName);
        InputSnapshots.RecombineBoth();
    }

    public void SetControllerCharacterAt(int index, CharName charName)
    {
        if (index < 0 || index >= slots.list.Count) return;
        slots.SetCharacterAt(index, charName);
        InputSnapshots.RecombineBoth();
    }

    /// <summary>
    /// The level says which mode it plays. In co-op, halves and pads that the character selection left all on one
    /// character are shared out: the first half (W A S D) and the first pad play the boy, the arrows and the
    /// second pad the girl. Back in single play every half drives the boy, whom the played character follows.
    /// </summary>
    public void SetForMode(bool coop)
    {
        if (coop)
        {
            if (Half1._charName == Half2._charName)
            {
                Half1._charName = CharName.Boy;
                Half2._charName = CharName.Girl;
            }
            slots.ShareOut();
        }
        else
        {
            Half1._charName = CharName.Boy;
            Half2._charName = CharName.Boy;
            foreach (var slot in slots.list) if (slot) slot.CharName = CharName.Boy;
        }
        InputSnapshots.RecombineBoth();
    }

    public void SetKeyboardToSinglePlayer()
    {
        if (!InputViews.App.IsSystem) return;
        Half1._charName = CharName.Boy;
        Half2._charName = CharName.Boy;
        foreach (var slot in slots.list) slot.CharName = CharName.Boy;
        InputSnapshots.RecombineBoth();
        if (InputViews.Hud is not { } hud) return;
        hud.ResetControlsGroup();
        TutorialGuides.Enable(CharName.Boy);
        TutorialGuides.Enable(CharName.Girl);
        hud.ResetTutorialGuides();
    }

    public void SetDeviceActiveForSystem()
    {
        var hud = InputViews.Hud;
        foreach (var slot in slots.list)
        {
            foreach (var (half, other) in new[] { (Half1, Half2), (Half2, Half1) })
            {
                if (slot.CharName != half._charName) continue;
                hud?.UpdateActiveController(slot.CharName);
                hud?.UpdateActiveKeyboard(other._charName);
            }
        }
    }
}
