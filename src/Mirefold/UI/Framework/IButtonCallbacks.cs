namespace Mirefold.UI.Framework;

/// <summary>
/// Named operations a scene can bind a button to. Each screen answers for its own names, so binding is a
/// table lookup and never a search by reflection.
/// </summary>
public interface IButtonCallbacks
{
    Action? GetCallback(string name);
}
