using System.Runtime.CompilerServices;
using Mirefold.App;
using Mirefold.Services;

namespace Mirefold;

/// <summary>Handle on the game assembly, so hosts can register its component types before any scene loads.</summary>
public static class GameAssembly
{
    public static System.Reflection.Assembly Assembly => typeof(GameAssembly).Assembly;

    /// <summary>
    /// The lower folders' seams that have no scene part to fill them get the online services' own as the
    /// assembly loads: every host and every scene, the boot scene or not, then reports as the launched game does.
    /// </summary>
    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "The game's own composition root: every host loads this assembly to play it.")]
    internal static void WireServices()
    {
        OnlineSeams.Analytics = MyAnalytics.Sink;
        OnlineSeams.Launch = OnlineServices.Launch;
    }
}
