using Mirefold.Engine;

namespace Mirefold.Mechanisms.Devices;

/// <summary>A rope's top anchor: like a mover, but how far k held buttons take it comes from its table.</summary>
public sealed class MoveRopeTop : SwitchMover
{
    /// <summary>Entry k − 1: the share of the way for k buttons held.</summary>
    public float[] buttonsPercentage = [];

    private bool warnedShortTable;

    public override int SwitchOrder => 5;
    public override int NearQueryOrder => 4;

    /// <summary>
    /// No button, the start; k buttons, entry k − 1. More buttons than the table lists keep its last entry, and
    /// an empty table goes all the way, rather than reading past the end.
    /// </summary>
    protected override float FractionFor(int buttonsHeld)
    {
        if (buttonsHeld <= 0) return 0f;
        if (buttonsHeld <= buttonsPercentage.Length) return buttonsPercentage[buttonsHeld - 1];
        if (!warnedShortTable)
        {
            warnedShortTable = true;
            Log.Warning($"[MoveRopeTop] '{name}' is held by {buttonsHeld} buttons but lists {buttonsPercentage.Length} steps; it takes the last one");
        }
        return buttonsPercentage.Length > 0 ? buttonsPercentage[^1] : 1f;
    }
}
