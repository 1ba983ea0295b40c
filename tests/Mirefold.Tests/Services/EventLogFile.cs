/*
 * Turns a log with one JSON object per line into Event records, so that tests can compare names,
 * values and the order of parameters; Named filters what Read returns.
 */
using System.Text.Json;

namespace Mirefold.Tests.Services;

/// <summary>The local analytics logs in a data folder, read back line by line: each event's name and its parameters in order.</summary>
internal static class EventLogFile
{
    public const string OnlineServices = "events.jsonl", SecondBackend = "player-events.jsonl";

    public sealed record Event(string Name, List<(string key, JsonElement value)> Parameters)
    {
        public IEnumerable<string> Keys => Parameters.Select(p => p.key);
        /// <summary>
        /// Throws when the key is missing and also when the log holds it twice.
        /// </summary>
        public JsonElement this[string key] => Parameters.Single(p => p.key == key).value;
    }

    public static List<Event> Read(string dataDir, string log)
    {
        string path = Path.Combine(dataDir, "analytics", log);
        // A log that was never written counts as no events, so tests can assert emptiness
        // directly.
        if (!File.Exists(path)) return [];
        var events = new List<Event>();
        foreach (string line in File.ReadAllLines(path))
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            // Clone is needed because the document is disposed at the end of each pass, and its
            // elements cannot be read after that.
            events.Add(new Event(root.GetProperty("event").GetString()!,
                root.GetProperty("parameters").EnumerateObject().Select(p => (p.Name, p.Value.Clone())).ToList()));
        }
        return events;
    }

    public static List<Event> Named(string dataDir, string log, string name) => Read(dataDir, log).Where(e => e.Name == name).ToList();
}
