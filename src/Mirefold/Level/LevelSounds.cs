namespace Mirefold.Level;

/// <summary>Sound events of the board and the zoom, by their names in the sound-event table.</summary>
public static class LevelSounds
{
    public const string puzzle_drag = nameof(puzzle_drag);
    public const string puzzle_drop = nameof(puzzle_drop);
    public const string puzzle_lock = nameof(puzzle_lock);
    public const string puzzle_zoom_out = nameof(puzzle_zoom_out);
    public const string puzzle_zoom_in = nameof(puzzle_zoom_in);
    public const string hub_zoom_out = nameof(hub_zoom_out);
    public const string hub_zoom_in = nameof(hub_zoom_in);
}
