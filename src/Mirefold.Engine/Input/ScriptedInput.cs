using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mirefold.Engine;

/// <summary>One timed event of an input script.</summary>
public sealed record ScriptedInputEvent(int frame, string? key, int pad, string? button, string? axis, float value, Vector2? pointer, bool down,
    bool? connect = null, string? name = null)
{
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
/// {"frame":F,"pointer":[x,y],"down":true}, {"frame":F,"pad":1,"connect":true,"name":"Nimbus"} (false unplugs).
/// Keys go to the keyboard; the rest is handed to whoever listens.
/// </summary>
public sealed class ScriptedInput
{
    private readonly List<ScriptedInputEvent> events;
    private int next;

    public ScriptedInput(IEnumerable<ScriptedInputEvent> events)
    {
        this.events = events.OrderBy(e => e.frame).ToList();
    }

    /// <summary>Every non-key event as its frame comes (pads, pointer).</summary>
    public event Action<ScriptedInputEvent>? DeviceEvent;

    public IReadOnlyList<ScriptedInputEvent> Events => events;

    /// <summary>Feeds the events of this frame; hook it to Engine.FrameStarting.</summary>
    public void Apply(int frame)
    {
        while (next < events.Count && events[next].frame <= frame)
        {
            var e = events[next++];
            if (e.IsKey) Keyboard.current.Set(e.key!, e.down);
            else DeviceEvent?.Invoke(e);
        }
    }

    public static ScriptedInput Parse(string json)
    {
        JsonNode? root;
        try { root = JsonNode.Parse(json); }
        catch (JsonException ex) { throw new FormatException($"input script is not JSON: {ex.Message}"); }
        if (root is not JsonArray arr) throw new FormatException("input script must be a JSON array of events");
        var list = new List<ScriptedInputEvent>();
        for (int i = 0; i < arr.Count; i++)
        {
            if (arr[i] is not JsonObject o) throw new FormatException($"event {i} is not an object");
            try
            {
                int frame = o["frame"]?.GetValue<int>() ?? throw new FormatException($"event {i} has no frame");
                if (frame < 0) throw new FormatException($"event {i}: frame must be >= 0");
                bool down = o["down"]?.GetValue<bool>() ?? false;
                string? key = o["key"]?.GetValue<string>();
                int pad = o["pad"]?.GetValue<int>() ?? 0;
                if (pad is < 0 or > 3) throw new FormatException($"event {i}: pad must be 0..3");
                string? button = o["button"]?.GetValue<string>();
                string? axis = o["axis"]?.GetValue<string>();
                float value = o["value"]?.GetValue<float>() ?? 0f;
                Vector2? pointer = null;
                if (o["pointer"] is JsonArray p && p.Count == 2) pointer = new Vector2(p[0]!.GetValue<float>(), p[1]!.GetValue<float>());
                else if (o["pointer"] is not null) throw new FormatException($"event {i}: pointer must be [x, y]");
                bool? connect = o["connect"]?.GetValue<bool>();
                string? name = o["name"]?.GetValue<string>();
                if (key is null && button is null && axis is null && pointer is null && connect is null)
                    throw new FormatException($"event {i} names no key, button, axis, pointer or connect");
                list.Add(new ScriptedInputEvent(frame, key, pad, button, axis, value, pointer, down, connect, name));
            }
            catch (Exception ex) when (ex is InvalidOperationException or NullReferenceException)
            {
                throw new FormatException($"event {i}: {ex.Message}");
            }
        }
        return new ScriptedInput(list);
    }
}
