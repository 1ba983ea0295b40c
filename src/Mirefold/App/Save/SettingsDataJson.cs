/*
 * Turns the settings record into JSON text and back. Write walks the record in a fixed order and
 * returns the finished string; Read takes an already parsed node, fills a new record field by
 * field and hands the two nested groups to ReadAudio and ReadGraphics. One RecordReader goes
 * through all three reading methods, so nested values are handled by the same reader as the root.
 * The class keeps no state between calls beyond its key lists. Limits on numbers are given on
 * reading only; Write passes on whatever the record holds.
 */
namespace Mirefold.App;

/// <summary>The settings record's JSON, with the same writer and reader rules as the save record.</summary>
internal static class SettingsDataJson
{
    /// <summary>
    /// The key lists go to the reader's Fields call. A new setting needs its key here, a line in
    /// Write and a case in the matching switch; the names are plain strings, so the compiler
    /// catches no mismatch between the three.
    /// </summary>
    private static readonly string[] RootKeys = ["_audioSettings", "_graphicSettings", "areInitialFpsSet", "hasGraphicsAdjustedForIOS", "hasGraphicsAdjustedForMobilePhones"];
    private static readonly string[] AudioKeys = ["isSoundEnabled", "isMusicEnabled", "isHapticEnabled", "soundVolume", "musicVolume"];
    private static readonly string[] GraphicKeys = ["qualityLevel", "fpsIndex", "isFullScreen", "resolutionIndex"];

    public static string Write(SettingsData d)
    {
        var w = new CompactJsonWriter();
        w.BeginObject();
        w.Name("_audioSettings");
        // A name must be followed by one value, so a missing group is written as null instead of
        // being skipped. Both branches supply that value.
        if (d._audioSettings is { } a)
        {
            w.BeginObject()
                .Field("isSoundEnabled", a.isSoundEnabled)
                .Field("isMusicEnabled", a.isMusicEnabled)
                .Field("isHapticEnabled", a.isHapticEnabled)
                .Field("soundVolume", a.soundVolume)
                .Field("musicVolume", a.musicVolume)
                .EndObject();
        }
        else w.Null();
        w.Name("_graphicSettings");
        if (d._graphicSettings is { } g)
        {
            w.BeginObject()
                .Field("qualityLevel", g.qualityLevel)
                .Field("fpsIndex", g.fpsIndex)
                .Field("isFullScreen", g.isFullScreen)
                .Field("resolutionIndex", g.resolutionIndex)
                .EndObject();
        }
        else w.Null();
        w.Field("areInitialFpsSet", d.areInitialFpsSet);
        w.Field("hasGraphicsAdjustedForIOS", d.hasGraphicsAdjustedForIOS);
        w.Field("hasGraphicsAdjustedForMobilePhones", d.hasGraphicsAdjustedForMobilePhones);
        w.EndObject();
        return w.ToString();
    }

    public static SettingsData? Read(JNode? root, RecordReader r)
    {
        if (root is not JObject o)
        {
            // Null input returns null without a report, while a node of another kind, such as an
            // array, is reported first. The caller gets null in both cases.
            if (root is not null) r.Problem($"the settings are {RecordReader.Describe(root)}, not an object");
            return null;
        }
        var d = new SettingsData();
        // Pairs may come in whatever order the reader gives them, as each case sets its own field.
        // A field for which no pair comes keeps the value the constructor gave it.
        foreach (var (f, v) in r.Fields(o, RootKeys))
        {
            switch (f)
            {
                case "_audioSettings": d._audioSettings = r.Record(v, d._audioSettings, x => ReadAudio(x, r)); break;
                case "_graphicSettings": d._graphicSettings = r.Record(v, d._graphicSettings, x => ReadGraphics(x, r)); break;
                case "areInitialFpsSet": d.areInitialFpsSet = r.Bool(v, d.areInitialFpsSet); break;
                case "hasGraphicsAdjustedForIOS": d.hasGraphicsAdjustedForIOS = r.Bool(v, d.hasGraphicsAdjustedForIOS); break;
                case "hasGraphicsAdjustedForMobilePhones": d.hasGraphicsAdjustedForMobilePhones = r.Bool(v, d.hasGraphicsAdjustedForMobilePhones); break;
            }
        }
        return d;
    }

    private static AudioSettings ReadAudio(JObject o, RecordReader r)
    {
        var a = new AudioSettings();
        foreach (var (f, v) in r.Fields(o, AudioKeys))
        {
            switch (f)
            {
                case "isSoundEnabled": a.isSoundEnabled = r.Bool(v, a.isSoundEnabled); break;
                case "isMusicEnabled": a.isMusicEnabled = r.Bool(v, a.isMusicEnabled); break;
                case "isHapticEnabled": a.isHapticEnabled = r.Bool(v, a.isHapticEnabled); break;
                // Volumes are read with the bounds 0 to 1, so 0.5 lies inside and 1.5 outside.
                case "soundVolume": a.soundVolume = r.Float(v, a.soundVolume, 0f, 1f); break;
                case "musicVolume": a.musicVolume = r.Float(v, a.musicVolume, 0f, 1f); break;
            }
        }
        return a;
    }

    private static GraphicalSettings ReadGraphics(JObject o, RecordReader r)
    {
        var g = new GraphicalSettings();
        foreach (var (f, v) in r.Fields(o, GraphicKeys))
        {
            switch (f)
            {
                // Only the lower bound restricts anything here: -1 is outside, but 500 is inside
                // however few levels exist. Code that indexes a list with these numbers has to
                // check the upper end itself.
                case "qualityLevel": g.qualityLevel = r.Int(v, g.qualityLevel, 0, int.MaxValue); break;
                case "fpsIndex": g.fpsIndex = r.Int(v, g.fpsIndex, 0, int.MaxValue); break;
                case "isFullScreen": g.isFullScreen = r.Bool(v, g.isFullScreen); break;
                case "resolutionIndex": g.resolutionIndex = r.Int(v, g.resolutionIndex, 0, int.MaxValue); break;
            }
        }
        return g;
    }
}
