/*
 * Renders Music recipes by turning chords, patterns and melody into SoundLayer voices that
 * AddLayer mixes into one shared buffer. MusicFrames sizes that buffer beforehand, and Music must
 * lay out its bars with the same Beat, Frames and Chords results. Each part only adds to the
 * buffer, and RenderLong normalises afterwards, so the gains here set balance, not final loudness.
 */
namespace Mirefold.Engine;

public static partial class SoundSynth
{
    /// <summary>
    /// A music loop: one chord a bar under the melody, with a pad, a bass line, plucked chord tones and drums. Notes
    /// that ring past the last bar come round to the first, so the loop has no seam.
    /// </summary>
    private static void Music(SoundRecipe r, SynthBuffer buf)
    {
        var chords = Chords(r);
        var m = r.music ?? new SoundMusic();
        float beat = Beat(r);
        float bar = beat * 4f;
        // At tempo 96 a beat is 0.625 s and a bar 2.5 s, or 110250 frames.
        int barFrames = Frames(bar);
        for (int c = 0; c < chords.Count; c++)
        {
            var chord = chords[c];
            // The chord parts index chord[0] or take a remainder by its count, so an empty chord
            // must be skipped. Its bar has no drums either, but the melody still crosses it.
            if (chord.Count == 0) continue;
            int at = c * barFrames;
            Pad(buf, m, chord, at, bar);
            Bass(buf, m, chord, at, beat);
            if (m.arpeggio) Pluck(buf, m, chord, c, at, beat);
            Drums(buf, m, at, beat);
        }
        Melody(buf, m, beat, chords.Count * 4f);
    }

    /// <summary>
    /// Multiplies a bar already cut to whole frames, as Music does for its offsets; converting the
    /// total seconds instead could leave the last bar and the wrap point out of step.
    /// </summary>
    private static int MusicFrames(SoundRecipe r) => Frames(Beat(r) * 4f) * Chords(r).Count;

    /// <summary>
    /// Without chords, the recipe's notes form a single one-bar chord.
    /// </summary>
    private static IReadOnlyList<IReadOnlyList<float>> Chords(SoundRecipe r) => r.chords.Count > 0 ? r.chords : [r.notes];

    /// <summary>
    /// The floor matches SoundRecipe.Seconds and keeps a zero tempo from dividing by zero.
    /// </summary>
    private static float Beat(SoundRecipe r) => 60f / MathF.Max(30f, r.tempo);

    private static void Pad(SynthBuffer buf, SoundMusic m, IReadOnlyList<float> chord, int at, float bar)
    {
        if (m.pad is not { } wave || m.padGain <= 0f) return;
        // Shared out so that a four-note chord is not louder than a triad.
        float each = m.padGain / chord.Count;
        // Each voice outlasts its bar by 8% and is already fading, so it overlaps the next chord's
        // slow attack.
        foreach (float hz in chord)
            AddLayer(buf, new SoundLayer
            {
                wave = wave, freq = hz * 2f, length = bar * 1.08f, attack = bar * 0.2f, release = bar * 0.3f,
                filter = SoundFilterKind.LowPass, cutoff = 1600f, gain = each, vibratoRate = 0.3f, vibratoDepth = 0.05f,
            }, at, wrap: true);
    }

    private static void Bass(SynthBuffer buf, SoundMusic m, IReadOnlyList<float> chord, int at, float beat)
    {
        string p = m.bass;
        if (p.Length == 0 || m.bassGain <= 0f) return;
        float eighth = beat / 2f;
        for (int e = 0; e < 8; e++)
        {
            char ch = p[e % p.Length];
            // The fifth is 1.5 times the lowered root, hence 0.75: for a root of 220 Hz, 'x' is
            // 110, 'o' 220 and '5' 165.
            float hz = ch switch { 'x' => chord[0] / 2f, 'o' => chord[0], '5' => chord[0] * 0.75f, _ => 0f };
            if (hz <= 0f) continue;
            // Dots lengthen the note before them, up to the bar line: in "x...x..." each note
            // spans four eighths.
            int rest = 1;
            while (e + rest < 8 && p[(e + rest) % p.Length] == '.') rest++;
            AddLayer(buf, new SoundLayer
            {
                wave = SoundWave.Triangle, freq = hz, length = rest * eighth * 0.95f, attack = 0.006f, decay = 0.5f, release = 0.04f,
                filter = SoundFilterKind.LowPass, cutoff = 700f, gain = m.bassGain,
            }, at + (int)(e * eighth * SampleRate), wrap: true);
        }
    }

    private static void Pluck(SynthBuffer buf, SoundMusic m, IReadOnlyList<float> chord, int barIndex, int at, float beat)
    {
        float eighth = beat / 2f;
        for (int e = 0; e < 8; e++)
        {
            // Steps through the chord two tones at a time, starting one tone later each bar. A
            // triad in bar 0 gives 0, 2, 1, 0, 2, 1, 0, 2, with every fourth pluck an octave
            // higher.
            float hz = chord[(e * 2 + barIndex) % chord.Count] * (e % 4 == 3 ? 4f : 2f);
            AddLayer(buf, new SoundLayer
            {
                wave = SoundWave.Square, freq = hz, length = beat * 0.45f, attack = 0.003f, decay = 0.12f, release = 0.03f,
                filter = SoundFilterKind.LowPass, cutoff = 2400f, gain = 0.08f,
            }, at + (int)(e * eighth * SampleRate), wrap: true);
        }
    }

    private static void Drums(SynthBuffer buf, SoundMusic m, int at, float beat)
    {
        float sixteenth = beat / 4f, g = m.drumGain;
        for (int s = 0; s < 16; s++)
        {
            int o = at + (int)(s * sixteenth * SampleRate);
            if (Hit(m.kick, s))
                AddLayer(buf, new SoundLayer { freq = 130f, to = 42f, length = 0.3f, attack = 0.001f, decay = 0.09f, gain = g * 1.2f }, o, wrap: true);
            if (Hit(m.snare, s))
            {
                // Seeding by step gives each snare hit its own noise yet repeats it exactly in
                // every bar; the hats add 100 to stay off these seeds.
                AddLayer(buf, new SoundLayer
                {
                    wave = SoundWave.Noise, length = 0.2f, attack = 0.001f, decay = 0.06f, filter = SoundFilterKind.BandPass,
                    cutoff = 1800f, q = 0.8f, gain = g * 1.4f, seed = s,
                }, o, wrap: true);
                AddLayer(buf, new SoundLayer { wave = SoundWave.Triangle, freq = 185f, length = 0.1f, attack = 0.001f, decay = 0.04f, gain = g * 0.4f }, o, wrap: true);
            }
            if (Hit(m.hat, s))
                AddLayer(buf, new SoundLayer
                {
                    wave = SoundWave.Noise, length = 0.06f, attack = 0.001f, decay = 0.015f, filter = SoundFilterKind.HighPass,
                    cutoff = 7000f, gain = g * 0.5f, seed = 100 + s,
                }, o, wrap: true);
        }
    }

    /// <summary>
    /// Short patterns repeat: "x..." hits steps 0, 4, 8 and 12. The length test must come first, as
    /// it guards the remainder.
    /// </summary>
    private static bool Hit(string pattern, int step) => pattern.Length > 0 && pattern[step % pattern.Length] == 'x';

    /// <summary>The melody from the first beat, repeated when it is shorter than the loop.</summary>
    private static void Melody(SynthBuffer buf, SoundMusic m, float beat, float loopBeats)
    {
        if (m.melody.Count == 0 || m.leadGain <= 0f) return;
        float total = 0f;
        foreach (var (_, beats) in m.melody) total += beats;
        // A pass that adds no beats would never bring pos to the loop's end.
        if (total <= 0f) return;
        float pos = 0f;
        // With a loop of 8 beats and a 3-beat melody, passes start at beats 0, 3 and 6, and the
        // last is cut short. A note that starts before the end rings on into the loop's start.
        for (int k = 0; pos < loopBeats; k = (k + 1) % m.melody.Count)
        {
            var (hz, beats) = m.melody[k];
            if (hz > 0f)
            {
                float length = beats * beat;
                // Bells ring for at least 0.6 s however short the note. Other leads last slightly
                // past notes under 0.8 s, joining them: 0.5 s becomes 0.515 s.
                AddLayer(buf, m.bell
                    ? new SoundLayer { freq = hz, length = MathF.Max(length, 0.6f), attack = 0.002f, decay = 0.45f, fmRatio = 3.5f, fmIndex = 1.8f, gain = m.leadGain }
                    : new SoundLayer
                    {
                        wave = m.lead, freq = hz, length = length * 0.95f + 0.04f, attack = 0.012f, hold = 0.05f, decay = MathF.Max(0.3f, length * 0.9f),
                        release = 0.05f, vibratoRate = 5.5f, vibratoDepth = 0.12f, filter = SoundFilterKind.LowPass, cutoff = 3200f, gain = m.leadGain,
                    }, (int)(pos * beat * SampleRate), wrap: true);
            }
            pos += beats;
        }
    }
}
