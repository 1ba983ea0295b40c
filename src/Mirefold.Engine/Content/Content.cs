using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mirefold.Engine;

/// <summary>
/// Finds scenes, templates and text assets by name under the content folder:
/// build.json (the build list), scenes/NAME.json, templates/NAME.json, and any other file by
/// its path without extension ("CSVs/AllStrings-EN" → CSVs/AllStrings-EN.csv).
/// </summary>
public static class Content
{
    private static ContentState S => Engine.Current.content;
    private static Dictionary<string, GameObject?> templates => S.templates;
    private static Dictionary<Type, Func<string, object?>> assetResolvers => S.assetResolvers;
    private static readonly string[] textExtensions = [".csv", ".json", ".txt", ".bytes", ""];

    /// <summary>The current engine's content folder ("" when there is none).</summary>
    public static string Root
    {
        get => S.root;
        private set => S.root = value;
    }

    public static void Initialize(string? root)
    {
        templates.Clear();
        templateProblems.Clear();
        Root = root ?? FindRoot() ?? "";
        if (Root.Length == 0)
        {
            Log.Error("[Content] no content folder found; only built-in scenes can load");
        }
        SceneManager.Builder = BuildScene;
        SceneManager.SetBuildList(ReadBuildList());
        // Drawing and animation assets are nameable in scene files whether or not anything draws (headless runs too).
        RenderAssets.RegisterResolvers();
        AnimationAssets.RegisterResolvers();
    }

    /// <summary>Looks upward from the program and the working folder for content/build.json.</summary>
    public static string? FindRoot()
    {
        string? env = Environment.GetEnvironmentVariable("MIREFOLD_CONTENT");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "build.json"))) return candidate;
            }
        }
        return null;
    }

    private static List<string> ReadBuildList()
    {
        var list = new List<string>();
        string path = Path.Combine(Root, "build.json");
        if (Root.Length == 0 || !File.Exists(path)) return list;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: JsonOpts);
            foreach (var s in node?["scenes"]?.AsArray() ?? [])
                if (s?.GetValue<string>() is { } name) list.Add(name);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            Log.Error($"[Content] build.json is broken: {ex.Message}");
        }
        return list;
    }

    internal static readonly JsonDocumentOptions JsonOpts = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Lets another part of the engine resolve {"asset": name} for its own types (materials, meshes...).</summary>
    public static void RegisterAssetResolver(Type type, Func<string, object?> resolver) => assetResolvers[type] = resolver;

    internal static object? ResolveAsset(Type type, string name)
    {
        if (type == typeof(TextAsset)) return LoadText(name);
        if (type == typeof(GameObject)) return LoadTemplate(name);
        foreach (var (t, r) in assetResolvers)
            if (type.IsAssignableFrom(t)) return r(name);
        return null;
    }

    public static bool SceneExists(string name) => SafePath("scenes", name + ".json") is { } p && File.Exists(p);

    /// <summary>A path under the content root, or null if the name tries to leave it.</summary>
    public static string? SafePath(params string[] parts)
    {
        if (Root.Length == 0) return null;
        string full = Path.GetFullPath(Path.Combine([Root, .. parts]));
        string root = Path.GetFullPath(Root).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>A text asset by name; null (and a log line) when there is none.</summary>
    public static TextAsset? LoadText(string name)
    {
        if (TextPath(name) is { } p)
        {
            try { return new TextAsset(name, File.ReadAllText(p)); }
            catch (IOException ex) { Log.Error($"[Content] cannot read '{name}': {ex.Message}"); return null; }
        }
        Log.Warning($"[Content] no text asset '{name}'");
        return null;
    }

    /// <summary>The file a text asset of this name is read from, or null when there is none.</summary>
    public static string? TextPath(string name)
    {
        foreach (var ext in textExtensions)
            if (SafePath(name + ext) is { } p && File.Exists(p)) return p;
        return null;
    }

    public static Task<TextAsset?> LoadTextAsync(string name) => Task.FromResult(LoadText(name));

    /// <summary>A template by name, built once and kept; Instantiate clones it.</summary>
    public static GameObject? LoadTemplate(string name)
    {
        if (templates.TryGetValue(name, out var cached)) return cached;
        templates[name] = null; // guards against a template that includes itself
        templateProblems[name] = $"templates/{name}.json includes itself";
        string? path = SafePath("templates", name + ".json");
        GameObject? built = null;
        string? problem = null;
        if (path is null || !File.Exists(path)) problem = $"no file templates/{name}.json";
        else
        {
            var reader = new SceneReader(Path.GetRelativePath(Root, path));
            try
            {
                var node = ContentPrefetch.Take(path)
                           ?? JsonNode.Parse(File.ReadAllText(path), documentOptions: JsonOpts) as JsonObject
                           ?? throw new JsonException("a template must be one JSON object");
                built = reader.BuildTemplate(node);
            }
            catch (Exception ex) when (ex is JsonException or IOException or InvalidOperationException)
            {
                problem = $"{Path.GetRelativePath(Root, path)}: {ex.Message}";
            }
        }
        if (problem is not null)
        {
            Log.Error($"[Content] template '{name}' cannot be built: {problem}");
            templateProblems[name] = problem;
        }
        else templateProblems.Remove(name);
        templates[name] = built;
        return built;
    }

    // Why each template that failed could not be built, kept with the engine's templates (two engines load apart).
    private static Dictionary<string, string> templateProblems => S.templateProblems;

    /// <summary>Why a template could not be built, once LoadTemplate has tried it.</summary>
    internal static string WhyNoTemplate(string name) => templateProblems.TryGetValue(name, out var why) ? why : "it could not be built";

    /// <summary>Installed as the scene manager's builder: reads scenes/NAME.json into the scene.</summary>
    public static string? BuildScene(string name, Scene scene)
    {
        string? path = SafePath("scenes", name + ".json");
        if (path is null) return "bad scene name";
        if (!File.Exists(path)) return $"no file scenes/{name}.json";
        string rel = Path.GetRelativePath(Root, path);
        try
        {
            var node = ContentPrefetch.Take(path)
                       ?? JsonNode.Parse(File.ReadAllText(path), documentOptions: JsonOpts) as JsonObject
                       ?? throw new JsonException("a scene must be a JSON object");
            new SceneReader(rel).BuildScene(node, scene);
            return null;
        }
        catch (Exception ex) when (ex is JsonException or IOException or InvalidOperationException or FormatException)
        {
            return $"{rel}: {ex.Message}";
        }
    }

    /// <summary>Builds a scene from JSON text (tests and tools).</summary>
    public static string? BuildSceneFromText(string fileLabel, string json, Scene scene)
    {
        try
        {
            var node = JsonNode.Parse(json, documentOptions: JsonOpts) as JsonObject ?? throw new JsonException("a scene must be a JSON object");
            new SceneReader(fileLabel).BuildScene(node, scene);
            return null;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            return $"{fileLabel}: {ex.Message}";
        }
    }

    internal static void ForgetTemplates()
    {
        templates.Clear();
        templateProblems.Clear();
    }
}

/// <summary>The content folder, the templates built from it and the asset resolvers of one engine.</summary>
internal sealed class ContentState
{
    internal readonly Dictionary<string, GameObject?> templates = new(StringComparer.Ordinal);
    internal readonly Dictionary<string, string> templateProblems = new(StringComparer.Ordinal);
    internal readonly Dictionary<Type, Func<string, object?>> assetResolvers = new();
    internal string root = "";
}
