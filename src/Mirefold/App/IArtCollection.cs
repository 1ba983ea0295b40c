namespace Mirefold.App;

/// <summary>What the progress store needs of the art gallery: how many artworks there are.</summary>
public interface IArtCollection
{
    int ArtsListLength();
}
