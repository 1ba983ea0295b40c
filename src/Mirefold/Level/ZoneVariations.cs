namespace Mirefold.Level;

/// <summary>The lighting variant of a zone's levels.</summary>
public enum ZoneVariations
{
    FC_Day = 0,
    FC_Night = 1,
    FC_Mixed = 2,
    Shapes_Day = 3,
    Shapes_Night = 4,
    Shapes_Mixed = 5,
    Toyzone_Day = 6,
    Toyzone_Night = 7,
}
