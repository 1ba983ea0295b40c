using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>
/// Whether this run carries the QA tools (debug panel, cheat menu, performance readout, developer keys).
/// The runner sets it from the build setting or its own option before the boot scene is built; the game root
/// takes it over as its QA build switch. Unset, the boot scene's own value stands.
/// </summary>
public static class QaSwitch
{
    private static readonly EngineLocal<bool?> forced = new();

    /// <summary>The run's choice, or null to keep the boot scene's value.</summary>
    public static bool? Forced { get => forced.Value; set => forced.Value = value; }

    /// <summary>The QA tools are on: the game root exists and is a QA build.</summary>
    public static bool IsOn => Singleton<GameController>.Instance is { } root && root && root.isQaBuild;
}
