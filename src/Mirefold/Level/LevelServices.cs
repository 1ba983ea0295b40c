using Mirefold.Engine;
using Mirefold.Input;

namespace Mirefold.Level;

/// <summary>
/// The services outside the level that the board and the director call and whose owners have not given
/// them yet: the HUD's reveal, a hook that does nothing until plugged in, and the gamepad rumble, which goes
/// to the input hub's listeners. Sounds go to the audio service.
/// </summary>
public static class LevelServices
{
    /// <summary>Gamepad rumble: low motor, high motor, seconds.</summary>
    public static Action<float, float, float> Rumble = null!;
    /// <summary>The HUD's reveal of the gameplay buttons.</summary>
    public static Action ShowGameplayHud = null!;

    static LevelServices() => Reset();

    public static void Reset()
    {
        Rumble = (low, high, seconds) => InputHub.rumbleAction?.Invoke(low, high, seconds);
        ShowGameplayHud = () => { };
    }
}
