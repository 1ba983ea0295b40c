/*
 * Checks that a deferred texture calls its painter only when pixels are first read, keeps the
 * result, and keeps its own writes out of the painter's array. The first tests use tiny painters
 * that count their calls or return the wrong size; the last applies the same rule to named icons
 * and glyphs.
 */
namespace Mirefold.Engine.Tests.Rendering;

public sealed class DeferredTextureTests
{
    [Fact]
    public void A_deferred_picture_is_painted_on_first_read_once_and_a_write_leaves_the_shared_pixels_alone()
    {
        int painted = 0;
        var shared = new[] { new Color32(1, 2, 3, 255), new Color32(4, 5, 6, 255) };
        var a = Texture2D.Deferred(2, 1, () => { painted++; return shared; });
        var b = Texture2D.Deferred(2, 1, () => shared);
        Assert.False(a.HasPixels);
        Assert.Equal(0, painted);
        Assert.Equal(shared[1].ToColor(), a.GetPixel(1, 0));
        _ = a.GetPixels32();
        // GetPixel painted the picture, and GetPixels32 reused that result.
        Assert.Equal(1, painted);
        a.SetPixel32(0, 0, new Color32(9, 9, 9, 255));
        Assert.Equal(new Color32(1, 2, 3, 255), shared[0]);
        // b is first read after a was written, so a write into the shared array would show up
        // here.
        Assert.Equal(shared[0].ToColor(), b.GetPixel(0, 0));
    }

    [Fact]
    public void Pixels_of_the_wrong_size_leave_a_deferred_picture_blank()
    {
        var t = Texture2D.Deferred(2, 2, () => new Color32[3]);
        Assert.Equal(4, t.GetPixels32().Length);
        Assert.Equal(Color.clear, t.GetPixel(1, 1));
    }

    /// <summary>The board's icons and the level glyphs cost nothing until drawn, and are whole pictures when they are.</summary>
    [Theory]
    [InlineData("IconJuno")]
    [InlineData("IconPhoenix")]
    [InlineData("IconBattery")]
    [InlineData("Roman12")]
    [InlineData("Roman40")]
    public void Generated_pictures_are_painted_when_first_read(string name)
    {
        var t = BoardIconTextures.ByName(name) ?? EffectTextures.ByName(name);
        Assert.NotNull(t);
        Assert.False(t.HasPixels);
        var pixels = t.GetPixels32();
        Assert.Equal(t.width * t.height, pixels.Length);
        int seen = pixels.Count(p => p.a > 128);
        // Between 2% of the pixels and all but one must be more than half opaque, which rejects
        // both an empty picture and a solid block.
        Assert.InRange(seen, pixels.Length / 50, pixels.Length - 1);
    }
}
