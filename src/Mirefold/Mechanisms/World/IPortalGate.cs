using System.Numerics;

namespace Mirefold.Mechanisms.World;

/// <summary>What the effects service asks of a level's exit gate: where its centre is, its statue, the objects kept in front of the level-end fade.</summary>
public interface IPortalGate
{
    /// <summary>World position of the gate's visual group.</summary>
    Vector3 GateCenterPosition { get; }
    /// <summary>The zone gate visual the exit carries in the tutorial scene, or none.</summary>
    IGateGlows? HubGateVisual { get; }
    /// <summary>True shows the stone statue and hides the gate's effects and live phoenix; false the reverse.</summary>
    void SetStatue(bool value);
    /// <summary>Its level-complete renderers at the queue (feathers, marks and bubble at their own).</summary>
    void SetRenderQueuesOfLevelCompleteObjects(int renderQueue);
}
