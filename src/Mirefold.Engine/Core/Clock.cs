namespace Mirefold.Engine;

/// <summary>The date and time of day the game stamps its records and file names with.</summary>
public interface IClock
{
    /// <summary>Local date and time.</summary>
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

/// <summary>The machine's clock: what a player's windowed game stamps with.</summary>
public sealed class WallClock : IClock
{
    public static readonly WallClock Instance = new();
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>
/// A fixed start plus the loop's own real-time clock of the engine that asks, so a headless run with the same
/// seed and input stamps exactly the same, whatever the day or the time zone.
/// </summary>
public sealed class LoopClock(DateTime start) : IClock
{
    public static readonly DateTime DefaultStart = new(2025, 1, 1, 12, 0, 0);

    public LoopClock() : this(DefaultStart) { }

    public DateTime Start { get; } = DateTime.SpecifyKind(start, DateTimeKind.Unspecified);

    private TimeSpan Elapsed => TimeSpan.FromSeconds(Engine.CurrentOrNull?.time.realtimeD ?? 0);
    public DateTime Now => DateTime.SpecifyKind(Start + Elapsed, DateTimeKind.Local);
    public DateTime UtcNow => DateTime.SpecifyKind(Start + Elapsed, DateTimeKind.Utc);
}

/// <summary>The current engine's platform clock: what the game stamps its records with.</summary>
public static class Clock
{
    public static DateTime Now => Engine.Current.Platform.Clock.Now;
    public static DateTime UtcNow => Engine.Current.Platform.Clock.UtcNow;
}
