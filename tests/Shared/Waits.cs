namespace Mirefold.Testing;

/// <summary>
/// Tests wait on the event itself (a process's exit, a line it prints, a reply); this bound only stops a
/// test whose event never comes. It is far past what the slowest machine takes, loaded or not, so it
/// never decides a result.
/// </summary>
public static class Waits
{
    public static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(30);
}
