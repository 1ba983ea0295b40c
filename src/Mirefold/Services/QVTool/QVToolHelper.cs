using System.Text.RegularExpressions;
using Mirefold.Engine;

namespace Mirefold.Services.QVTool;

/// <summary>Checks of the values the account tool sends, and the play-time clock text.</summary>
public static class QVToolHelper
{
    /// <summary>A server expression the linear engine cannot run gets this long at most on what the player types.</summary>
    public static readonly TimeSpan RegexTimeout = TimeSpan.FromMilliseconds(200);

    private const string CheckCharacters = "10X98765432";

    public static bool IsMobilePhone(string input) => Matches(input, Config(ConfigField.phoneRegex), "phoneRegex");

    public static bool IsEmail(string mail) => Matches(mail, Config(ConfigField.emailRegex), "emailRegex");

    private static string Config(ConfigField field) => QVToolMgr.Instance is { } mgr && mgr ? mgr.GetConfig(field) : "";

    /// <summary>
    /// Whether the whole-input pattern from the configuration accepts the text. A missing or empty pattern
    /// accepts nothing (it would otherwise accept everything), and so does a pattern that does not compile
    /// or runs past its time.
    /// </summary>
    public static bool Matches(string? input, string? pattern, string what)
    {
        if (string.IsNullOrEmpty(pattern))
        {
            Log.Warning($"[QVToolHelper] no {what} in the configuration; the account form cannot be checked");
            return false;
        }
        try
        {
            // Linear in the typed text, so a busy machine cannot turn a valid entry into a refusal; only a pattern
            // the linear engine cannot run (back-references, lookarounds) falls back to the timed one.
            try
            {
                return Regex.IsMatch(input ?? "", pattern, RegexOptions.CultureInvariant | RegexOptions.NonBacktracking);
            }
            catch (NotSupportedException)
            {
                return Regex.IsMatch(input ?? "", pattern, RegexOptions.CultureInvariant, RegexTimeout);
            }
        }
        catch (RegexMatchTimeoutException)
        {
            Log.Warning($"[QVToolHelper] {what} took too long on the typed text; refused");
            return false;
        }
        catch (ArgumentException)
        {
            Log.Warning($"[QVToolHelper] {what} from the configuration is not a valid expression; refused");
            return false;
        }
    }

    /// <summary>An 18-character resident identity number with its mod 11-2 check character (x or X).</summary>
    public static bool CheckIDCard18(string? str)
    {
        if (str is null || str.Length < 18) return false;
        int sum = 0;
        for (int i = 0; i < 17; i++)
        {
            char c = str[i];
            if (!char.IsAsciiDigit(c)) return false;
            int weight = (1 << (17 - i)) % 11;
            sum += (c - '0') * weight;
        }
        string expected = CheckCharacters[sum % 11].ToString();
        return string.Equals(str[17..], expected, StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Milliseconds as clock text: len 1 seconds, 2 minutes:seconds, otherwise hours:minutes:seconds (hours do not wrap).</summary>
    public static string IntToTime(long num, int len)
    {
        long hours = num / 3600000;
        long minutes = num / 60000 - hours * 60;
        long seconds = num / 1000 - num / 60000 * 60;
        static string Two(long v) => v < 10 ? "0" + v.ToString(System.Globalization.CultureInfo.InvariantCulture) : v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return len switch
        {
            1 => Two(seconds),
            2 => Two(minutes) + ":" + Two(seconds),
            _ => Two(hours) + ":" + Two(minutes) + ":" + Two(seconds),
        };
    }
}
