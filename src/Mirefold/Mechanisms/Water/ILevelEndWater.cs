namespace Mirefold.Mechanisms.Water;

/// <summary>What the effects service asks of a level's water: its filling speed, and its ponds at the level's end.</summary>
public interface ILevelEndWater
{
    /// <summary>How fast the level's water moves (1 normal).</summary>
    float OverallWaterSpeedFactor { get; }
    /// <summary>Each pond near the portal fades: surface "_Alpha" = 1 − t.</summary>
    void FadeWaterOnLevelEnd(float t);
    /// <summary>Those ponds' surfaces go in front of the level-end veil.</summary>
    void SetRenderQueuesBeforeEndSequence();
}
