namespace Mirefold.Rules.Flow;

/// <summary>Where a launch, or a way home from a level, takes the player.</summary>
public enum LaunchRoute
{
    /// <summary>The profiles screen, to choose a save slot first.</summary>
    Profiles,
    /// <summary>The first-time tutorial scene.</summary>
    Tutorial,
    /// <summary>The first level, until it is completed.</summary>
    FirstLevel,
    Hub,
    /// <summary>The menu scene, when the hub is switched off.</summary>
    Menu,
}

/// <summary>What the launch knows of the record when it routes.</summary>
public readonly record struct LaunchFacts(int Profiles, bool TutorialDone, bool FirstLevelDone, bool HubEnabled);

/// <summary>
/// The launch's routing: two or more profiles open the profiles screen; otherwise (and after a profile is chosen)
/// the tutorial until it is done, then the first level until it is completed, then the hub (the menu when the hub
/// is switched off).
/// </summary>
public static class LaunchRoutes
{
    public static LaunchRoute AtLaunch(LaunchFacts facts) =>
        NeedsProfileChoice(facts.Profiles) ? LaunchRoute.Profiles : AfterProfile(facts);

    public static bool NeedsProfileChoice(int profiles) => profiles >= 2;

    /// <summary>With a profile chosen: the tutorial first, then home.</summary>
    public static LaunchRoute AfterProfile(LaunchFacts facts) => facts.TutorialDone ? Home(facts) : LaunchRoute.Tutorial;

    /// <summary>The way home from a level: the hub (the first level until it is done), or the menu without a hub.</summary>
    public static LaunchRoute Home(LaunchFacts facts) =>
        !facts.HubEnabled ? LaunchRoute.Menu : facts.FirstLevelDone ? LaunchRoute.Hub : LaunchRoute.FirstLevel;
}
