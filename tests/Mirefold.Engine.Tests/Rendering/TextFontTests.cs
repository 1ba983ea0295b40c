/*
 * Checks which font file TextFont.Find picks and what it logs about the choice. The theory builds
 * a temporary content root with or without the shipped and system files; the other test looks at
 * the real content folder and draws text with the font.
 */
using Mirefold.Testing;

namespace Mirefold.Engine.Tests.Rendering;

public sealed class TextFontTests
{
    [Theory]
    [InlineData(true, true, "shipped", "[RaylibDrawBackend] text font")]
    [InlineData(false, true, "system", "is missing; using the system's")]
    [InlineData(false, false, null, "using Raylib's built-in font")]
    public void The_shipped_font_is_used_then_the_systems_copy_then_the_built_in_one_each_said_in_the_log(bool shippedThere, bool systemThere, string? chosen, string said)
    {
        TestEngine.Start();
        var heard = TestEngine.CaptureLog();
        string root = Path.Combine(Path.GetTempPath(), $"font-{Guid.NewGuid():N}");
        string shipped = Path.Combine(root, "fonts", TextFont.FileName), system = Path.Combine(root, "system.ttf");
        Directory.CreateDirectory(Path.GetDirectoryName(shipped)!);
        // Four bytes stand for a font here, so Find must choose without needing a complete font
        // file.
        if (shippedThere) File.WriteAllBytes(shipped, [0, 1, 0, 0]);
        if (systemThere) File.WriteAllBytes(system, [0, 1, 0, 0]);
        try
        {
            // A null result means that neither file exists, and the built-in font is then used.
            Assert.Equal(chosen switch { "shipped" => shipped, "system" => system, _ => null }, TextFont.Find(root, system));
        }
        finally { Directory.Delete(root, recursive: true); }
        // Exactly one log line may match, so a choice that is reported twice fails too.
        var line = Assert.Single(heard, l => l.Contains(said, StringComparison.Ordinal));
        if (chosen is null) Assert.Contains(TextFont.Package, line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_game_ships_its_font_and_its_licence_in_its_content()
    {
        string root = Content.FindRoot()!;
        Assert.Equal(Path.Combine(root, "fonts", TextFont.FileName), TextFont.Find(root));
        // The size floor tells a real font from a stub or an empty file, which would still satisfy
        // the path check above.
        Assert.True(new FileInfo(Path.Combine(root, "fonts", TextFont.FileName)).Length > 100_000);
        Assert.Contains("Bitstream", File.ReadAllText(Path.Combine(root, "fonts", "DejaVuSans-LICENSE.txt")), StringComparison.Ordinal);
        Assert.NotNull(TextFont.Rasterize("Mirefold", 32));
    }
}
