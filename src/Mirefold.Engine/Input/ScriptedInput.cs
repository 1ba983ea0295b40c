using System.Numerics;
using System.Text.Json;

namespace Mirefold.Engine;

/// <summary>One timed event of an input script.</summary>
public sealed record ScriptedInputEvent(int frame, string? key, int pad, string? button, string? axis, float value, Vector2? pointer, bool down,
    bool? connect = null, string? name = null, string? text = null)
{
    /// <summary>Text typed into the UI (the field that has the focus), as a keyboard types it.</summary>
    public bool IsText => text is not null;
    /// <summary>A pad plugged in (connect true, optionally with a product name) or unplugged (false).</summary>
    public bool IsPadConnection => connect is not null;
    public bool IsKey => key is not null;
    public bool IsPadButton => button is not null;
    public bool IsPadAxis => axis is not null;
    public bool IsPointer => pointer is not null;
}

/// <summary>
/// Plays a JSON array of timed events: {"frame":F,"key":"rightArrow","down":true},
/// {"frame":F,"pad":0,"button":"buttonSouth","down":true}, {"frame":F,"pad":0,"axis":"leftStick/x","value":-1},
/// {"frame":F,"pointer":[x,y],"down":true}, {"frame":F,"pad":1,"connect":true,"name":"Nimbus"} (false unplugs),
/// {"frame":F,"text":"typed"} (text typed into the UI).
/// Keys go to the keyboard; the rest is handed to whoever listens.
/// </summary>
public sealed class ScriptedInput
{
    private readonly List<ScriptedInputEvent> events;
    private int next;
    private int appliedThrough = -1;

    public ScriptedInput(IEnumerable<ScriptedInputEvent> events)
    {
        this.events = events.OrderBy(e => e.frame).ToList();
    }

    /// <summary>Every non-key event as its frame comes (pads, pointer).</summary>
    public event Action<ScriptedInputEvent>? DeviceEvent;

    public IReadOnlyList<ScriptedInputEvent> Events => events;

    /// <summary>
    /// Adds an event while the script plays, for a frame still to come (a tool that decides what to press from
    /// what it sees, and keeps what it pressed as a script). Later events than those added go after them.
    /// </summary>
    public void Add(ScriptedInputEvent e)
    {
        if (e.frame <= appliedThrough || e.frame < 0)
            throw new ArgumentException($"event for frame {e.frame} comes after the script has played past it", nameof(e));
        int at = events.Count;
        while (at > next && events[at - 1].frame > e.frame) at--;
        events.Insert(at, e);
    }

    /// <summary>Feeds the events of this frame; hook it to Engine.FrameStarting.</summary>
    public void Apply(int frame)
    {
        appliedThrough = Math.Max(appliedThrough, frame);
        while (next < events.Count && events[next].frame <= frame)
        {
            var e = events[next++];
            if (e.IsKey) Keyboard.current.Set(e.key!, e.down);
            else DeviceEvent?.Invoke(e);
        }
    }

    private static readonly string[] Fields = ["frame", "key", "down", "pad", "button", "axis", "value", "pointer", "connect", "name", "text"];
    private static readonly HashSet<string> KeyNames = new(RaylibKeyNames.All.Select(k => k.name), StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// The most events one script may hold: the longest recorded solution holds a few hundred, so this
    /// is hours of play at any sensible density. A script past it is refused as it is read.
    /// </summary>
    public const int MaxEvents = 100_000;

    /// <summary>The largest script file read; past it the file is refused before it is read.</summary>
    public const long MaxFileBytes = 16L << 20;

    /// <summary>
    /// Reads a script; anything it cannot play as written (a field given twice or unknown, a key,
    /// button or axis with no such name, a value of the wrong kind, text that is not valid, more
    /// than <see cref="MaxEvents"/> events) is refused with a FormatException that names the event
    /// and the field.
    /// </summary>
    public static ScriptedInput Parse(string json) => Parse(System.Text.Encoding.UTF8.GetBytes(json));

    /// <summary>Reads a script file; a file past <see cref="MaxFileBytes"/> is refused unread.</summary>
    public static ScriptedInput Load(string path)
    {
        long length = new FileInfo(path).Length;
        if (length > MaxFileBytes) throw new FormatException($"input script is {length} bytes; a script may be at most {MaxFileBytes} bytes");
        return Parse(File.ReadAllBytes(path));
    }

    /// <summary>
    /// Reads the array one event at a time (each event its own small document, dropped once read),
    /// so the memory a script costs is its events, never a tree of the whole file.
    /// </summary>
    public static ScriptedInput Parse(ReadOnlySpan<byte> utf8)
    {
        var reader = new Utf8JsonReader(utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? utf8[3..] : utf8);
        var list = new List<ScriptedInputEvent>();
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartArray) throw new FormatException("input script must be a JSON array of events");
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                if (list.Count == MaxEvents) throw new FormatException($"input script holds more than {MaxEvents} events, the most a script may hold");
                using var e = JsonDocument.ParseValue(ref reader);
                list.Add(ParseEvent(e.RootElement, list.Count));
            }
            if (reader.TokenType != JsonTokenType.EndArray || reader.Read()) throw new JsonException("text follows the array of events");
        }
        catch (JsonException ex) { throw new FormatException($"input script is not JSON: {ex.Message}"); }
        return new ScriptedInput(list);
    }

    private static ScriptedInputEvent ParseEvent(JsonElement e, int i)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"event {i} is not an object");
        var fields = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            string field;
            try { field = p.Name; }
            catch (InvalidOperationException) { throw new FormatException($"event {i}: a field's name is not valid text (a lone surrogate, or bytes that are not UTF-8)"); }
            if (Array.IndexOf(Fields, field) < 0) throw new FormatException($"event {i}: unknown field '{field}' (fields are {string.Join(", ", Fields)})");
            if (!fields.TryAdd(field, p.Value)) throw new FormatException($"event {i}: field '{field}' is given twice");
        }
        FormatException Bad(string field, string what) => new($"event {i}: field '{field}' {what}");
        int Int(string field, int fallback)
        {
            if (!fields.TryGetValue(field, out var v)) return fallback;
            return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : throw Bad(field, "must be a whole number");
        }
        bool? Bool(string field)
        {
            if (!fields.TryGetValue(field, out var v)) return null;
            return v.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw Bad(field, "must be true or false") };
        }
        string? Text(string field)
        {
            if (!fields.TryGetValue(field, out var v)) return null;
            if (v.ValueKind != JsonValueKind.String) throw Bad(field, "must be a text");
            try { return v.GetString(); }
            catch (InvalidOperationException) { throw Bad(field, "is not valid text (a lone surrogate, or bytes that are not UTF-8)"); }
        }
        float Number(JsonElement v, string field) =>
            v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) ? f : throw Bad(field, "must be a finite number");

        if (!fields.ContainsKey("frame")) throw new FormatException($"event {i} has no field 'frame'");
        int frame = Int("frame", 0);
        if (frame < 0) throw Bad("frame", "must be >= 0");
        int pad = Int("pad", 0);
        if (pad is < 0 or >= Gamepad.MaxPads) throw Bad("pad", $"must be 0..{Gamepad.MaxPads - 1}");
        bool down = Bool("down") ?? false;
        string? key = Text("key");
        if (key is not null && !KeyNames.Contains(key)) throw Bad("key", $"names no key: '{key}'");
        string? button = Text("button");
        if (button is not null && !Gamepad.IsButtonName(button)) throw Bad("button", $"names no pad button: '{button}'");
        string? axis = Text("axis");
        if (axis is not null && !Gamepad.IsAxisName(axis)) throw Bad("axis", $"names no pad axis: '{axis}'");
        float value = fields.TryGetValue("value", out var vv) ? Number(vv, "value") : 0f;
        Vector2? pointer = null;
        if (fields.TryGetValue("pointer", out var pv))
        {
            if (pv.ValueKind != JsonValueKind.Array || pv.GetArrayLength() != 2) throw Bad("pointer", "must be [x, y]");
            pointer = new Vector2(Number(pv[0], "pointer"), Number(pv[1], "pointer"));
        }
        bool? connect = Bool("connect");
        string? name = Text("name");
        string? text = Text("text");
        var what = new[] { ("key", key is not null), ("button", button is not null), ("axis", axis is not null), ("pointer", pointer is not null), ("connect", connect is not null), ("text", text is not null) }
            .Where(w => w.Item2).Select(w => w.Item1).ToList();
        if (what.Count == 0) throw new FormatException($"event {i} names no key, button, axis, pointer, connect or text");
        if (what.Count > 1) throw new FormatException($"event {i} names both '{what[0]}' and '{what[1]}'; one event is one change");
        return new ScriptedInputEvent(frame, key, pad, button, axis, value, pointer, down, connect, name, text);
    }
}
