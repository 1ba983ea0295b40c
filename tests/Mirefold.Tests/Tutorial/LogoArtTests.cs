using Mirefold.Engine;
using Mirefold.Testing;
using Mirefold.Tutorial;

namespace Mirefold.Tests.Tutorial;

/// <summary>
/// The title's logo is the title badge: its emblem in the oval and the game's name in its font and gold; the clip
/// starts on its dark ground, brings the emblem before the name, and ends on the whole badge.
/// </summary>
public sealed class LogoArtTests
{
    private static bool IsGold(Color c) => c.a > 0.9f && c.r > 0.85f && c.g > 0.6f && c.g < 0.85f && c.b < 0.5f;

    private static int Count(Texture2D t, Func<Color, bool> which)
    {
        int n = 0;
        for (int y = 0; y < t.height; y++)
            for (int x = 0; x < t.width; x++)
                if (which(t.GetPixel(x, y))) n++;
        return n;
    }

    [Fact]
    public void The_still_logo_is_the_badge_with_its_name_written_in_gold_on_a_clear_ground()
    {
        TestEngine.Start();
        var logo = LogoArt.Logo();
        Assert.Equal(0f, logo.GetPixel(0, 0).a, 3);
        Assert.Equal(0f, logo.GetPixel(logo.width - 1, logo.height - 1).a, 3);
        // The name runs across the badge's middle: gold in a wide band there, none at its top or bottom edge.
        int gold = Count(logo, IsGold);
        Assert.InRange(gold, 1500, 20000);
        var goldXs = Enumerable.Range(0, logo.width).Where(x => Enumerable.Range(60, 40).Any(y => IsGold(logo.GetPixel(x, y)))).ToList();
        Assert.True(goldXs.Max() - goldXs.Min() > 180, "the name is a word across the badge, not a blob");
        Assert.DoesNotContain(Enumerable.Range(0, logo.width), x => IsGold(logo.GetPixel(x, logo.height - 2)));
    }

    /// <summary>The two names under the game's name stand inside the pool: no column of the badge has them on or below its rim.</summary>
    [Fact]
    public void The_two_names_sit_inside_the_pool_clear_of_its_rim()
    {
        TestEngine.Start();
        var logo = LogoArt.Logo();
        // The rim is teal, greener than Juno's blue wave.
        static bool IsRim(Color c) => c.a > 0.9f && c.r < 0.6f && c.g > 0.6f && c.b > 0.55f && c.g > c.b;
        static bool IsName(Color c) => c.a > 0.9f && c.r > 0.8f && c.g > 0.85f && c.b > 0.8f;
        int names = 0;
        var crossing = new List<string>();
        for (int x = LogoArt.Width / 2 - 90; x < LogoArt.Width / 2 + 90; x++)
        {
            // The rim is the first band of teal up from the bottom.
            int rimBottom = Enumerable.Range(0, LogoArt.Height / 2).FirstOrDefault(y => IsRim(logo.GetPixel(x, y)), -1);
            if (rimBottom < 0) continue;
            int rimTop = rimBottom;
            while (rimTop + 1 < LogoArt.Height && IsRim(logo.GetPixel(x, rimTop + 1))) rimTop++;
            var name = Enumerable.Range(0, LogoArt.Height / 2).Where(y => IsName(logo.GetPixel(x, y))).ToList();
            names += name.Count;
            if (name.Count > 0 && name.Min() <= rimTop + 1) crossing.Add($"x {x}: names down to {name.Min()}, rim up to {rimTop}");
        }
        Assert.True(names > 100, "the two names are written under the game's name");
        Assert.True(crossing.Count == 0, string.Join("; ", crossing.Take(5)));
    }

    [Fact]
    public void The_clip_opens_on_its_ground_brings_the_emblem_before_the_name_and_ends_on_the_whole_badge()
    {
        TestEngine.Start();
        var frame = new Texture2D(LogoArt.Width, LogoArt.Height);
        var first = new Texture2D(LogoArt.Width, LogoArt.Height);
        LogoArt.DrawClipFrame(0, first);
        Assert.Equal(0, Count(first, IsGold));
        // Early on the pool is open and the waves are coming, but nothing is written yet.
        LogoArt.DrawClipFrame(40, frame);
        Assert.Equal(0, Count(frame, IsGold));
        Assert.True(Count(frame, c => c.b > c.r + 0.1f && c.b > 0.5f) > 500, "Juno's wave has come in");
        LogoArt.DrawClipFrame(LogoArt.ClipFrames - 1, frame);
        var still = LogoArt.Logo();
        Assert.True(Count(frame, IsGold) > Count(still, IsGold) * 0.8f);
        // The last frame is the still badge laid on the clip's dark ground.
        var c = still.GetPixel(LogoArt.Width / 2, LogoArt.Height / 2);
        var f = frame.GetPixel(LogoArt.Width / 2, LogoArt.Height / 2);
        Assert.Equal(c.r * c.a + first.GetPixel(0, 0).r * (1 - c.a), f.r, 1);
        Assert.Equal(1f, f.a, 3);
    }
}
