using Mirefold.App;
using Mirefold.Engine;
using Mirefold.Level;

namespace Mirefold.Input;

/// <summary>
/// How the input layer reaches the rest of the game: the app's managers, the scene's level director and
/// the HUD, each found where the game keeps it. A missing director or HUD is null, and every rule then
/// skips the step that needs it.
/// </summary>
internal static class InputViews
{
    private static readonly EngineLocal<GameInputLevel?> view = new();

    private static GameInputLevel? levelView
    {
        get => view.Value;
        set => view.Value = value;
    }

    public static GameInputApp App { get; } = new();

    public static GameInputLevel? Level
    {
        get
        {
            var director = GameplayManager.instance;
            if (director is null || !director) return null;
            if (levelView is null || !levelView.Views(director)) levelView = new GameInputLevel(director);
            return levelView;
        }
    }

    public static IInputHud? Hud => InputRegistry.Hud.IfPresent();
}
