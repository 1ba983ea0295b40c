namespace Mirefold.Engine;

/// <summary>Why reflection on the game's own types holds in a trimmed, natively compiled build.</summary>
public static class TrimRoots
{
    /// <summary>Given where the trimmer cannot see which of the game's types are reflected on.</summary>
    public const string Reason = "The game's assemblies (Mirefold, Mirefold.Engine, Mirefold.Rules) are kept whole for the trimmer "
        + "(TrimmerRootAssembly in Mirefold.Desktop.csproj): every component type, its fields, constructors and methods stay to be "
        + "found by name, and the lists and values its fields hold are built by the game's own code.";
}
