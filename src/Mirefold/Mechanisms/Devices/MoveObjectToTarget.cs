using Mirefold.Engine;

namespace Mirefold.Mechanisms.Devices;

/// <summary>
/// A mover: each held button takes it one step of numButtonsRequired towards its end point, so with all of
/// them held it stands there, and it never goes past it.
/// </summary>
public class MoveObjectToTarget : SwitchMover
{
    public override int SwitchOrder => 4;
    public override int NearQueryOrder => 3;

    /// <summary>k of the required buttons make k / required of the way, held at the end point once all are down.</summary>
    protected override float FractionFor(int buttonsHeld)
        => Mathf.Clamp01(buttonsHeld / (float)Math.Max(1, numButtonsRequired));
}
