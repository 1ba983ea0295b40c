using Mirefold.Engine;

namespace Mirefold.Mechanisms.Devices;

/// <summary>
/// What a pressure button drives. On one target object the button switches only the kind that comes first in
/// the protocol's order (gate 1, timed gate 2, water 3, mover 4, rope top 5, fan 6, piano 7, moving platform 8),
/// but registers with every kind there that keeps a pressed flag per button.
/// </summary>
public interface IPressureButtonTarget
{
    /// <summary>The kind's place in the protocol's order.</summary>
    int SwitchOrder { get; }

    /// <summary>The kind keeps one pressed flag per button and hands each button its slot at registration.</summary>
    bool TakesButtonId { get; }

    /// <summary>Appends a released flag for one more button and returns its index.</summary>
    int SetPressureButtonID();

    /// <summary>That button was pressed (true) or released (false); its transform and registered slot come along.</summary>
    void SwitchByButton(bool value, Transform inputButton, int pressureButtonID);

    /// <summary>The kind's place when a button asks whether a character waits at it: gate 1, moving platform 2, mover 3, rope top 4; 0 for kinds with no near zone.</summary>
    int NearQueryOrder { get; }

    /// <summary>The character of that index stands inside the kind's near zone.</summary>
    bool IsOtherCharacterNear(int charIndex);
}
