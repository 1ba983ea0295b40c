namespace Mirefold.Engine.Tests.Rendering;

public sealed class MipChainTests
{
    /// <summary>Levels are counted and laid out as the window's upload reads them: each side halved, never below 1.</summary>
    [Theory]
    [InlineData(1, 1, 1, 4)]
    [InlineData(2, 2, 2, 16 + 4)]
    [InlineData(96, 96, 7, 4 * (9216 + 2304 + 576 + 144 + 36 + 9 + 1))]
    [InlineData(128, 32, 8, 4 * (4096 + 1024 + 256 + 64 + 16 + 4 + 2 + 1))]
    [InlineData(5, 3, 3, 4 * (15 + 2 + 1))]
    public void Levels_run_down_to_one_pixel(int width, int height, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.Levels(width, height));
        Assert.Equal(bytes, MipChain.Build(new Color32[width * height], width, height).Length);
    }

    [Fact]
    public void Each_level_averages_the_two_by_two_above_it_and_keeps_the_picture_on_top()
    {
        Color32[] px =
        [
            new(0, 0, 0, 0), new(255, 255, 255, 255), new(10, 20, 30, 40), new(10, 20, 30, 40),
            new(255, 0, 0, 255), new(0, 255, 0, 255), new(10, 20, 30, 40), new(10, 20, 30, 40),
        ];
        var data = MipChain.Build(px, 4, 2);
        Assert.Equal(System.Runtime.InteropServices.MemoryMarshal.AsBytes(px.AsSpan()).ToArray(), data[..32]);
        // Level 1 is 2 x 1: the left square's mean (rounded), then the flat right one unchanged.
        Assert.Equal(new byte[] { 128, 128, 64, 191, 10, 20, 30, 40 }, data[32..40]);
        // Level 2 is 1 x 1: the mean of the two above (a side of one repeats its row).
        Assert.Equal(new byte[] { 69, 74, 47, 116 }, data[40..44]);
    }
}
