using System.Text.RegularExpressions;
using Mirefold.Engine;

namespace Mirefold.Services;

/// <summary>An identifier of the game at a platform service, read from the environment with a built-in default.</summary>
public static class ServiceSetting
{
    /// <summary>The variable's value when it has the service's form; the default when it is unset, or (logged) of another form.</summary>
    public static string Read(string variable, string fallback, Regex form, string owner)
    {
        string? value = Environment.GetEnvironmentVariable(variable)?.Trim();
        if (string.IsNullOrEmpty(value)) return fallback;
        if (form.IsMatch(value)) return value;
        Log.Warning($"[{owner}] {variable} is not of the service's form; the built-in value is used");
        return fallback;
    }
}
