using System.Numerics;

namespace Mirefold.Mechanisms.World;

/// <summary>What the effects service asks of a zone gate's ring of glow stones.</summary>
public interface IGateGlows
{
    /// <summary>World position of glow stone <paramref name="index"/>.</summary>
    Vector3 GetGlowPosition(int index);
    /// <summary>Lights the stone, after the wait given or, with none, after the gate's own.</summary>
    void ActivateGlowStatus(int index, float? waitBeforeCollapsing = null);
    /// <summary>Its level-complete renderers at the queue and its glows one above.</summary>
    void SetRenderQueuesOfLevelCompleteObjects(int renderQueue);
}
