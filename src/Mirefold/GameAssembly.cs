namespace Mirefold;

/// <summary>Handle on the game assembly, so hosts can register its component types before any scene loads.</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;
}
