using System.Text.RegularExpressions;
using Mirefold.Engine;

namespace Mirefold.Services.QVTool;

/// <summary>
/// Which addresses from the server the tool may open or download: https only, on a host of the allow-list
/// (the account server's own host, and the hosts set on the manager, each also allowing its subdomains).
/// </summary>
public static class QVToolLinks
{
    public static bool IsAllowed(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps || uri.UserInfo.Length > 0) return false;
        string host = uri.IdnHost;
        foreach (var allowed in AllowedHosts())
        {
            string a = allowed.Trim().TrimStart('.').ToLowerInvariant();
            if (a.Length == 0) continue;
            if (host.Equals(a, StringComparison.OrdinalIgnoreCase) || host.EndsWith("." + a, StringComparison.OrdinalIgnoreCase)) return true;
        }
        return false;
    }

    private static IEnumerable<string> AllowedHosts()
    {
        if (QVToolServer.Instance is { } s && s && s.ServerHost.Length > 0) yield return s.ServerHost;
        if (QVToolMgr.Instance is { } m && m) foreach (var h in m.allowedLinkHosts) yield return h;
    }

    /// <summary>Opens a link from a server text in the system browser when it is allowed.</summary>
    public static bool Open(string address)
    {
        if (!IsAllowed(address))
        {
            Log.Warning("[QVToolLinks] a link from the server was not opened: only https addresses on the allow-list are");
            return false;
        }
        return SystemBrowser.Open(address);
    }

    /// <summary>A link in the markup the terms texts use, or the label alone when the address may not be opened.</summary>
    public static string Link(string address, string label, Color color)
    {
        string safeLabel = label.Replace("<", "‹").Replace(">", "›");
        if (!IsAllowed(address) || Regex.IsMatch(address, @"[<>\s]"))
        {
            if (address.Length > 0) Log.Warning("[QVToolLinks] a terms address from the server is not an allowed https address; shown without its link");
            return safeLabel;
        }
        return "<a href=" + address + "><color=#" + ColorHex(color) + ">" + safeLabel + "</color></a>";
    }

    private static string ColorHex(Color c)
    {
        static int B(float v) => (int)MathF.Round(Mathf.Clamp01(v) * 255f);
        return $"{B(c.r):X2}{B(c.g):X2}{B(c.b):X2}";
    }

    // Our own pattern, linear in the text whatever the server sends, so it needs no time limit: one would only
    // leave the links unfilled on a busy machine.
    private static readonly Regex Placeholder = new(@"\{([01])\}", RegexOptions.CultureInvariant | RegexOptions.NonBacktracking);

    /// <summary>
    /// The protection notice's text with {0} and {1} replaced by the two links, literally, in one pass:
    /// the server's text is never used as a format, so its other braces are kept as they are.
    /// </summary>
    public static string FillPolicy(string policy, string privacyLink, string serviceLink)
    {
        return Placeholder.Replace(policy ?? "", m => m.Groups[1].Value == "0" ? privacyLink : serviceLink);
    }
}
