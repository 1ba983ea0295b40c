using Mirefold.Engine;

namespace Mirefold.Level;

/// <summary>
/// The services outside the level that the board and the director call: sounds, rumble, the loading
/// screen's hand-off and the HUD. Each is a hook that does nothing until its owner plugs in.
/// </summary>
public static class LevelServices
{
    /// <summary>One-shot sound by its event name, attached to an object.</summary>
    public static Action<string, Transform?> PlayOneShot = null!;
    /// <summary>Stops every looping sound (a new level starts silent).</summary>
    public static Action StopAllLoops = null!;
    /// <summary>Gamepad rumble: low motor, high motor, seconds.</summary>
    public static Action<float, float, float> Rumble = null!;
    /// <summary>Null when no scene loader holds a loading screen; otherwise whether the screen is gone.</summary>
    public static Func<bool>? IsLevelLoaded;
    /// <summary>The HUD's reveal of the gameplay buttons.</summary>
    public static Action ShowGameplayHud = null!;

    static LevelServices() => Reset();

    public static void Reset()
    {
        PlayOneShot = (_, _) => { };
        StopAllLoops = () => { };
        Rumble = (_, _, _) => { };
        IsLevelLoaded = null;
        ShowGameplayHud = () => { };
    }
}
