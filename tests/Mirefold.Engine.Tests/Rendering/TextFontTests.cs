using Mirefold.Testing;

namespace Mirefold.Engine.Tests.Rendering;

public sealed class TextFontTests
{
    [Fact]
    public void The_named_font_is_used_when_it_is_there_and_a_missing_one_says_which_package_to_install()
    {
        TestEngine.Start();
        var heard = TestEngine.CaptureLog();
        string file = Path.Combine(Path.GetTempPath(), $"font-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(file, [0, 1, 0, 0]);
        try
        {
            Assert.Equal(file, TextFont.Find(file));
            Assert.Null(TextFont.Find(file + ".gone"));
        }
        finally { File.Delete(file); }
        Assert.Contains(heard, l => l.Contains(file, StringComparison.Ordinal) && l.StartsWith("[RaylibDrawBackend] text font", StringComparison.Ordinal));
        Assert.Contains(heard, l => l.Contains("missing", StringComparison.Ordinal) && l.Contains(TextFont.Package, StringComparison.Ordinal) && l.Contains("built-in", StringComparison.Ordinal));
    }
}
