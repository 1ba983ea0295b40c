using Mirefold.Engine;

namespace Mirefold.App;

public static class NullChecker
{
    /// <summary>True for none and for an engine object that has been destroyed.</summary>
    public static bool IsNullOrDestroyed(object? obj) => obj is null || (obj is EngineObject e && e.IsDestroyed);
}
