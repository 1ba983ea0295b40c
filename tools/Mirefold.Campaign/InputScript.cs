using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Mirefold.Campaign;

/// <summary>Key scripts in the runner's --input format: the recorded solutions read, the campaign written.</summary>
public static class InputScript
{
    /// <summary>The key events of a script (the recorded solutions press keys only).</summary>
    public static IReadOnlyList<KeyEvent> ReadKeys(string path)
    {
        var events = new List<KeyEvent>();
        foreach (var e in JsonNode.Parse(File.ReadAllText(path))!.AsArray())
        {
            string key = e!["key"]?.GetValue<string>() ?? throw new CampaignException($"{path}: an event that is not a key ({e.ToJsonString()})");
            events.Add(new KeyEvent(e["frame"]!.GetValue<int>(), key, e["down"]?.GetValue<bool>() ?? false));
        }
        return events.OrderBy(e => e.Frame).ToList();
    }

    /// <summary>One event a line, as the recorded solutions are written.</summary>
    public static string Write(IReadOnlyList<KeyEvent> events)
    {
        var sb = new StringBuilder("[\n");
        for (int i = 0; i < events.Count; i++)
        {
            var (f, k, d) = events[i];
            sb.Append(CultureInfo.InvariantCulture, $"  {{ \"frame\": {f}, \"key\": \"{k}\", \"down\": {(d ? "true" : "false")} }}");
            sb.Append(i + 1 < events.Count ? ",\n" : "\n");
        }
        return sb.Append("]\n").ToString();
    }

    /// <summary>The last frame a script names.</summary>
    public static int LastFrame(IReadOnlyList<KeyEvent> events) => events.Count == 0 ? 0 : events.Max(e => e.Frame);
}
