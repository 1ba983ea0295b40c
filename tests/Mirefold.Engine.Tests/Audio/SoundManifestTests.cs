/*
 * Checks the path from sound bank files to samples: loading banks into the manifest, parsing
 * entries, reading note and chord names, and rendering. Tests that use banks start an engine and
 * capture the log before loading, because they judge warnings as well as sounds. Two of them load
 * the full bank list through one helper, then examine the samples for loudness, length, loop seams
 * and likeness. Pitch is measured with a Goertzel filter, over many bands or at one frequency.
 */
using Mirefold.Testing;

namespace Mirefold.Engine.Tests.Audio;

public sealed class SoundManifestTests
{
    /// <summary>
    /// The order counts: a test compares this list with AudioSystem.loadedBanks element by element.
    /// </summary>
    public static readonly string[] Banks = ["FTUE", "HUB", "Interface", "Mirefold_Frozen_Castle", "Mirefold_Shapes", "Mirefold_Toys", "Master", "Master.strings"];

    /// <summary>
    /// Fails on the first bank that does not load, naming it, and on any warning or error. The log
    /// is captured before the loop, or messages from the loads would be missed.
    /// </summary>
    private static List<SoundEventDescription> LoadAllBanks()
    {
        TestEngine.Start();
        var warnings = TestEngine.CaptureLog(LogType.Warning, LogType.Error);
        foreach (var b in Banks) Assert.True(AudioSystem.LoadBank(b), b);
        Assert.True(warnings.Count == 0, string.Join("\n", warnings));
        return AudioSystem.manifest.Events.ToList();
    }

    [Fact]
    public void Every_event_of_the_banks_makes_a_clean_sound_of_its_kind()
    {
        var events = LoadAllBanks();
        Assert.Equal(Banks, AudioSystem.loadedBanks);
        foreach (var e in events)
        {
            Assert.Equal(e.id.ToString("D"), e.id.ToString("D").ToLowerInvariant());
            Assert.NotNull(AudioSystem.GetBus(e.bus));
            if (e.isSnapshot) continue;
            var samples = AudioSystem.CreateInstance(e).samples;
            float peak = samples.Max(MathF.Abs);
            Assert.True(peak > 0.1f, $"{e.name} is silent");
            Assert.True(peak <= 1f && samples.All(float.IsFinite), $"{e.name} has bad samples");
            // The last sample is not counted as playing time; the seam check below reads it as the
            // step that closes a loop.
            float seconds = (samples.Length - 1f) / SoundSynth.SampleRate;
            if (e.table == "music") Assert.True(e.loop && seconds > 15f, $"{e.name} is a long loop ({seconds:F1} s)");
            else if (e.table == "ambience") Assert.True(e.loop && seconds > 4f, $"{e.name} is a long loop ({seconds:F1} s)");
            else if (!e.loop) Assert.True(seconds < 4.5f, $"{e.name} is a short effect ({seconds:F1} s)");
            if (e.loop)
            {
                // The seam of a loop is no louder a jump than the sound makes anywhere else.
                float seam = MathF.Abs(samples[^1] - samples[^2]);
                float largest = 0f;
                // Stops one step short of the end, so the seam is not part of the maximum it is
                // compared with.
                for (int k = 1; k < samples.Length - 1; k++) largest = MathF.Max(largest, MathF.Abs(samples[k] - samples[k - 1]));
                Assert.True(seam <= largest + 1e-4f, $"{e.name} clicks at its seam");
            }
        }
        Assert.Equal(7, events.Count(e => e.table == "music"));
        // Sorted, the indices must be exactly 0 to 6, so a gap or a repeat fails even when the
        // count is seven.
        Assert.Equal(Enumerable.Range(0, 7), events.Where(e => e.table == "music").Select(e => e.index).Order());
    }

    /// <summary>
    /// No two effects are one sound under two names: each has its own shape in time and its own spectrum. The
    /// fingerprint is the loudness of eight bands over four stretches of the sound, plus its length; a sound
    /// reused under another name is 0 apart, a mere variation of one about 0.02.
    /// </summary>
    [Fact]
    public void No_two_effects_sound_alike()
    {
        var effects = LoadAllBanks().Where(e => e.table is "sfx" or "ambience").ToList();
        var prints = effects.ToDictionary(e => e.name, e => Fingerprint(AudioSystem.CreateInstance(e).samples));
        var names = prints.Keys.ToList();
        var (closest, a, b) = (double.MaxValue, "", "");
        for (int i = 0; i < names.Count; i++)
            for (int j = i + 1; j < names.Count; j++)
            {
                double d = Distance(prints[names[i]], prints[names[j]]);
                if (d < closest) (closest, a, b) = (d, names[i], names[j]);
            }
        Assert.True(closest > 0.05, $"'{a}' and '{b}' sound alike (distance {closest:F3})");
    }

    /// <summary>
    /// Returns 33 numbers: eight bands for each of four stretches, then the length. Bands are
    /// relative to the strongest one, so loudness alone does not set two sounds apart.
    /// </summary>
    private static double[] Fingerprint(float[] s)
    {
        float[] bands = [80, 160, 320, 640, 1280, 2560, 5120, 10240];
        var print = new double[bands.Length * 4 + 1];
        // The last sample is left out. For n = 2 a quarter is 1 sample and the parts start at 0,
        // 1, 2 and 3; the last two get len 0 and -1, are skipped and keep their zeros.
        int n = s.Length - 1, quarter = Math.Max(1, n / 4);
        for (int part = 0; part < 4; part++)
        {
            int from = part * quarter, len = Math.Min(quarter, Math.Min(4096, n - from));
            if (len <= 0) continue;
            for (int b = 0; b < bands.Length; b++)
            {
                // Goertzel: the strength of one frequency over the stretch.
                double w = 2 * Math.PI * bands[b] / SoundSynth.SampleRate, c = 2 * Math.Cos(w), p1 = 0, p2 = 0;
                for (int k = 0; k < len; k++) { double p = s[from + k] + c * p1 - p2; p2 = p1; p1 = p; }
                // Rounding can push the power slightly below zero, which would make the root NaN.
                // Dividing by len makes stretches of different length comparable.
                print[part * bands.Length + b] = Math.Sqrt(Math.Max(0, p1 * p1 + p2 * p2 - c * p1 * p2)) / len;
            }
        }
        double max = print.Max();
        // The square root lifts quiet bands: 0.01 of the maximum becomes 0.1. A silent sound stays
        // at zero instead of dividing by zero.
        for (int k = 0; k < print.Length; k++) print[k] = max > 0 ? Math.Sqrt(print[k] / max) : 0;
        // Written after the scaling, or the length would be treated as a band. The logarithm
        // compresses long sounds: 1 s gives 0.69, 4 s gives 1.61.
        print[^1] = Math.Log(1 + n / (double)SoundSynth.SampleRate);
        return print;
    }

    /// <summary>
    /// Root mean square difference. If one of the 33 numbers differs by 0.3 and the rest agree, the
    /// distance is sqrt(0.09 / 33) = 0.052, just over the 0.05 limit.
    /// </summary>
    private static double Distance(double[] x, double[] y) => Math.Sqrt(x.Zip(y, (p, q) => (p - q) * (p - q)).Sum() / x.Length);

    [Fact]
    public void A_bank_loads_once_and_a_missing_or_unsafe_bank_name_is_refused_with_a_log_line()
    {
        TestEngine.Start();
        var warnings = TestEngine.CaptureLog(LogType.Warning, LogType.Error);
        Assert.True(AudioSystem.LoadBank("Interface"));
        int count = AudioSystem.manifest.Events.Count;
        Assert.True(AudioSystem.LoadBank("Interface"));
        Assert.Equal(count, AudioSystem.manifest.Events.Count);
        Assert.False(AudioSystem.LoadBank("NoSuchBank"));
        Assert.False(AudioSystem.LoadBank("../scenes/Boot"));
        // One line for each refused name; the repeated load of Interface must add none.
        Assert.Equal(2, warnings.Count(w => w.Contains("[AudioSystem]")));
        Assert.NotNull(AudioSystem.CreateInstance("hub_interface_click"));
    }

    [Fact]
    public void Broken_entries_are_logged_and_left_out_while_the_rest_still_load()
    {
        TestEngine.Start();
        var warnings = TestEngine.CaptureLog(LogType.Warning, LogType.Error);
        var m = SoundManifest.Parse("""
            { "events": [
              { "name": "ok", "id": "aaaaaaaa-aaaa-4aaa-8aaa-aaaaaaaaaaaa", "synth": { "kind": "chord", "notes": ["C4", "E4", "Q9"] } },
              { "name": "no id", "synth": {} },
              { "name": "ok", "id": "bbbbbbbb-bbbb-4bbb-8bbb-bbbbbbbbbbbb" },
              { "name": "loud", "id": "CCCCCCCC-CCCC-4CCC-8CCC-CCCCCCCCCCCC", "volume": 1e9, "synth": { "kind": "whistle" } },
              { "name": "odd", "id": "dddddddd-dddd-4ddd-8ddd-dddddddddddd", "synth": { "layers": [ { "wave": "kazoo", "filter": "notch", "freq": -5 }, 3 ] } },
              { "name": "tune", "id": "eeeeeeee-eeee-4eee-8eee-eeeeeeeeeeee", "synth": { "kind": "music", "chords": ["Am", "H7"], "melody": "A4:1 Q4 r:x" } },
              7
            ] }
            """, "broken");
        // An entry is dropped for a missing id, a repeated name or not being an object; a bad
        // detail inside an entry costs only that detail.
        Assert.Equal(new[] { "ok", "loud", "odd", "tune" }, m.Events.Select(e => e.name));
        Assert.Equal(2, m.Events[0].recipe!.notes.Count);
        Assert.Equal(4f, m.Events[1].volume);
        Assert.Same(m.Events[1], m.Find("{cccccccc-cccc-4ccc-8ccc-cccccccccccc}"));
        var odd = Assert.Single(m.Events[2].recipe!.layers);
        // Unknown words fall back to a sine without a filter, and the frequency -5 is raised to 1.
        Assert.Equal((SoundWave.Sine, SoundFilterKind.None, 1f), (odd.wave, odd.filter, odd.freq));
        Assert.Single(m.Events[3].recipe!.chords);
        Assert.Single(m.Events[3].recipe!.music!.melody);
        // One line per fault: Q9, the missing id, the repeated name, the volume, whistle, kazoo,
        // notch, the frequency, the bare 3, H7, Q4, r:x and the bare 7. Counted before the "not
        // json" parse, which could log more.
        Assert.Equal(13, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("Q9"));
        Assert.Empty(SoundManifest.Parse("not json", "bad").Events);
    }

    /// <summary>
    /// A semitone is a factor of 2^(1/12), so C4, nine below A4, is 440 * 2^(-9/12) = 261.63. A
    /// bare number is taken as hertz.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.63f)]
    [InlineData("F#3", 185.0f)]
    [InlineData("Bb2", 116.54f)]
    [InlineData("300", 300f)]
    public void Note_names_are_read_as_frequencies(string note, float hz) =>
        Assert.Equal(hz, SoundRecipe.NoteToHz(note)!.Value, 1);

    [Theory]
    [InlineData("Am", new[] { 220f, 261.63f, 329.63f })]
    [InlineData("G7", new[] { 196f, 246.94f, 293.66f, 349.23f })]
    [InlineData("F#m", new[] { 185f, 220f, 277.18f })]
    [InlineData("Bb", new[] { 233.08f, 293.66f, 349.23f })]
    public void Chord_symbols_are_read_as_their_notes(string symbol, float[] hz)
    {
        var notes = SoundRecipe.ChordToHz(symbol)!;
        Assert.Equal(hz.Length, notes.Count);
        for (int k = 0; k < hz.Length; k++) Assert.Equal(hz[k], notes[k], 0.1f);
    }

    [Fact]
    public void A_music_loop_carries_its_melody_and_wraps_the_notes_that_ring_past_its_end()
    {
        // At tempo 120 a beat is 0.5 s, so the rest lasts from 0.5 to 3.5 s and the second A5
        // fills the last beat. Pad, bass and arpeggio are off, leaving the lead alone at 880 Hz.
        var withTune = SoundManifest.Parse("""
            { "events": [ { "name": "m", "id": "aaaaaaaa-aaaa-4aaa-8aaa-aaaaaaaaaaaa",
              "synth": { "kind": "music", "tempo": 120, "chords": ["C", "G"], "pad": "none", "bass": "", "arpeggio": false, "lead": "sine",
                         "melody": "A5:1 r:6 A5:1" } } ] }
            """).Events[0].recipe!;
        var s = SoundSynth.Render(withTune);
        // Two bars of 2 s; the lead's A5 sounds at the start, is silent in the middle, and the last one rings into the start.
        Assert.Equal(4 * SoundSynth.SampleRate, s.Length);
        Assert.True(Strength(s, 0, 880f) > 0.05, "the first note");
        Assert.True(Strength(s, (int)(2.0 * SoundSynth.SampleRate), 880f) < 0.01, "the rest");
        Assert.True(Strength(s, (int)(3.6 * SoundSynth.SampleRate), 880f) > 0.05, "the last note");
        Assert.True(MathF.Abs(s[0]) > 1e-4f || MathF.Abs(s[1]) > 1e-4f, "the last note's tail wraps to the start");
    }

    /// <summary>
    /// Needs 4096 samples after the start index. A steady sine measures about half its amplitude,
    /// so the 0.05 limit stands for an amplitude near 0.1.
    /// </summary>
    private static double Strength(float[] s, int from, float hz)
    {
        int len = 4096;
        double w = 2 * Math.PI * hz / SoundSynth.SampleRate, c = 2 * Math.Cos(w), p1 = 0, p2 = 0;
        for (int k = 0; k < len; k++) { double p = s[from + k] + c * p1 - p2; p2 = p1; p1 = p; }
        return Math.Sqrt(Math.Max(0, p1 * p1 + p2 * p2 - c * p1 * p2)) / len;
    }
}
