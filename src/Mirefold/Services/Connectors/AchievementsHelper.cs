using Mirefold.App;
using Mirefold.Engine;

namespace Mirefold.Services.Connectors;

/// <summary>
/// The first console's achievement helper: the number that means an achievement is complete, and the
/// console service's error codes turned into hints for the developer. The console is not in the phone build.
/// </summary>
public sealed class AchievementsHelper : Behaviour
{
    private static readonly EngineLocal<Dictionary<int, string>?> hresultToFriendlyErrorLookup = new();

    public int _100PercentAchievementProgress = 100;

    public static IReadOnlyDictionary<int, string>? _hresultToFriendlyErrorLookup => hresultToFriendlyErrorLookup.Value;

    public void Initialize() => hresultToFriendlyErrorLookup.Value = new Dictionary<int, string>();

    public void InitializeHresultToFriendlyErrorLookup()
    {
        if (hresultToFriendlyErrorLookup.Value is not { } lookup) return;
        lookup[unchecked((int)0x803F6107)] = "NO_LICENCE: does the signed-in player own the game from the store, and is the game published?";
        lookup[unchecked((int)0x89245110)] = "NOT_STARTED_FROM_BUILD: are the console services called from the editor instead of a build started by the console build menu?";
        lookup[unchecked((int)0x89240100)] = "NOT_STARTED_FROM_BUILD: are the console services called from the editor instead of a build started by the console build menu?";
        lookup[unchecked((int)0x87DD0005)] = "PC_PLATFORM_MISSING: was the PC platform added to the title's console service settings?";
    }

    public void InitXboxAchievements(List<AchievementData> achievements) { }
}
