using Mirefold.App;

namespace Mirefold.Level;

/// <summary>Sound events of the board and the zoom, by their event ids in the sound-event table.</summary>
public static class LevelSounds
{
    public const string puzzle_drag = Constants.Fmod_Audio.puzzle_drag;
    public const string puzzle_drop = Constants.Fmod_Audio.puzzle_drop;
    public const string puzzle_lock = Constants.Fmod_Audio.puzzle_lock;
    public const string puzzle_zoom_out = Constants.Fmod_Audio.puzzle_zoom_out;
    public const string puzzle_zoom_in = Constants.Fmod_Audio.puzzle_zoom_in;
    public const string hub_zoom_out = Constants.Fmod_Audio.hub_zoom_out;
    public const string hub_zoom_in = Constants.Fmod_Audio.hub_zoom_in;
}
