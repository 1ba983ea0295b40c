using System.Text.RegularExpressions;
using Mirefold.App;
using Mirefold.Desktop;
using Mirefold.Engine;
using Mirefold.Testing;

namespace Mirefold.Tests.Runner;

/// <summary>
/// The first level run headless with its sound written to a file, as an outside check would run it: what the
/// log says was played must be in the file at the frame it was played, and the stored settings decide whether
/// anything is heard at all.
/// </summary>
public sealed partial class AudioOutTests : IDisposable
{
    private const int Block = SoundSynth.SampleRate / 60;
    private readonly string dir = Path.Combine(Path.GetTempPath(), "mirefold-audio-out", Guid.NewGuid().ToString("N"));

    // After the opening the level shows its board (the zoom out ends near frame 600): slide the start piece up, zoom in, jump, then run right onto the steps.
    private const string Script = """
        [ {"frame":610,"key":"upArrow","down":true}, {"frame":612,"key":"upArrow","down":false},
          {"frame":700,"key":"z","down":true}, {"frame":703,"key":"z","down":false},
          {"frame":800,"key":"space","down":true}, {"frame":805,"key":"space","down":false},
          {"frame":900,"key":"rightArrow","down":true}, {"frame":960,"key":"rightArrow","down":false} ]
        """;

    public AudioOutTests()
    {
        TestEngine.EndLeft();
        Directory.CreateDirectory(dir);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [GeneratedRegex(@"\[AudioManager\] plays (\S+) \{[0-9a-f-]+\} at frame (\d+)")]
    private static partial Regex Played();

    private (short[] stereo, List<(string name, int frame)> played) Run(string name, int frames, string? dataDir = null)
    {
        string input = Path.Combine(dir, name + ".json"), wav = Path.Combine(dir, name + ".wav"), log = Path.Combine(dir, name + ".log");
        File.WriteAllText(input, Script);
        Assert.Equal(0, Program.Main(["--headless", "--scene", "FC13", "--frames", frames.ToString(), "--input", input,
            "--data-dir", dataDir ?? Path.Combine(dir, name + "-data"), "--log", log, "--audio-out", wav]));
        var bytes = File.ReadAllBytes(wav);
        var stereo = new short[(bytes.Length - WaveFile.HeaderBytes) / 2];
        Buffer.BlockCopy(bytes, WaveFile.HeaderBytes, stereo, 0, stereo.Length * 2);
        var played = File.ReadLines(log).Select(l => Played().Match(l)).Where(m => m.Success)
            .Select(m => (m.Groups[1].Value, int.Parse(m.Groups[2].Value))).ToList();
        return (stereo, played);
    }

    /// <summary>The loudness of one frame's sound; frame N (counted from 1) is the N-th block of 1/60 s.</summary>
    private static double Rms(short[] stereo, int frame)
    {
        int from = (frame - 1) * Block * 2;
        double sum = 0;
        for (int k = from; k < from + Block * 2; k++) sum += (double)stereo[k] * stereo[k];
        return Math.Sqrt(sum / (Block * 2)) / 32767.0;
    }

    [Fact]
    public void Jumping_landing_sliding_and_zooming_are_each_heard_in_their_own_frame()
    {
        const int frames = 1000;
        // The level's music plays under everything once the opening is over; without it each sound stands out.
        var (stereo, played) = Run("play", frames, StoredSettings(sound: true, music: false));
        Assert.Equal(frames * Block * 2, stereo.Length);

        var wanted = new[] { "puzzle_drag", "puzzle_zoom_in", "male_jump" };
        foreach (var w in wanted) Assert.Contains(played, p => p.name == w);
        // The boy comes down from his jump onto the mossy step: its own landing, chosen by the surface.
        Assert.Contains(played, p => p.name == "footsteps_grass_fall" && p.frame > 800);
        Assert.Contains(played, p => p.name == "footsteps_grass" && p.frame > 900);
        Assert.Equal(610, played.First(p => p.name == "puzzle_drag").frame);
        Assert.Equal(800, played.First(p => p.name == "male_jump").frame);
        foreach (var (name, frame) in played.Where(p => wanted.Contains(p.name) || p.name.EndsWith("_fall")))
        {
            double before = Rms(stereo, frame - 1), at = Rms(stereo, frame);
            Assert.True(at > 0.02 && at > 1.8 * before, $"{name} at frame {frame}: {before:F4} before, {at:F4} then");
        }
    }

    [Fact]
    public void With_sounds_and_music_off_in_the_stored_settings_the_run_is_silent()
    {
        var (stereo, played) = Run("quiet", 900, StoredSettings(sound: false, music: false));
        Assert.Equal(900 * Block * 2, stereo.Length);
        Assert.Empty(played);
        Assert.All(stereo, s => Assert.Equal(0, s));
    }

    /// <summary>A data folder whose stored settings have the sounds and the music on or off, as the settings menu leaves them.</summary>
    private static string StoredSettings(bool sound, bool music)
    {
        string data = TestEngine.Start();
        var settings = new GameObject("Settings").AddComponent<GameStateManager>();
        settings.InitializeNewSettings();
        settings.SetSoundsEnabled(sound);
        settings.SetMusicEnabled(music);
        settings.SaveSettingsToJson();
        Prefs.Save();
        TestEngine.EndLeft();
        return data;
    }

    [Fact]
    public void FC1_plays_its_zone_s_music_and_its_end_and_the_next_load_are_never_long_silent()
    {
        string solution = Path.Combine(Content.FindRoot()!, "solutions", "FC1.json");
        int last = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(solution))!.AsArray().Max(e => e!["frame"]!.GetValue<int>());
        int frames = last + 1200;
        string wav = Path.Combine(dir, "fc1.wav"), log = Path.Combine(dir, "fc1.log");
        Assert.Equal(0, Program.Main(["--headless", "--scene", "FC1", "--frames", frames.ToString(), "--input", solution,
            "--data-dir", Path.Combine(dir, "fc1-data"), "--log", log, "--audio-out", wav]));
        var lines = File.ReadAllLines(log);
        int music = Array.FindIndex(lines, l => l.EndsWith("[AudioManager] music track 1 (music_zone_frozen_castle)", StringComparison.Ordinal));
        int complete = Array.FindIndex(lines, l => l.EndsWith("[MyAnalytics] level_complete", StringComparison.Ordinal));
        Assert.True(music >= 0 && complete > music, "FC1 did not play its zone's music before its end");
        Assert.True(lines.Skip(complete).Any(l => l.Contains("[SceneLoader] loading", StringComparison.Ordinal)), "the run did not reach the next load");

        // From the first sound on, no stretch of a second or more is digital silence: the music carries the level's end,
        // and only the load itself is quiet.
        var bytes = File.ReadAllBytes(wav);
        var stereo = new short[(bytes.Length - WaveFile.HeaderBytes) / 2];
        Buffer.BlockCopy(bytes, WaveFile.HeaderBytes, stereo, 0, stereo.Length * 2);
        int first = Enumerable.Range(1, frames).First(f => Rms(stereo, f) > 0), longest = 0, run = 0;
        for (int f = first; f <= frames; f++)
        {
            run = Rms(stereo, f) == 0 ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        Assert.True(longest < 60, $"{longest} frames of digital silence");
    }

    [Fact]
    public void A_sound_file_that_cannot_be_written_stops_the_run_with_an_error()
    {
        string blocked = Path.Combine(dir, "a-file");
        File.WriteAllText(blocked, "");
        Assert.Equal(2, Program.Main(["--headless", "--frames", "1", "--audio-out", Path.Combine(blocked, "out.wav"), "--data-dir", Path.Combine(dir, "d")]));
    }
}
