namespace Mirefold.Services.QVTool;

/// <summary>The market edition with the account tool can be switched on outside the scene, for trying it on a desktop.</summary>
public static class AccountEdition
{
    public const string Setting = "MIREFOLD_EDITION";

    /// <summary>True when the setting names the account edition ("account").</summary>
    public static bool IsSwitchedOn() => string.Equals(Environment.GetEnvironmentVariable(Setting)?.Trim(), "account", StringComparison.OrdinalIgnoreCase);
}
