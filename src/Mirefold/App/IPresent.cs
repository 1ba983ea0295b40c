namespace Mirefold.App;

/// <summary>A part that another layer reaches through a registry slot, and whether its object is still there (not destroyed with its scene).</summary>
public interface IPresent
{
    bool IsPresent { get; }
}

public static class Presence
{
    /// <summary>The part when it is there; null when none was set or its object is gone.</summary>
    public static T? IfPresent<T>(this T? part) where T : class, IPresent => part is { IsPresent: true } ? part : null;
}
