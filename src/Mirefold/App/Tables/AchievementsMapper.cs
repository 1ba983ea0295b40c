using Mirefold.Engine;

namespace Mirefold.App;

/// <summary>
/// The achievements table "CSVs/Achievements": game keys, their platform ids, and one record per achievement
/// with its title, description and type ("Normal" or "Progressive"). The header names the columns in any
/// order ("Android", "Title", "Description", "Type"; others are ignored); each line after it is one key.
/// It lives on the registry's object for the whole run.
/// </summary>
public sealed class AchievementsMapper : Behaviour
{
    public const string TablePath = "CSVs/Achievements";

    private static readonly EngineLocal<AchievementsMapper?> current = new();

    public static AchievementsMapper? instance { get => current.Value; set => current.Value = value; }

    public string tablePath = TablePath;

    private readonly List<string> gameAchievements = new();
    private readonly List<string> platformAchievements = new();
    private readonly List<AchievementData> achievementsData = new();

    public IReadOnlyList<AchievementData> AchievementsData => achievementsData;

    protected override void Awake()
    {
        instance = this;
        // The save record's achievement list is built during the launch, before any first frame: read the table now.
        Load();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Reads the table; a missing table leaves every list empty and nothing reaches the platform.</summary>
    public void Load()
    {
        gameAchievements.Clear();
        platformAchievements.Clear();
        achievementsData.Clear();
        var asset = Content.LoadText(tablePath);
        if (asset is null)
        {
            Log.Warning($"[AchievementsMapper] no achievements table '{tablePath}'; achievements are not reported");
            return;
        }
        var grid = CSVFileReader.SplitCsvGrid(asset.text);
        int columns = CSVFileReader.ColumnCount(grid), lines = CSVFileReader.LineCount(grid);
        for (int line = 1; line < lines; line++)
        {
            string? key = grid[0, line];
            if (string.IsNullOrEmpty(key)) continue;
            gameAchievements.Add(key);
            achievementsData.Add(new AchievementData { name = key });
        }
        for (int c = 1; c < columns; c++)
        {
            string? header = grid[c, 0]?.Trim();
            if (header is not ("Android" or "Title" or "Description" or "Type")) continue;
            for (int line = 1, record = 0; line < lines; line++)
            {
                if (string.IsNullOrEmpty(grid[0, line])) continue;
                string cell = grid[c, line] ?? "";
                // An empty id keeps its place, so the ids after it stay with their own keys.
                if (header == "Android") platformAchievements.Add(cell);
                if (cell.Length > 0)
                {
                    var d = achievementsData[record];
                    switch (header)
                    {
                        case "Android": d.platformKey = cell; break;
                        case "Title": d.title = cell; break;
                        case "Description": d.description = cell; break;
                        case "Type": d._achievementType = cell; break;
                    }
                }
                record++;
            }
        }
    }

    /// <summary>The platform id of a game key (the first line that names it; empty when that line has none), or null.</summary>
    public string? GetPlatformKey(string key)
    {
        for (int i = 0; i < gameAchievements.Count && i < platformAchievements.Count; i++)
        {
            if (gameAchievements[i] != key) continue;
            Log.Info("Matched with: " + platformAchievements[i]);
            return platformAchievements[i];
        }
        return null;
    }

    /// <summary>The game key of a platform id (the first line that has it), or null.</summary>
    public string? GetAchievementTitle(string platformKey)
    {
        int i = platformKey.Length == 0 ? -1 : platformAchievements.IndexOf(platformKey);
        return i >= 0 && i < gameAchievements.Count ? gameAchievements[i] : null;
    }
}
