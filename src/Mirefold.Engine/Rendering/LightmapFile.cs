/*
 * Turns a texture into one line of JSON with a byte per pixel and back again, where Read checks
 * the size and byte count before it builds a texture and answers malformed text with a log entry
 * and null.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Mirefold.Engine;

/// <summary>
/// A baked lightmap kept as text in content/lightmaps/NAME.json: its size and its grey levels, bottom row
/// first, as base64 — { "width": 96, "height": 60, "gray": "..." }.
/// </summary>
public static class LightmapFile
{
    public static string Write(Texture2D texture)
    {
        var bytes = new byte[texture.width * texture.height];
        var px = texture.RawPixels;
        // Only red is stored, so a pixel of (200, 100, 50) comes back from Read as (200, 200, 200)
        // with alpha 255.
        for (int i = 0; i < bytes.Length; i++) bytes[i] = px[i].r;
        return new JsonObject { ["width"] = texture.width, ["height"] = texture.height, ["gray"] = Convert.ToBase64String(bytes) }.ToJsonString() + "\n";
    }

    /// <summary>The texture in the text, or null (logged) when it is broken.</summary>
    public static Texture2D? Read(string name, string text)
    {
        try
        {
            // An array or a bare JSON null also ends in this throw, which the catch below handles.
            var o = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("not an object");
            if (o["width"] is not JsonValue wv || !wv.TryGetValue(out int w) || o["height"] is not JsonValue hv || !hv.TryGetValue(out int h)
                || o["gray"] is not JsonValue gv || !gv.TryGetValue(out string? data))
                throw new FormatException("it needs width, height and gray");
            // Checked before multiplying: at most 4096 x 4096 = 16,777,216, so w * h cannot
            // overflow an int.
            if (w is <= 0 or > 4096 || h is <= 0 or > 4096) throw new FormatException($"size {w} x {h}");
            var gray = Convert.FromBase64String(data);
            // A 96 x 60 map needs exactly 5760 bytes.
            if (gray.Length != w * h) throw new FormatException($"{gray.Length} grey levels for {w} x {h}");
            var t = new Texture2D(w, h) { name = name, wrapMode = TextureWrapMode.Clamp };
            var px = t.WritablePixels;
            for (int i = 0; i < gray.Length; i++) px[i] = new Color32(gray[i], gray[i], gray[i], 255);
            t.Apply();
            return t;
        }
        catch (Exception ex) when (ex is JsonException or FormatException)
        {
            // Bad base64 arrives here too, as a FormatException; other exception types pass to the
            // caller.
            Log.Error($"[RenderAssets] lightmaps/{name}.json is broken ({ex.Message}); drawn without it");
            return null;
        }
    }
}
