using System.Diagnostics;

namespace Mirefold.Engine;

/// <summary>
/// Opens a web address in the system browser. Headless runs open nothing; a test or another host can
/// put its own opener in place. Only absolute http(s) addresses are passed on: never a file or a command.
/// </summary>
public static class SystemBrowser
{
    private static readonly EngineLocal<Action<Uri>?> opener = new();

    /// <summary>Replaces how the current engine opens addresses (a test records them); null restores the default.</summary>
    public static Action<Uri>? Opener
    {
        get => opener.Value;
        set => opener.Value = value;
    }

    public static bool Open(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning("[SystemBrowser] refused to open an address that is not an absolute web address");
            return false;
        }
        if (Opener is { } custom) { custom(uri); return true; }
        if (EngineLoop.IsHeadless) { Log.Info($"[SystemBrowser] headless: not opening {uri.Host}"); return false; }
        try
        {
            var psi = OperatingSystem.IsWindows() ? new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open", [uri.AbsoluteUri]) { UseShellExecute = false };
            using var _ = Process.Start(psi);
            return true;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"[SystemBrowser] could not open the browser: {ex.Message}");
            return false;
        }
    }
}
