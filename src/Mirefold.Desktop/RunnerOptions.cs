/*
 * Turns the command line into one immutable record that Program.Main hands to Run. Parse starts
 * from the property defaults, reads the arguments left to right and swaps the record for a changed
 * copy at each option, so a repeated option keeps its last value. It checks only the shape and
 * range of values; whether files and folders can be used is tested later, in Program.Run. A null
 * result comes with a text: "help" makes Main print Usage and return 0, while other texts are
 * printed as errors with exit code 2.
 */
namespace Mirefold.Desktop;

/// <summary>The runner's command line. Its names and formats are relied on by outside checks: keep them.</summary>
public sealed record RunnerOptions
{
    public bool Headless { get; init; }
    /// <summary>
    /// Null when the option is absent; Parse lets 0 through, so code reading this must tell 0 from
    /// null.
    /// </summary>
    public int? Frames { get; init; }
    public string? Scene { get; init; }
    public string? InputFile { get; init; }
    public string? DumpFile { get; init; }
    /// <summary>
    /// Names are matched by StateDump.Build against a component type's short or full name; the
    /// empty default leaves the dump's "components" object empty.
    /// </summary>
    public IReadOnlyList<string> DumpTypes { get; init; } = [];
    public string? LogFile { get; init; }
    /// <summary>
    /// When null, Program.Run takes PreferenceStore.DefaultFolder() instead, and skips the write
    /// check it makes on a folder given here.
    /// </summary>
    public string? DataDir { get; init; }
    /// <summary>
    /// Also used when the data folder is already locked: the notice shown then is what gets saved.
    /// </summary>
    public string? Screenshot { get; init; }
    public string? AudioOut { get; init; }
    /// <summary>The content folder (build.json, scenes, templates); null to search upward from the program.</summary>
    public string? ContentRoot { get; init; }
    /// <summary>
    /// Usage repeats this number as plain text, so change both together.
    /// </summary>
    public int Seed { get; init; } = 12345;
    /// <summary>Graphics quality level 1 (best) to 4 (fastest) to draw at from the start.</summary>
    public int? Quality { get; init; }
    /// <summary>Frames per second: headless, each frame is exactly 1/Fps s; with a window, the rate it aims at (null: the monitor's).</summary>
    public int? Fps { get; init; }
    /// <summary>Where to write, at exit, how long each frame took and when the first one was shown.</summary>
    public string? FrameTimesFile { get; init; }
    /// <summary>The QA tools on or off for this run; null: as the build was made (see BuildFlavour).</summary>
    public bool? Qa { get; init; }
    /// <summary>The launch opens the game mode screen (one player or two) before the profiles or the game.</summary>
    public bool GameModeAtLaunch { get; init; }
    /// <summary>Debug lines (collider bounds, box casts) on from the start.</summary>
    public bool DebugLines { get; init; }

    /// <summary>
    /// Usage states both this default and the limit below as literal text; the --fps error message
    /// takes the limit from the constant.
    /// </summary>
    public const int DefaultHeadlessFps = 60;
    public const int MaxFps = 1000;

    /// <summary>The length of one headless frame.</summary>
    public float HeadlessFrame => 1f / (Fps ?? DefaultHeadlessFps);

    /// <summary>
    /// The closing quotes set the margin: their indentation is cut from each line, so no text line
    /// may start left of them.
    /// </summary>
    public const string Usage = """
        usage: Mirefold.Desktop [options]
          --headless          no window and no sound; every frame is 1/60 s (see --fps)
          --frames N          stop after N frames
          --scene NAME        start in this scene instead of the normal launch
          --input FILE        scripted input (JSON array of timed events)
          --dump FILE         write the game state as JSON at exit
          --dump-types A,B    component types whose fields go into the dump
          --log FILE          write the log to this file
          --data-dir DIR      folder of the preference store and the local cloud folder
          --screenshot FILE   with a window, save the last frame as PNG
          --audio-out FILE    write the mixed sound as a 16-bit WAV, one frame's length of sound per headless frame
          --seed N            random seed (default 12345)
          --quality N         graphics quality level, 1 (best) to 4 (fastest), from the start
          --fps N             frames per second (1 to 1000): headless, every frame is exactly 1/N s
                              (default 60); with a window, the rate it aims at (default: the monitor's)
          --frame-times FILE  at exit, JSON with the time from the process start to the end of the
                              first frame and the length of every frame, in milliseconds
          --content DIR       play the content in DIR (its build.json, scenes and templates)
          --qa / --no-qa      QA tools (debug panel, cheat menu, performance readout, developer
                              keys, full log) on or off, whatever the build's default
          --game-mode-at-launch  the launch first asks for one player or two (the game mode screen)
          --debug-lines       draw collider bounds and box casts over the picture from the start
                              (in a QA run F2 turns them on and off)
        """;

    /// <summary>Parses the arguments; on error returns null and says why.</summary>
    public static RunnerOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // Must be null before the loop, because the check at the end of each pass takes any text
        // here as a failure.
        error = null;
        var o = new RunnerOptions();
        // Value also moves i forward, so a pass may consume two arguments.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the next argument as the option's value and steps i past it. Returns null
            // without moving at the end of the list or when the next argument starts with "--", so
            // "--scene --headless" reports a missing scene name. A single dash is let through:
            // "--seed -5" gives -5, and "--frames -1" reaches the range check.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--qa": o = o with { Qa = true }; break;
                case "--no-qa": o = o with { Qa = false }; break;
                case "--game-mode-at-launch": o = o with { GameModeAtLaunch = true }; break;
                case "--debug-lines": o = o with { DebugLines = true }; break;
                case "--frames":
                {
                    string? v = Value();
                    // TryParse also returns false for text beyond the int range, such as
                    // 3000000000, so overflow gets the same message as a word.
                    if (v is null || !int.TryParse(v, out int n) || n < 0) { error = "--frames needs a whole number >= 0"; return null; }
                    o = o with { Frames = n };
                    break;
                }
                case "--seed":
                {
                    string? v = Value();
                    if (v is null || !int.TryParse(v, out int n)) { error = "--seed needs a whole number"; return null; }
                    o = o with { Seed = n };
                    break;
                }
                case "--quality":
                {
                    string? v = Value();
                    // The pattern reads as "below 1 or above 4", so 1 and 4 themselves pass.
                    if (v is null || !int.TryParse(v, out int n) || n is < 1 or > 4) { error = "--quality needs a level from 1 to 4"; return null; }
                    o = o with { Quality = n };
                    break;
                }
                case "--fps":
                {
                    string? v = Value();
                    if (v is null || !int.TryParse(v, out int n) || n < 1 || n > MaxFps) { error = $"--fps needs a whole number from 1 to {MaxFps}"; return null; }
                    o = o with { Fps = n };
                    break;
                }
                // With no value, Missing fills in error and returns null; the copy made here then
                // holds a null scene, but the check after the switch discards it. The other
                // options with plain text values work the same way.
                case "--scene": o = o with { Scene = Value() ?? Missing(a, ref error) }; break;
                case "--input": o = o with { InputFile = Value() ?? Missing(a, ref error) }; break;
                case "--dump": o = o with { DumpFile = Value() ?? Missing(a, ref error) }; break;
                case "--dump-types":
                {
                    string? v = Value();
                    if (v is null) { error = "--dump-types needs a comma-separated list"; return null; }
                    // Blanks and empty entries are dropped: "A, B,,C" gives A, B and C, and ","
                    // gives an empty list without an error.
                    o = o with { DumpTypes = v.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) };
                    break;
                }
                case "--frame-times": o = o with { FrameTimesFile = Value() ?? Missing(a, ref error) }; break;
                case "--log": o = o with { LogFile = Value() ?? Missing(a, ref error) }; break;
                case "--data-dir": o = o with { DataDir = Value() ?? Missing(a, ref error) }; break;
                case "--screenshot": o = o with { Screenshot = Value() ?? Missing(a, ref error) }; break;
                case "--audio-out": o = o with { AudioOut = Value() ?? Missing(a, ref error) }; break;
                case "--content": o = o with { ContentRoot = Value() ?? Missing(a, ref error) }; break;
                // Not a failure, though it returns null: Main compares the text with "help", so
                // the two must stay the same. Arguments are read in order, so an invalid one
                // before --help is reported instead.
                case "--help" or "-h": error = "help"; return null;
                default: error = $"unknown option '{a}'"; return null;
            }
            // Needed for the options that go through Missing, which cannot return from Parse
            // themselves.
            if (error is not null) return null;
        }
        return o;
    }

    /// <summary>
    /// Sets the error and returns null so it can stand to the right of ?? in an option's case. The
    /// error comes in by ref because it is Parse's out parameter, which a local function such as
    /// Value may not capture.
    /// </summary>
    private static string? Missing(string option, ref string? error)
    {
        error = $"{option} needs a value";
        return null;
    }
}
