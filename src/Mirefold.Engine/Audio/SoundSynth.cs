namespace Mirefold.Engine;

/// <summary>Renders recipes into mono samples (-1..1) at the mixer's rate. Deterministic: noise has a fixed seed.</summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;
    private const float TwoPi = MathF.PI * 2f;

    public static float[] Render(SoundRecipe r)
    {
        float[] buf = r.kind switch
        {
            SoundRecipeKind.Tone => Note(r.notes.Count > 0 ? r.notes[0] : 440f, r.to, r.duration, r.wave, r.attack, r.release),
            SoundRecipeKind.Chord => Chord(r.notes, r.duration, r.wave, r.attack, r.release),
            SoundRecipeKind.Arpeggio => Arpeggio(r),
            SoundRecipeKind.Noise => NoiseBursts(r),
            SoundRecipeKind.Music => Music(r),
            _ => [],
        };
        Normalize(buf, r.gain);
        return buf;
    }

    private static int Frames(float seconds) => Math.Max(1, (int)(MathF.Max(seconds, 0.001f) * SampleRate));

    private static float Osc(SoundWave wave, float phase, ref uint seed)
    {
        float p = phase - MathF.Floor(phase);
        return wave switch
        {
            SoundWave.Square => p < 0.5f ? 0.6f : -0.6f,
            SoundWave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            SoundWave.Saw => (2f * p - 1f) * 0.6f,
            SoundWave.Noise => NextNoise(ref seed),
            _ => MathF.Sin(TwoPi * p),
        };
    }

    private static float NextNoise(ref uint seed)
    {
        seed ^= seed << 13;
        seed ^= seed >> 17;
        seed ^= seed << 5;
        return (seed & 0xFFFF) / 32767.5f - 1f;
    }

    private static float Envelope(int i, int n, float attack, float release)
    {
        float t = i / (float)SampleRate, left = (n - i) / (float)SampleRate;
        float a = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        float r = release > 0f ? MathF.Min(1f, left / release) : 1f;
        return a * r;
    }

    private static float[] Note(float hz, float? to, float duration, SoundWave wave, float attack, float release)
    {
        int n = Frames(duration);
        var buf = new float[n];
        double phase = 0;
        uint seed = 0x9E3779B9u;
        for (int i = 0; i < n; i++)
        {
            float f = to is { } end ? hz + (end - hz) * i / n : hz;
            phase += f / SampleRate;
            buf[i] = Osc(wave, (float)(phase % 1.0), ref seed) * Envelope(i, n, attack, release);
        }
        return buf;
    }

    private static float[] Chord(IReadOnlyList<float> notes, float duration, SoundWave wave, float attack, float release)
    {
        int n = Frames(duration);
        var buf = new float[n];
        foreach (float hz in notes) Add(buf, Note(hz, null, duration, wave, attack, release), 0, 1f / MathF.Max(1, notes.Count));
        return buf;
    }

    private static float[] Arpeggio(SoundRecipe r)
    {
        int stepFrames = Frames(r.step);
        float noteLength = MathF.Max(r.step, r.duration);
        var buf = new float[stepFrames * Math.Max(0, r.notes.Count - 1) + Frames(noteLength)];
        for (int k = 0; k < r.notes.Count; k++) Add(buf, Note(r.notes[k], null, noteLength, r.wave, r.attack, r.release), k * stepFrames, 0.8f);
        return buf;
    }

    private static float[] NoiseBursts(SoundRecipe r)
    {
        int burst = Frames(r.duration), gapFrames = Frames(r.gap);
        int count = Math.Max(1, r.repeat);
        var buf = new float[burst + (count - 1) * gapFrames];
        uint seed = 0x1234567u;
        // One-pole low pass: the cutoff decides whether a burst is a hiss, a scuff or a thud.
        float alpha = 1f - MathF.Exp(-TwoPi * MathF.Max(20f, r.cutoff) / SampleRate);
        for (int b = 0; b < count; b++)
        {
            float y = 0f;
            int start = b * gapFrames;
            for (int i = 0; i < burst && start + i < buf.Length; i++)
            {
                y += alpha * (NextNoise(ref seed) - y);
                buf[start + i] += y * Envelope(i, burst, r.attack, r.release) * (b % 2 == 0 ? 1f : 0.8f);
            }
        }
        return buf;
    }

    private static float[] Music(SoundRecipe r)
    {
        var chords = r.chords.Count > 0 ? r.chords : [r.notes];
        float beat = 60f / MathF.Max(30f, r.tempo);
        float bar = beat * 4f;
        int barFrames = Frames(bar);
        var buf = new float[barFrames * chords.Count];
        for (int c = 0; c < chords.Count; c++)
        {
            var chord = chords[c];
            if (chord.Count == 0) continue;
            int at = c * barFrames;
            // A soft pad for the whole bar, a bass on each half, and the chord's notes plucked in eighths.
            Add(buf, Chord(chord, bar, SoundWave.Triangle, bar * 0.2f, bar * 0.3f), at, 0.5f);
            for (int h = 0; h < 2; h++)
                Add(buf, Note(chord[0] / 2f, null, bar / 2f, SoundWave.Sine, 0.01f, 0.2f), at + h * barFrames / 2, 0.6f);
            for (int e = 0; e < 8; e++)
            {
                float hz = chord[(e * 2 + c) % chord.Count] * (e % 4 == 3 ? 4f : 2f);
                Add(buf, Note(hz, null, beat * 0.45f, SoundWave.Square, 0.003f, beat * 0.3f), at + e * barFrames / 8, 0.18f);
            }
        }
        return buf;
    }

    private static void Add(float[] into, float[] src, int offset, float gain)
    {
        for (int i = 0; i < src.Length && offset + i < into.Length; i++)
            if (offset + i >= 0) into[offset + i] += src[i] * gain;
    }

    private static void Normalize(float[] buf, float gain)
    {
        float peak = 0f;
        foreach (float s in buf) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak <= 0f) return;
        float k = Math.Clamp(gain, 0f, 1f) / peak;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
    }
}
