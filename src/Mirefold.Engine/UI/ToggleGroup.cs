/*
 * Keeps no list of its own: members are found by filtering the enabled selectables for toggles
 * that point to this group, so disabled toggles are not counted.
 */
namespace Mirefold.Engine;

/// <summary>Toggles of which at most one is on (exactly one unless allowSwitchOff).</summary>
public sealed class ToggleGroup : Behaviour
{
    public bool allowSwitchOff;

    private IEnumerable<Toggle> Members() => Selectable.all.OfType<Toggle>().Where(t => t && t.group == this);

    internal int ActiveCount() => Members().Count(t => t.isOn);

    internal void NotifyOn(Toggle on)
    {
        // Turning a toggle off runs its listeners, which may enable or disable selectables, so the
        // loop walks a copy.
        foreach (var t in Members().ToArray())
            if (t != on && t.isOn) t.SetIsOnWithoutNotifyFromGroup();
    }

    public bool AnyTogglesOn() => ActiveCount() > 0;
    public void SetAllTogglesOff()
    {
        foreach (var t in Members().ToArray()) t.SetIsOnWithoutNotifyFromGroup();
    }
}
