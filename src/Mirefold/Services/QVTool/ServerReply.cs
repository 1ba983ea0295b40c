using System.Globalization;
using System.Text.Json;

namespace Mirefold.Services.QVTool;

/// <summary>
/// One parsed reply of the account server: its code, its message for the player, its data and, on a
/// refused login, a longer dialog text. Values are read defensively: a key of the wrong kind reads as absent.
/// </summary>
public sealed class ServerReply
{
    public int code { get; }
    public string msg { get; }
    public string? dialog { get; }
    public JsonElement data { get; }

    private ServerReply(int code, string msg, string? dialog, JsonElement data)
    {
        this.code = code;
        this.msg = msg;
        this.dialog = dialog;
        this.data = data;
    }

    /// <summary>Parses a reply body; null with the reason when it is not a JSON object with an integer code.</summary>
    public static ServerReply? Parse(string body, out string? problem)
    {
        problem = null;
        JsonDocument doc;
        try { doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 32 }); }
        catch (JsonException) { problem = "the reply is not JSON"; return null; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) { problem = "the reply is not a JSON object"; return null; }
            if (!root.TryGetProperty("code", out var c) || !TryInt(c, out int code)) { problem = "the reply has no integer \"code\""; return null; }
            string msg = root.TryGetProperty("msg", out var m) ? AsText(m) ?? "" : "";
            string? dialog = root.TryGetProperty("dialog", out var d) ? AsText(d) : null;
            var data = root.TryGetProperty("data", out var dataEl) ? dataEl.Clone() : default;
            return new ServerReply(code, msg, dialog, data);
        }
    }

    /// <summary>An integer given as a JSON number or as a numeric text.</summary>
    public static bool TryInt(JsonElement e, out int value)
    {
        value = 0;
        return e.ValueKind switch
        {
            JsonValueKind.Number => e.TryGetInt32(out value),
            JsonValueKind.String => int.TryParse(e.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value),
            _ => false,
        };
    }

    /// <summary>A text value; numbers and booleans as their plain text; objects, arrays and null as absent.</summary>
    public static string? AsText(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number => e.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => null,
    };

    public bool HasDataObject => data.ValueKind == JsonValueKind.Object;

    /// <summary>A text of the data object, or null when there is no such key or it is not a plain value.</summary>
    public string? DataText(string key) => HasDataObject && data.TryGetProperty(key, out var v) ? AsText(v) : null;

    /// <summary>An integer of the data object (number or numeric text), or null.</summary>
    public int? DataInt(string key) => HasDataObject && data.TryGetProperty(key, out var v) && TryInt(v, out int i) ? i : null;
}
