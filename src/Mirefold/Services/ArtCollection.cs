using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Services;

/// <summary>
/// The concept-art catalogue of the gallery. Its pictures are drawn by code from their index, so the
/// catalogue holds how many there are and how many at the end belong to the water zone.
/// </summary>
public sealed class ArtCollection : Behaviour
{
    public int artworksCount;
    public int dlcLevelsCount;
    /// <summary>Set to 0 by every length query, as the catalogue always did; nothing reads it.</summary>
    public int total;

    /// <summary>The artworks offered now: all of them with the water zone, else without its pictures.</summary>
    public int ArtsListLength()
    {
        total = 0;
        return CommonFunctions.AreWaterLevelsIncluded() ? artworksCount : ArtsListWithoutDLCLevels();
    }

    public int ArtsListWithoutDLCLevels() => Math.Max(0, artworksCount - dlcLevelsCount);
}
