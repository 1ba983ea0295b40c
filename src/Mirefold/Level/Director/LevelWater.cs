namespace Mirefold.Level;

/// <summary>The level's water: its ponds switch between their high- and low-quality looks.</summary>
public interface ILevelWater
{
    void SetWaterQuality(bool useHighQualityWater);
    /// <summary>After each zoom-out: the next return times its changes afresh.</summary>
    void DoTasksAfterZoomOut() { }
    /// <summary>Each zoom step, with the eased zoom value.</summary>
    void DoTasksWhileZoomingInOut(float t) { }
}

/// <summary>
/// The level's water as the director holds it: the ponds' manager once it has said it is there, and the
/// quality they are drawn at. The ponds follow the zoom and time their changes afresh after each zoom-out.
/// </summary>
internal sealed class LevelWater
{
    private ILevelWater? ponds;

    /// <summary>The level has water (its manager says so when it wakes): the characters make bubbles in it.</summary>
    public bool InLevel { get; set; }

    /// <summary>The high-quality look; set outright, it reaches the ponds with the next <see cref="SetQuality"/>.</summary>
    public bool HighQuality { get; set; } = true;

    public void Attach(ILevelWater water) => ponds = water;

    public void SetQuality(bool high)
    {
        HighQuality = high;
        ponds?.SetWaterQuality(high);
    }

    public void ZoomStep(float eased) => ponds?.DoTasksWhileZoomingInOut(eased);

    public void AfterZoomOut() => ponds?.DoTasksAfterZoomOut();
}
