/*
 * Checks that a log entry is written as one line, and that the capture hook gets a span message
 * with its line break intact unless the type filter holds it back.
 */
using Mirefold.Testing;

namespace Mirefold.Engine.Tests;

public sealed class LogTests
{
    /// <summary>
    /// Each line break becomes one space, so the last row has two after I: the prefix's own and the
    /// leading break's.
    /// </summary>
    [Theory]
    [InlineData("plain", "I plain")]
    [InlineData("two\nlines", "I two lines")]
    [InlineData("\nedge\n", "I  edge ")]
    public void An_entry_is_one_line_whatever_breaks_its_message_holds(string message, string written)
    {
        var to = new StringWriter();
        Log.WriteLine(to, "I ", message);
        Assert.Equal(written + to.NewLine, to.ToString());
    }

    [Fact]
    public void A_line_formatted_in_place_reaches_the_hook_as_text_and_the_filter_holds_it_back()
    {
        TestEngine.Start();
        var heard = TestEngine.CaptureLog();
        Span<char> buffer = stackalloc char[64];
        Assert.True(buffer.TryWrite($"[Test] step {42} at\nfloor", out int n));
        Log.Info(buffer[..n]);
        Assert.Equal(["[Test] step 42 at\nfloor"], heard);
        Log.filterLogType = LogType.Warning;
        Log.Info(buffer[..n]);
        Assert.Single(heard);
    }
}
