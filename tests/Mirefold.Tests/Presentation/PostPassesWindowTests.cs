using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Tests.Presentation;

/// <summary>
/// The real window, under a virtual display in a child process: the passes after the 3-D picture put each pixel
/// where the scene has it, and the bloom's glow is the same whether depth of field runs (which then adds the glow
/// itself) or not, and with its wide glow or the near one alone.
/// </summary>
public sealed class PostPassesWindowTests
{
    [Fact]
    public async Task The_last_pass_keeps_every_pixel_in_place_and_the_glow_holds_with_or_without_depth_of_field()
    {
        string dir = Path.Combine(Path.GetTempPath(), "mirefold-post-passes", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        await WindowChild.Run(PostPassesWindowChild.FolderVariable, dir);
        TestEngine.Start();
        var shots = PostPassesWindowChild.Shots.ToDictionary(s => s.name, s => Load(Path.Combine(dir, s.name + ".png")));
        var best = shots["best"];

        // Texel by texel against through the filter, in the middle of the window, where a 1279-wide picture
        // stretched to 1280 lands within a tenth of a pixel of the scene: a read one texel off, or the
        // smoothing's blend taken from the wrong neighbours, moves every edge of the brick wall.
        int w = best.width, h = best.height, far = 0, n = 0;
        var resampled = shots["resampled"];
        for (int y = h / 2 - 90; y < h / 2 + 90; y++)
            for (int x = w / 2 - 120; x < w / 2 + 120; x++)
            {
                n++;
                if (Difference(best.GetPixel(x, y), resampled.GetPixel(x, y)) > 16f / 255f) far++;
            }
        // Right, none of them differ by that much; one texel off, some 3 %.
        Assert.True(far < n / 200, $"{far} of {n} pixels in the middle differ from the filtered picture by more than 16 of 255");

        // Bloom on, the scene buffer holds colours past white at a fraction of their value; off, it holds them as they
        // are. Bloom only adds light, so no pixel of the best picture may be darker than without bloom, and only the
        // glows may be much brighter: a program drawing into the buffer or a pass reading it that takes the wrong
        // range makes whole surfaces several times too bright or too dark.
        var unglowed = shots["no-bloom"];
        int darker = 0, muchBrighter = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                Color a = best.GetPixel(x, y), b = unglowed.GetPixel(x, y);
                float gain = MathF.Max(a.r - b.r, MathF.Max(a.g - b.g, a.b - b.b)), loss = MathF.Max(b.r - a.r, MathF.Max(b.g - a.g, b.b - a.b));
                if (loss > 6f / 255f) darker++;
                if (gain > 64f / 255f) muchBrighter++;
            }
        Assert.True(darker < w * h / 100, $"{darker} of {w * h} pixels are darker with bloom than without it");
        Assert.True(muchBrighter < w * h / 20, $"{muchBrighter} of {w * h} pixels are far brighter with bloom than without it");

        // The glow: what bloom adds over the whole frame, with the blur and without it.
        float withBlur = Brightness(best) - Brightness(shots["no-bloom"]);
        float withoutBlur = Brightness(shots["no-blur"]) - Brightness(shots["neither"]);
        Assert.True(withoutBlur > 0.002f, $"bloom added {withoutBlur:0.0000} a pixel without depth of field: nothing glows in the test's view");
        float ratio = withBlur / withoutBlur;
        Assert.True(ratio is > 0.8f and < 1.25f, $"bloom adds {withBlur:0.0000} a pixel with depth of field and {withoutBlur:0.0000} without it");

        // The near glow alone stands in for both at about their strength, by either path to the screen.
        foreach (var (near, plain, full) in new[] { ("near-glow", "no-bloom", withBlur), ("near-glow-no-blur", "neither", withoutBlur) })
        {
            float added = Brightness(shots[near]) - Brightness(shots[plain]);
            Assert.True(added / full is > 0.7f and < 1.4f, $"{near}: the near glow alone adds {added:0.0000} a pixel, both glows {full:0.0000}");
        }
        Directory.Delete(dir, true);
    }

    private static float Difference(Color a, Color b) => MathF.Max(MathF.Abs(a.r - b.r), MathF.Max(MathF.Abs(a.g - b.g), MathF.Abs(a.b - b.b)));

    /// <summary>Mean of r + g + b over the frame.</summary>
    private static float Brightness(Texture2D t)
    {
        double sum = 0;
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
            {
                var c = t.GetPixel(x, y);
                sum += c.r + c.g + c.b;
            }
        return (float)(sum / (t.width * (double)t.height));
    }

    private static Texture2D Load(string path)
    {
        Assert.True(PngDecoder.TryLoad(File.ReadAllBytes(path), out var t, out string problem), $"{path}: {problem}");
        return t!;
    }
}
