namespace Mirefold.Services.RemotePlay;

/// <summary>The host's kind of system: "macOS", "Windows", "Linux", or "Unknown" for anything else (a phone included).</summary>
public sealed class SystemInfoProvider : Interfaces.ISystemInfoProvider
{
    public string GetSystemType() =>
        OperatingSystem.IsMacOS() ? "macOS"
        : OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsLinux() ? "Linux"
        : "Unknown";
}
