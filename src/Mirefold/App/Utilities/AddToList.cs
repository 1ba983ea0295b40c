/*
 * Wraps a public list; Add appends at the end, keeping duplicates.
 */
namespace Mirefold.App;

public sealed class AddToList<T>
{
    public List<T> list = new();
    public void Add(T item) => list.Add(item);
}
