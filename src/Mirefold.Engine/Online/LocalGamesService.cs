using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mirefold.Engine;

/// <summary>An achievement as the games service is configured with it; Steps above 0 makes it incremental.</summary>
public sealed record GamesAchievementDefinition(string Id, string Title, string Description, int Steps);

/// <summary>
/// The games service as this machine has it. Its configuration (the game's achievements, their titles and
/// the steps of incremental ones) is the content file "Platform/GamesServiceAchievements"; the player and
/// their progress live in "games-service/state.json" in the data folder, written whole and atomically.
/// Sign-in answers after the configured delay and fails as often as configured; server codes are random,
/// one-time and redeemed by the local online services. Without a network it answers nothing. Unlocks show a
/// banner; the service's own screen lists every achievement and closes with its button or when asked again.
/// </summary>
public sealed class LocalGamesService : IGamesService, IServerCodeIssuer
{
    public const string CatalogueAsset = "Platform/GamesServiceAchievements";

    private readonly LocalStateFile state;
    private readonly Dictionary<string, (int steps, bool completed)> progress = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> issuedCodes = new(StringComparer.Ordinal);
    private IReadOnlyList<GamesAchievementDefinition>? catalogue;
    private string storedPlayerId = "";
    private bool stateRead;

    private readonly Func<bool> networkReachable;

    public LocalGamesService(string dataFolder, LocalServiceSettings settings, IStoreFiles? files = null, Func<bool>? networkReachable = null)
    {
        this.networkReachable = networkReachable ?? (() => true);
        state = new LocalStateFile(files ?? new DiskStoreFiles(), Path.Combine(dataFolder, "games-service", "state.json"), nameof(LocalGamesService));
        SignInDelaySeconds = settings.SignInDelaySeconds;
        SignInFailures = settings.SignInFailures;
    }

    /// <summary>Seconds each sign-in takes to answer.</summary>
    public float SignInDelaySeconds { get; set; }
    /// <summary>Sign-ins still to fail before one succeeds; int.MaxValue never succeeds.</summary>
    public int SignInFailures { get; set; }
    /// <summary>Interactive sign-ins asked for so far.</summary>
    public int SignInAttempts { get; private set; }

    public bool IsSignedIn { get; private set; }
    public string PlayerId => IsSignedIn ? storedPlayerId : "";

    /// <summary>The configured achievements, read from content on first use (none when the file is missing or broken).</summary>
    public IReadOnlyList<GamesAchievementDefinition> Catalogue => catalogue ??= ReadCatalogue();

    public async Task<SignInStatus> AuthenticateAsync()
    {
        SignInAttempts++;
        await LoopDelay.Seconds(SignInDelaySeconds);
        if (!networkReachable()) return SignInStatus.InternalError;
        if (SignInFailures > 0)
        {
            if (SignInFailures != int.MaxValue) SignInFailures--;
            return SignInStatus.Canceled;
        }
        ReadState();
        if (storedPlayerId.Length == 0)
        {
            // The service's player for this machine, made once; it is never shown or logged.
            storedPlayerId = RandomIds.New("g", 8);
            WriteState();
        }
        IsSignedIn = true;
        return SignInStatus.Success;
    }

    public async Task<string?> RequestServerSideAccessAsync(bool forceRefreshToken)
    {
        await LoopDelay.Seconds(0);
        if (!IsSignedIn || !networkReachable()) return null;
        string code = RandomIds.New("", 16);
        issuedCodes[code] = storedPlayerId;
        return code;
    }

    public string? Redeem(string code) => issuedCodes.Remove(code, out var player) ? player : null;

    public async Task<bool> ReportProgressAsync(string achievementId, double percent)
    {
        await LoopDelay.Seconds(0);
        if (!IsSignedIn || !networkReachable() || Find(achievementId) is not { } def || !double.IsFinite(percent)) return false;
        progress.TryGetValue(def.Id, out var p);
        if (def.Steps > 0) return SetSteps(def, Math.Max(p.steps, (int)Math.Round(Math.Clamp(percent, 0, 100) / 100.0 * def.Steps)));
        if (percent >= 100.0 && !p.completed) Complete(def, p.steps);
        return true;
    }

    public async Task<bool> IncrementAsync(string achievementId, int steps)
    {
        await LoopDelay.Seconds(0);
        if (!IsSignedIn || !networkReachable() || Find(achievementId) is not { Steps: > 0 } def || steps < 0) return false;
        progress.TryGetValue(def.Id, out var p);
        return SetSteps(def, (int)Math.Min(def.Steps, (long)p.steps + steps));
    }

    public async Task<IReadOnlyList<GamesAchievement>?> LoadAchievementsAsync()
    {
        await LoopDelay.Seconds(0);
        return IsSignedIn && networkReachable() ? List() : null;
    }

    /// <summary>Opens the service's screen; asked again while it is open, it closes it (the same button toggles it).</summary>
    public void ShowAchievementsUI()
    {
        if (GamesServiceScreen.Current is { } open)
        {
            open.Close();
            return;
        }
        if (!IsSignedIn) return;
        GamesServiceScreen.Open(Catalogue, List());
    }

    private IReadOnlyList<GamesAchievement> List() => Catalogue.Select(d =>
    {
        progress.TryGetValue(d.Id, out var p);
        double percent = d.Steps > 0 ? 100.0 * p.steps / d.Steps : p.completed ? 100.0 : 0.0;
        return new GamesAchievement(d.Id, p.completed, percent);
    }).ToList();

    private GamesAchievementDefinition? Find(string id) => Catalogue.FirstOrDefault(d => d.Id == id);

    private bool SetSteps(GamesAchievementDefinition def, int steps)
    {
        progress.TryGetValue(def.Id, out var p);
        if (steps <= p.steps) return true;
        if (steps >= def.Steps && !p.completed) Complete(def, steps);
        else
        {
            progress[def.Id] = (steps, p.completed);
            WriteState();
        }
        return true;
    }

    private void Complete(GamesAchievementDefinition def, int steps)
    {
        progress[def.Id] = (steps, true);
        WriteState();
        GamesServiceBanner.Show(def.Title);
    }

    // ---- configuration and state ----

    private static IReadOnlyList<GamesAchievementDefinition> ReadCatalogue()
    {
        var asset = Content.LoadText(CatalogueAsset);
        if (asset is null) return [];
        try
        {
            var list = new List<GamesAchievementDefinition>();
            foreach (var node in JsonNode.Parse(asset.text)?.AsArray() ?? [])
            {
                string id = node?["id"]?.GetValue<string>() ?? "";
                if (id.Length == 0 || list.Any(d => d.Id == id)) continue;
                list.Add(new GamesAchievementDefinition(id, node!["title"]?.GetValue<string>() ?? id,
                    node["description"]?.GetValue<string>() ?? "", Math.Max(0, node["steps"]?.GetValue<int>() ?? 0)));
            }
            return list;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            Log.Error($"[LocalGamesService] '{CatalogueAsset}' cannot be read ({ex.Message}); the service knows no achievements");
            return [];
        }
    }

    private void ReadState()
    {
        if (stateRead) return;
        stateRead = true;
        var stored = state.Read(root => (player: root["playerId"]?.GetValue<string>() ?? "",
            achievements: (root["achievements"]?.AsObject() ?? []).Where(kv => kv.Value is JsonObject).Select(kv =>
                (id: kv.Key, steps: Math.Max(0, kv.Value!["steps"]?.GetValue<int>() ?? 0), completed: kv.Value["completed"]?.GetValue<bool>() ?? false)).ToList()));
        if (stored is null) return;
        storedPlayerId = stored.Value.player;
        foreach (var a in stored.Value.achievements) progress[a.id] = (a.steps, a.completed);
    }

    private void WriteState()
    {
        var achievements = new JsonObject();
        foreach (var (id, p) in progress) achievements[id] = new JsonObject { ["steps"] = p.steps, ["completed"] = p.completed };
        state.Write(new JsonObject { ["playerId"] = storedPlayerId, ["achievements"] = achievements });
    }
}
