using Mirefold.Engine;
using Mirefold.Input;

namespace Mirefold.Level;

/// <summary>
/// The services outside the level that the board and the director call and whose owners have not given
/// them yet: one-shot sounds, a hook that does nothing until plugged in, and the
/// gamepad rumble, which goes to the input hub's listeners.
/// </summary>
public static class LevelServices
{
    /// <summary>One-shot sound by its event name, attached to an object.</summary>
    public static Action<string, Transform?> PlayOneShot = null!;
    /// <summary>Gamepad rumble: low motor, high motor, seconds.</summary>
    public static Action<float, float, float> Rumble = null!;

    static LevelServices() => Reset();

    public static void Reset()
    {
        PlayOneShot = (_, _) => { };
        Rumble = (low, high, seconds) => InputHub.rumbleAction?.Invoke(low, high, seconds);
    }
}
