namespace Mirefold.Engine;

/// <summary>
/// A video stand-in: frames made by code on demand. The default picture is slow drifting bands in the game's
/// colours with a frame counter bar; a generator can draw anything into the frame texture.
/// </summary>
public sealed class VideoClip
{
    public string name { get; }
    public int frameCount { get; }
    public float frameRate { get; }
    public int width { get; }
    public int height { get; }
    public double length => frameRate > 0 ? frameCount / (double)frameRate : 0;

    private readonly Action<int, Texture2D> draw;

    public VideoClip(string name, int frameCount, float frameRate, int width = 160, int height = 90, Action<int, Texture2D>? generator = null)
    {
        this.name = name;
        this.frameCount = Math.Max(1, frameCount);
        this.frameRate = frameRate > 0 ? frameRate : 30f;
        this.width = Math.Max(1, width);
        this.height = Math.Max(1, height);
        draw = generator ?? Bands;
    }

    internal void DrawFrame(int frame, Texture2D into)
    {
        if (into.width != width || into.height != height) into.Reinitialize(width, height);
        draw(Math.Clamp(frame, 0, frameCount - 1), into);
        into.Apply();
    }

    private void Bands(int frame, Texture2D t)
    {
        float phase = frame / (float)frameCount;
        Color a = Palette.SkyTop, b = Palette.SkyHorizon, c = Palette.Water;
        for (int y = 0; y < t.height; y++)
        {
            float v = y / (float)t.height;
            for (int x = 0; x < t.width; x++)
            {
                float u = x / (float)t.width;
                float w = 0.5f + 0.5f * MathF.Sin((u * 3f + v * 2f + phase) * MathF.Tau);
                t.SetPixel(x, y, Color.Lerp(Color.Lerp(a, b, v), c, w * 0.35f));
            }
        }
        int bar = (int)((frame + 1) / (float)frameCount * t.width);
        for (int x = 0; x < bar; x++) { t.SetPixel(x, 0, Palette.Accent); t.SetPixel(x, 1, Palette.Accent); }
    }

    /// <summary>Clips by name for scene files: "NAME" or "NAME@frames@fps" (e.g. "Intro@240@24").</summary>
    public static VideoClip Named(string label)
    {
        var parts = label.Split('@');
        int frames = parts.Length > 1 && int.TryParse(parts[1], out var f) && f > 0 ? f : 120;
        float fps = parts.Length > 2 && float.TryParse(parts[2], System.Globalization.CultureInfo.InvariantCulture, out var r) && r > 0 ? r : 30f;
        return new VideoClip(parts[0], frames, fps);
    }
}
