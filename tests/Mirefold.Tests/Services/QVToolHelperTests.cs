/*
 * Covers the account tool's pure helpers with tables of inputs and results: identity numbers,
 * clock text, patterns from the server, the policy text and retry delays. None of these tests
 * needs a running game or server.
 */
using Mirefold.Services.QVTool;

namespace Mirefold.Tests.Services;

public sealed class QVToolHelperTests
{
    /// <summary>
    /// In the valid number the 17 digits, weighted 7, 9, 10 and so on, add up to 167; 167 modulo 11
    /// is 2, which calls for X as the last character. A lower-case x is accepted too.
    /// </summary>
    [Theory]
    [InlineData("11010519491231002X", true)]
    [InlineData("11010519491231002x", true)]
    [InlineData("110105194912310021", false)]   // wrong check character
    [InlineData("11010519491231002X1", false)]  // 19 characters
    [InlineData("1101051949123100A2", false)]   // a letter among the first 17
    [InlineData("1101051949123100", false)]     // too short
    [InlineData("", false)]
    public void Identity_numbers_pass_only_with_their_check_character(string id, bool valid)
        => Assert.Equal(valid, QVToolHelper.CheckIDCard18(id));

    /// <summary>
    /// 3723000 ms is 1 h 2 min 3 s, and len says how many parts are kept, counted from the seconds.
    /// Hours do not wrap at 24: 90000000 ms gives 25.
    /// </summary>
    [Theory]
    [InlineData(3723000, 3, "01:02:03")]
    [InlineData(3723000, 2, "02:03")]
    [InlineData(3723000, 1, "03")]
    [InlineData(90000000, 3, "25:00:00")]
    [InlineData(3600000, 3, "01:00:00")]
    [InlineData(0, 3, "00:00:00")]
    public void Milliseconds_become_clock_text(long ms, int len, string text) => Assert.Equal(text, QVToolHelper.IntToTime(ms, len));

    /// <summary>
    /// A pattern that is missing or broken refuses the input and does not throw.
    /// </summary>
    [Theory]
    [InlineData("13800138000", @"^1\d{10}$", true)]
    [InlineData("23800138000", @"^1\d{10}$", false)]
    [InlineData("anything", "", false)]          // an empty pattern would accept every account
    [InlineData("anything", null, false)]
    [InlineData("anything", "([", false)]        // does not compile
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa!", "^(a+)+$", false)] // nested repeats: refused in linear time, not after a wait
    [InlineData("abab", @"^(ab)\1$", true)]      // a back-reference runs on the timed engine
    [InlineData("abac", @"^(ab)\1$", false)]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa!", @"^(?=a)(a+)+$", false)] // and past its time, refused
    public void Server_patterns_accept_only_what_they_match_in_time(string input, string? pattern, bool accepted)
        => Assert.Equal(accepted, QVToolHelper.Matches(input, pattern, "phoneRegex"));

    [Fact]
    public void The_policy_text_is_filled_literally_and_its_other_braces_stay()
    {
        // The first value itself contains {1}, which must not be filled again, and in {{0}} only
        // the inner {0} is replaced, unlike with string.Format.
        string filled = QVToolLinks.FillPolicy("See {0} and {1}; {2} and {0:x} and {{0}} stay.", "P{1}", "S");
        Assert.Equal("See P{1} and S; {2} and {0:x} and {P{1}} stay.", filled);
    }

    /// <summary>
    /// The delay starts at 2 and doubles per attempt; attempt 9 would reach 2 × 256 = 512, so the
    /// cap of 30 applies.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(3, 8f)]
    [InlineData(9, 30f)]
    public void Back_off_doubles_up_to_its_cap(int attempt, float seconds) => Assert.Equal(seconds, new Backoff(2f, 30f, 5).DelayFor(attempt));
}
