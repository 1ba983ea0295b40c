namespace Mirefold.Engine;

/// <summary>One entry of the scene's lightmap list: the colour lightmap (and the directional one, kept for the game to read).</summary>
public sealed class LightmapData
{
    public Texture2D? lightmapColor;
    public Texture2D? lightmapDir;
}

/// <summary>The current engine's lightmaps; a renderer points into this list with its lightmap index. Cleared when a scene unloads.</summary>
public static class LightmapSettings
{
    /// <summary>Setting replaces the whole list (pieces append theirs by setting a longer copy).</summary>
    public static LightmapData[] lightmaps
    {
        get => Engine.CurrentOrNull?.render.lightmaps ?? [];
        set => Engine.Current.render.lightmaps = value ?? [];
    }

    internal static void Reset() => Engine.Current.render.lightmaps = [];
}
