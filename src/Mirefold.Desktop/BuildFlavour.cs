namespace Mirefold.Desktop;

/// <summary>How this executable was built: "dotnet build -p:QaBuild=true" makes a QA build.</summary>
public static class BuildFlavour
{
#if QA_BUILD
    public const bool IsQaBuild = true;
#else
    public const bool IsQaBuild = false;
#endif
}
