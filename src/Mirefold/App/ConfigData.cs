namespace Mirefold.App;

/// <summary>The "runtime-config" resource: the build number shown with the version.</summary>
public sealed class ConfigData
{
    public string? buildNumber;

    internal static ConfigData Read(JObject o)
    {
        var r = new RecordReader();
        var c = new ConfigData();
        foreach (var (f, v) in r.Fields(o, ["buildNumber"]))
            c.buildNumber = v is JNumber n ? n.Raw : r.String(v, c.buildNumber);
        return c;
    }
}
