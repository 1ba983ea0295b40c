using System.Globalization;
using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Tests.Presentation;

/// <summary>The real window, under a virtual display in a child process: a landing's dust and the exit portal's glow are on the screen.</summary>
public sealed class EffectsOnScreenTests
{
    [Fact]
    public async Task A_landing_s_dust_and_the_opened_portal_s_glow_show_in_the_window()
    {
        string dir = Path.Combine(Path.GetTempPath(), "mirefold-fx-pixels", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        await WindowChild.Run(EffectsOnScreenChild.FolderVariable, dir);
        TestEngine.Start();
        var places = File.ReadAllLines(Path.Combine(dir, WindowChild.ReportFile)).Select(l => l.Split(' '))
            .Where(f => f.Length == 3).ToDictionary(f => f[0], f => (x: int.Parse(f[1], CultureInfo.InvariantCulture), y: int.Parse(f[2], CultureInfo.InvariantCulture)));

        // Pixels in a box round the effect that it changed, and that it brightened by a good share.
        (int changed, int brightened) Compare(string name, int half)
        {
            var on = Load(Path.Combine(dir, name + "-on.png"));
            var off = Load(Path.Combine(dir, name + "-off.png"));
            var (cx, cy) = places[name];
            int changed = 0, brightened = 0;
            for (int y = cy - half; y <= cy + half; y++)
                for (int x = cx - half; x <= cx + half; x++)
                {
                    if (x < 0 || y < 0 || x >= on.width || y >= on.height) continue;
                    // Texture rows run from the bottom; the report counts from the top.
                    Color a = on.GetPixel(x, on.height - 1 - y), b = off.GetPixel(x, off.height - 1 - y);
                    if (MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) > 0.06f) changed++;
                    if (a.r + a.g + a.b - (b.r + b.g + b.b) > 0.3f) brightened++;
                }
            return (changed, brightened);
        }

        // The puffs at the boy's feet, a few frames after he lands.
        var dust = Compare("dust", 40);
        Assert.True(dust.changed > 300, $"the landing dust changed only {dust.changed} pixels around the boy's feet");
        // The portal: its dark heart and its glowing rim.
        var portal = Compare("portal", 130);
        Assert.True(portal.changed > 20000, $"the portal changed only {portal.changed} pixels where it opened");
        Assert.True(portal.brightened > 2500, $"the portal's glow brightened only {portal.brightened} pixels");
        Directory.Delete(dir, true);
    }

    private static Texture2D Load(string path)
    {
        Assert.True(PngDecoder.TryLoad(File.ReadAllBytes(path), out var t, out string problem), $"{path}: {problem}");
        return t!;
    }
}
