namespace Mirefold.Input;

/// <summary>
/// Where the rest of the game plugs into the input layer. Each later subsystem sets its own entry;
/// a null level or HUD is treated as missing, and every rule then skips the step that needs it.
/// </summary>
public static class InputSeams
{
    private sealed class PhoneDefaults : IInputApp;

    public static IInputApp App { get; set; } = new PhoneDefaults();
    public static IInputLevel? Level { get; set; }
    public static IInputHud? Hud { get; set; }

    /// <summary>Back to a bare phone with no level, no HUD and no managers (tests, fresh boot).</summary>
    public static void Reset()
    {
        App = new PhoneDefaults();
        Level = null;
        Hud = null;
    }
}
