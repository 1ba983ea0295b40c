namespace Mirefold.App;

/// <summary>One artwork of the gallery in a profile.</summary>
public sealed class ConceptArts
{
    public int index;
    public bool isLocked = true;
    public bool isViewedByUser;
}
