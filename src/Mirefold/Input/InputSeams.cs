using Mirefold.Level;

namespace Mirefold.Input;

/// <summary>
/// Where the rest of the game plugs into the input layer. Until a subsystem registers its own answer,
/// the app view reads the real managers and the level view reads the scene's director; a null level or
/// HUD is treated as missing, and every rule then skips the step that needs it.
/// </summary>
public static class InputSeams
{
    private static IInputLevel? level;
    private static GameInputLevel? directorView;

    public static IInputApp App { get; set; } = new GameInputApp();

    public static IInputLevel? Level
    {
        get
        {
            if (level is not null) return level;
            var director = GameplayManager.instance;
            if (director is null || !director) return null;
            if (directorView is null || !directorView.Views(director)) directorView = new GameInputLevel(director);
            return directorView;
        }
        set => level = value;
    }

    public static IInputHud? Hud { get; set; }

    /// <summary>Back to the live views with nothing registered (tests, fresh boot).</summary>
    public static void Reset()
    {
        App = new GameInputApp();
        level = null;
        directorView = null;
        Hud = null;
    }
}
