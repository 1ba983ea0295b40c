using Mirefold.App;

namespace Mirefold.Input;

/// <summary>
/// The two per-character snapshots as the union of their sources: both keyboard halves, the gamepad slots and,
/// for the first character, the touch ramps.
/// </summary>
internal static class InputSnapshots
{
    public static InputsContainer? Of(CharName c) => c switch
    {
        CharName.Boy => InputHub.boyControls,
        CharName.Girl => InputHub.girlControls,
        _ => null,
    };

    /// <summary>Rewrites the character's held flags as the union of every source that drives it.</summary>
    public static void Recombine(CharName c, GamepadSlots? slots)
    {
        var snapshot = Of(c);
        if (snapshot is null) return;
        HeldFlags all = default;
        var half1 = InputHub.user1Keyboard;
        var half2 = InputHub.user2Keyboard;
        if (!half1.isDisabled && half1._charName == c) all.Or(half1.held);
        if (!half2.isDisabled && half2._charName == c) all.Or(half2.held);
        slots?.AddHeld(c, ref all);
        if (c == CharName.Boy) all.Or(InputHub.Shared.ramps.held);
        snapshot.SetHeld(all);
    }

    public static void RecombineBoth()
    {
        InputHub.Recombine(CharName.Boy);
        InputHub.Recombine(CharName.Girl);
    }

    /// <summary>A source changed what it holds: rebuild, and report a release only once nothing holds the direction.</summary>
    public static void SourceHeldChanged(CharName c, InputDirection d, bool nowHeld)
    {
        var snapshot = Of(c);
        if (snapshot is null) return;
        InputHub.Recombine(c);
        if (!nowHeld && !snapshot.Held(d)) snapshot.Released(d);
    }
}
