using System.Numerics;

namespace Mirefold.Engine;

/// <summary>Where the ears are: one listener, or two in split screen (a sound is heard by the nearer one).</summary>
internal struct ListenerSet
{
    public Vector3 position0, position1;
    public Quaternion rotation0, rotation1;
    public int count;
}

/// <summary>What the playing snapshots do to the mix this frame.</summary>
internal readonly record struct MixEffects(float pitch, float cutoff, float reverbWet, float reverbDecay, float reverbDamping)
{
    public const float NoFilter = 20000f;
    public static readonly MixEffects None = new(1f, NoFilter, 0f, 0.8f, 0.3f);
}

/// <summary>
/// Mixes playing instances into interleaved stereo: gain from volume, bus and distance, equal-power pan, pitch by
/// resampling, fades; then the master low pass, the room reverb and a limiter that never lets it clip. Gains move smoothly across a
/// buffer rather than jumping between buffers. Nothing is allocated per buffer.
/// </summary>
internal sealed class SoundMixer
{
    private readonly Reverb reverb = new();
    private float filterL, filterR, wetNow;

    public void Reset()
    {
        filterL = filterR = wetNow = 0f;
        reverb.Clear();
    }

    /// <summary>Mixes into stereo (added to what is there); an empty span advances the sounds without writing.</summary>
    public void Mix(List<SoundInstance> playing, Span<float> stereo, int frames, in ListenerSet ears, in MixEffects fx)
    {
        bool write = stereo.Length >= frames * 2;
        for (int n = 0; n < playing.Count; n++)
        {
            var i = playing[n];
            if (!i.isPlaying) continue;
            var d = i.description;
            var bus = i.bus;
            if (i.paused || bus.effectivelyPaused) continue;
            float gain = i.volume * d.volume * bus.effectiveVolume, pan = 0f;
            if (d.spatial) gain *= Spatial(i, d, ears, out pan);
            i.audibleGain = gain * i.fadeLevel;
            i.audiblePan = pan;
            if (d.isSnapshot)
            {
                // A snapshot has no sound; it lives until stopped, fading its effect out.
                AdvanceFade(i, frames);
                continue;
            }
            double rate = d.pitch * i.pitch * i.variation * fx.pitch;
            if (write) MixVoice(i, stereo, frames, gain, pan, rate);
            else Advance(i, frames, rate);
        }
        if (write) Master(stereo, frames, fx);
    }

    private static float Spatial(SoundInstance i, SoundEventDescription d, in ListenerSet ears, out float pan)
    {
        var o0 = i.position - ears.position0;
        float best = d.Attenuation(o0.Length());
        pan = SoundEventDescription.Pan(Vector3.Transform(o0, Quaternion.Inverse(ears.rotation0)));
        if (ears.count > 1)
        {
            var o1 = i.position - ears.position1;
            float g1 = d.Attenuation(o1.Length());
            if (g1 > best)
            {
                best = g1;
                pan = SoundEventDescription.Pan(Vector3.Transform(o1, Quaternion.Inverse(ears.rotation1)));
            }
        }
        return best;
    }

    private static void AdvanceFade(SoundInstance i, int frames)
    {
        if (i.playbackState != SoundPlaybackState.Stopping) return;
        i.fadeLevel -= i.fadeStep * frames;
        if (i.fadeLevel <= 1e-4f) i.Finish();
    }

    private static void Advance(SoundInstance i, int frames, double rate)
    {
        AdvanceFade(i, frames);
        if (!i.isPlaying) return;
        int len = i.length;
        i.playhead += rate * frames;
        if (i.playhead < len) return;
        if (i.description.loop && len > 0) i.playhead %= len;
        else i.Finish();
    }

    private static void MixVoice(SoundInstance i, Span<float> stereo, int frames, float gain, float pan, double rate)
    {
        var s = i.samples;
        int len = i.length;
        if (len <= 0) { i.Finish(); return; }
        // Equal-power pan.
        float angle = (pan + 1f) * MathF.PI / 4f;
        float gl = MathF.Cos(angle) * MathF.Sqrt(2f) * gain, gr = MathF.Sin(angle) * MathF.Sqrt(2f) * gain;
        if (!i.mixedOnce)
        {
            i.gainL = gl;
            i.gainR = gr;
            i.mixedOnce = true;
        }
        float cl = i.gainL, cr = i.gainR, dl = (gl - cl) / frames, dr = (gr - cr) / frames;
        bool loop = i.description.loop, stopping = i.playbackState == SoundPlaybackState.Stopping;
        float fade = i.fadeLevel, fadeStep = i.fadeStep;
        double head = i.playhead;
        int f = 0;
        while (f < frames)
        {
            if (head >= len)
            {
                if (!loop) { i.Finish(); break; }
                head %= len;
            }
            // Every step of this run reads samples a and a + 1 inside the buffer (its last sample is a guard).
            int run = Math.Max(1, (int)((len - head) / rate));
            int end = Math.Min(frames, f + run);
            if (!stopping)
            {
                for (; f < end; f++)
                {
                    int a = (int)head;
                    float t = (float)(head - a);
                    float v = s[a] + (s[a + 1] - s[a]) * t;
                    stereo[2 * f] += v * cl;
                    stereo[2 * f + 1] += v * cr;
                    cl += dl;
                    cr += dr;
                    head += rate;
                }
                continue;
            }
            for (; f < end; f++)
            {
                fade -= fadeStep;
                if (fade <= 1e-4f) break;
                int a = (int)head;
                float t = (float)(head - a);
                float v = (s[a] + (s[a + 1] - s[a]) * t) * fade;
                stereo[2 * f] += v * cl;
                stereo[2 * f + 1] += v * cr;
                cl += dl;
                cr += dr;
                head += rate;
            }
            if (fade <= 1e-4f) { i.Finish(); break; }
        }
        if (i.isPlaying) i.fadeLevel = fade;
        i.gainL = gl;
        i.gainR = gr;
        i.playhead = head;
    }

    private void Master(Span<float> stereo, int frames, in MixEffects fx)
    {
        bool filter = fx.cutoff < MixEffects.NoFilter - 1f;
        float alpha = filter ? 1f - MathF.Exp(-2f * MathF.PI * fx.cutoff / SoundSynth.SampleRate) : 1f;
        float wetFrom = wetNow, wetTo = fx.reverbWet;
        bool room = wetFrom > 1e-4f || wetTo > 1e-4f;
        if (room) reverb.Tune(fx.reverbDecay, fx.reverbDamping);
        else if (wetFrom > 0f) reverb.Clear();
        float wetStep = (wetTo - wetFrom) / frames, wet = wetFrom;
        for (int f = 0; f < frames; f++)
        {
            float l = stereo[f * 2], r = stereo[f * 2 + 1];
            if (filter)
            {
                filterL += alpha * (l - filterL);
                filterR += alpha * (r - filterR);
                l = filterL;
                r = filterR;
            }
            if (room)
            {
                reverb.Process(l, r, out float wl, out float wr);
                l += wl * wet;
                r += wr * wet;
                wet += wetStep;
            }
            stereo[f * 2] = Limit(l);
            stereo[f * 2 + 1] = Limit(r);
        }
        wetNow = room ? wetTo : 0f;
    }

    private const float Knee = 0.8f;

    /// <summary>
    /// Leaves the mix as it is up to the knee and bends what goes above it smoothly towards full scale, so many
    /// voices together never clip, however loud they add up.
    /// </summary>
    internal static float Limit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= Knee) return x;
        float bent = Knee + (1f - Knee) * MathF.Tanh((a - Knee) / (1f - Knee));
        return x < 0f ? -bent : bent;
    }

    /// <summary>
    /// A small room: four damped feedback delays a side, then two all-pass diffusers; the right side's delays are a
    /// little longer so the tail is wide. Delay lengths are fixed, so it allocates only once.
    /// </summary>
    private sealed class Reverb
    {
        private static readonly int[] CombLengths = [1116, 1188, 1277, 1356];
        private static readonly int[] AllPassLengths = [556, 441];
        private const int Spread = 23;
        private const float InputGain = 0.06f;
        private readonly float[][] combs = new float[8][];
        private readonly float[] combStore = new float[8];
        private readonly int[] combAt = new int[8];
        private readonly float[][] allPasses = new float[4][];
        private readonly int[] allPassAt = new int[4];
        private float feedback = 0.8f, damping = 0.3f;

        public Reverb()
        {
            for (int c = 0; c < 4; c++)
            {
                combs[c] = new float[CombLengths[c]];
                combs[c + 4] = new float[CombLengths[c] + Spread];
            }
            for (int a = 0; a < 2; a++)
            {
                allPasses[a] = new float[AllPassLengths[a]];
                allPasses[a + 2] = new float[AllPassLengths[a] + Spread];
            }
        }

        public void Tune(float decay, float damp)
        {
            feedback = Math.Clamp(decay, 0f, 0.95f);
            damping = Math.Clamp(damp, 0f, 1f);
        }

        public void Clear()
        {
            foreach (var c in combs) Array.Clear(c);
            foreach (var a in allPasses) Array.Clear(a);
            Array.Clear(combStore);
        }

        public void Process(float l, float r, out float outL, out float outR)
        {
            float input = (l + r) * InputGain;
            outL = AllPass(1, AllPass(0, Comb(0, input) + Comb(1, input) + Comb(2, input) + Comb(3, input)));
            outR = AllPass(3, AllPass(2, Comb(4, input) + Comb(5, input) + Comb(6, input) + Comb(7, input)));
        }

        private float Comb(int c, float input)
        {
            var buf = combs[c];
            int at = combAt[c];
            float y = buf[at];
            combStore[c] = y * (1f - damping) + combStore[c] * damping;
            buf[at] = input + combStore[c] * feedback;
            combAt[c] = at + 1 == buf.Length ? 0 : at + 1;
            return y;
        }

        private float AllPass(int a, float input)
        {
            var buf = allPasses[a];
            int at = allPassAt[a];
            float held = buf[at];
            buf[at] = input + held * 0.5f;
            allPassAt[a] = at + 1 == buf.Length ? 0 : at + 1;
            return held - input;
        }
    }
}
