using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Services;

/// <summary>
/// A trigger volume of a level that notes a moving platform entering it, for the level's "no left turn"
/// achievement. Anything else that enters is ignored.
/// </summary>
public sealed class PlatformEnterTrigger : Behaviour
{
    /// <summary>The component that makes a collider a moving platform, by its scene name.</summary>
    public string platformComponent = "MovingPlatform";

    [NonSerialized] private Type? platformType;
    [NonSerialized] private bool looked;

    protected override void OnTriggerEnter(Collider other)
    {
        if (PlatformType() is not { } type || other.GetComponent(type) == null) return;
        Log.Info("PlatformEnterTrigger: Platform Entered");
        if (AchievementsTracker.OfLevel is { } tracker) tracker.TriggerPlatformPortalEnter();
    }

    // Looked up once, the way a scene names its components; a level without moving platforms needs none.
    private Type? PlatformType()
    {
        if (looked) return platformType;
        looked = true;
        platformType = TypeRegistry.Find(platformComponent, out string? problem);
        if (problem is not null) Log.Warning($"[PlatformEnterTrigger] {problem}; no platform is noticed");
        return platformType;
    }
}
