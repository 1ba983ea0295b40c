namespace Mirefold.Engine;

/// <summary>Renders recipes into mono samples (-1..1) at the mixer's rate. Deterministic: noise has a fixed seed.</summary>
public static partial class SoundSynth
{
    public const int SampleRate = 44100;
    private const float TwoPi = MathF.PI * 2f;

    public static float[] Render(SoundRecipe r)
    {
        if (LongFrames(r) is int frames)
        {
            var into = new float[frames];
            RenderLong(r, into);
            return into;
        }
        float[] buf = r.kind switch
        {
            SoundRecipeKind.Tone => Note(r.notes.Count > 0 ? r.notes[0] : 440f, r.to, r.duration, r.wave, r.attack, r.release),
            SoundRecipeKind.Chord => Chord(r.notes, r.duration, r.wave, r.attack, r.release),
            SoundRecipeKind.Arpeggio => Arpeggio(r),
            SoundRecipeKind.Noise => NoiseBursts(r),
            _ => [],
        };
        Normalize(buf, r.gain);
        return buf;
    }

    /// <summary>
    /// The frames a music or layered recipe renders to, or null for the other kinds. These are the kinds that run
    /// long (a level's music and ambiences), so the caller sizes their buffer and no copy of megabytes is made.
    /// </summary>
    internal static int? LongFrames(SoundRecipe r) => r.kind switch
    {
        SoundRecipeKind.Music => MusicFrames(r),
        SoundRecipeKind.Layers => Frames(LayersEnd(r)),
        _ => null,
    };

    /// <summary>
    /// Renders a music or layered recipe, normalised, into buf, which is exactly LongFrames(r) long and silent. It
    /// may come in two parts (a loop's last frames apart from the buffer kept, to be blended into its start).
    /// </summary>
    internal static void RenderLong(SoundRecipe r, SynthBuffer buf)
    {
        if (r.kind == SoundRecipeKind.Music) Music(r, buf);
        else for (int k = 0; k < r.layers.Count; k++) AddLayer(buf, r.layers[k], 0, wrap: false);
        Normalize(buf, r.gain);
    }

    /// <summary>
    /// Makes a rendered sound loop without a click: its last fade seconds are blended into its start, and the
    /// result is that much shorter. Sounds shorter than twice the fade are returned as they are.
    /// </summary>
    public static float[] MakeSeamless(float[] buf, float fadeSeconds)
    {
        int n = SeamlessFrames(buf.Length, fadeSeconds);
        if (n == buf.Length) return buf;
        var loop = buf[..n];
        BlendSeam(loop, buf.AsSpan(n));
        return loop;
    }

    /// <summary>How long a sound of the given frames is once made seamless.</summary>
    internal static int SeamlessFrames(int frames, float fadeSeconds)
    {
        int f = (int)(fadeSeconds * SampleRate);
        return f <= 0 || frames < 2 * f ? frames : frames - f;
    }

    /// <summary>Blends a sound's last frames (tail) into its first (loop), as MakeSeamless does.</summary>
    internal static void BlendSeam(Span<float> loop, ReadOnlySpan<float> tail)
    {
        int f = tail.Length;
        for (int i = 0; i < f; i++)
        {
            float w = i / (float)f;
            loop[i] = loop[i] * w + tail[i] * (1f - w);
        }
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

    private static float LayersEnd(SoundRecipe r)
    {
        float end = r.duration;
        foreach (var l in r.layers) end = MathF.Max(end, l.end);
        return end;
    }

    /// <summary>
    /// Adds a layer's repeats into buf from offset frames on. With wrap, what runs past the end comes round to the
    /// start (a note ringing across the end of a music loop); without, it is cut.
    /// </summary>
    internal static void AddLayer(SynthBuffer buf, SoundLayer l, int offset, bool wrap)
    {
        uint rng = 0x2545F491u ^ (uint)(l.seed * 7919 + 1);
        float gain = l.gain;
        for (int k = 0; k < Math.Max(1, l.repeat); k++)
        {
            float detune = l.jitter > 0f ? 1f + NextNoise(ref rng) * l.jitter : 1f;
            int at = offset + (int)((l.start + k * l.every) * SampleRate);
            AddVoice(buf, l, at, detune, gain, 0x9E3779B9u ^ (uint)(l.seed * 104729 + k * 31 + 7), wrap);
            gain *= l.fall;
        }
    }

    private static void AddVoice(SynthBuffer buf, SoundLayer l, int at, float detune, float gain, uint seed, bool wrap)
    {
        int n = Frames(l.length);
        int len = buf.Length;
        if (len == 0 || (!wrap && at >= len)) return;
        double phase = 0, modPhase = 0;
        float f0 = l.freq * detune, f1 = (l.to ?? l.freq) * detune;
        bool sweep = l.to is not null && MathF.Abs(f1 - f0) > 1e-3f;
        float ratio = sweep && !l.linearSweep ? MathF.Log(f1 / f0) : 0f;
        var filter = new StateVariableFilter(l.filter, l.cutoff, l.q);
        bool cutoffSweep = l.filter != SoundFilterKind.None && l.cutoffTo is { } ct && MathF.Abs(ct - l.cutoff) > 1e-3f;
        float cutoffRatio = cutoffSweep ? MathF.Log(l.cutoffTo!.Value / l.cutoff) : 0f;
        int attackN = (int)(l.attack * SampleRate), decayFrom = (int)((l.attack + l.hold) * SampleRate);
        int releaseN = (int)(l.release * SampleRate);
        float decayMul = l.decay > 0f ? MathF.Exp(-1f / (l.decay * SampleRate)) : 1f, decayLevel = 1f;
        float clickChance = l.density / SampleRate, vibrato = l.vibratoDepth / 12f;
        for (int i = 0; i < n; i++)
        {
            int o = at + i;
            if (o >= len)
            {
                if (!wrap) break;
                o %= len;
            }
            float u = i / (float)n, t = i / (float)SampleRate;
            float f = !sweep ? f0 : l.linearSweep ? f0 + (f1 - f0) * u : f0 * MathF.Exp(ratio * u);
            if (vibrato > 0f) f *= MathF.Pow(2f, vibrato * MathF.Sin(TwoPi * l.vibratoRate * t));
            float s;
            if (l.wave == SoundWave.Crackle)
            {
                float r = NextNoise(ref seed);
                s = MathF.Abs(r) < clickChance ? (r < 0f ? -1f : 1f) * (0.4f + 0.6f * MathF.Abs(NextNoise(ref seed))) : 0f;
            }
            else if (l.fmIndex > 0f)
            {
                modPhase += f * l.fmRatio / SampleRate;
                s = MathF.Sin(TwoPi * (float)(phase % 1.0) + l.fmIndex * MathF.Sin(TwoPi * (float)(modPhase % 1.0)));
            }
            else s = Osc(l.wave, (float)(phase % 1.0), ref seed);
            phase += f / SampleRate;
            if (cutoffSweep && (i & 15) == 0) filter.Tune(l.cutoff * MathF.Exp(cutoffRatio * u), l.q);
            s = filter.Process(s);
            float env = attackN > 0 && i < attackN ? i / (float)attackN : 1f;
            if (i >= decayFrom) { env *= decayLevel; decayLevel *= decayMul; }
            if (releaseN > 0 && n - i < releaseN) env *= (n - i) / (float)releaseN;
            if (l.tremoloDepth > 0f) env *= 1f - l.tremoloDepth * (0.5f + 0.5f * MathF.Sin(TwoPi * l.tremoloRate * t));
            buf[o] += s * env * gain;
        }
    }

    private static void Add(float[] into, float[] src, int offset, float gain)
    {
        for (int i = 0; i < src.Length && offset + i < into.Length; i++)
            if (offset + i >= 0) into[offset + i] += src[i] * gain;
    }

    private static void Normalize(SynthBuffer buf, float gain)
    {
        float peak = 0f;
        foreach (float s in buf.head) peak = MathF.Max(peak, MathF.Abs(s));
        foreach (float s in buf.tail) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak <= 0f) return;
        float k = Math.Clamp(gain, 0f, 1f) / peak;
        for (int i = 0; i < buf.head.Length; i++) buf.head[i] *= k;
        for (int i = 0; i < buf.tail.Length; i++) buf.tail[i] *= k;
    }

    /// <summary>A two-pole state-variable filter (low, high or band pass) that stays stable while its cutoff moves.</summary>
    private struct StateVariableFilter
    {
        private readonly SoundFilterKind kind;
        private float a1, a2, a3, k, ic1, ic2;

        public StateVariableFilter(SoundFilterKind kind, float cutoff, float q)
        {
            this.kind = kind;
            a1 = a2 = a3 = k = ic1 = ic2 = 0f;
            Tune(cutoff, q);
        }

        public void Tune(float cutoff, float q)
        {
            float g = MathF.Tan(MathF.PI * Math.Clamp(cutoff, 20f, SampleRate * 0.45f) / SampleRate);
            k = 1f / MathF.Max(0.1f, q);
            a1 = 1f / (1f + g * (g + k));
            a2 = g * a1;
            a3 = g * a2;
        }

        public float Process(float x)
        {
            if (kind == SoundFilterKind.None) return x;
            float v3 = x - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            return kind switch
            {
                SoundFilterKind.LowPass => v2,
                SoundFilterKind.BandPass => v1,
                _ => x - k * v1 - v2,
            };
        }
    }
}
