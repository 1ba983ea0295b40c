using System.Collections.Concurrent;

namespace Mirefold.Engine;

/// <summary>
/// Rendered recipes, shared by the whole process: a recipe's sound depends on nothing but its text, so every engine
/// run (and every test) shares one rendering. Nothing is rendered before it is first played, so a bank's load costs
/// only its reading. Short sounds are then kept in a cache of bounded size (the least recently played give way
/// first, and come back the same when played again); music and long loops are held only while something plays them
/// (a level's music, not every zone's). Each buffer carries one guard sample past its end (the first sample again
/// for a loop, silence otherwise) so the mixer can interpolate without testing the end on every sample.
/// </summary>
internal static class SampleLibrary
{
    private static readonly ConcurrentDictionary<string, Rendered> sounds = new(StringComparer.Ordinal);
    private static readonly object gate = new();
    private static long shortBytes, clock;

    /// <summary>Sounds at least this long (and all music) are held weakly rather than cached.</summary>
    private const float LongSeconds = 2f;

    /// <summary>
    /// The short sounds kept at most: a level's own sounds fit several times over, every bank a level loads
    /// does not need to.
    /// </summary>
    internal const long ShortBudgetBytes = 6L << 20;

    /// <summary>How long the end of a looping effect is blended into its start.</summary>
    private const float LoopBlend = 0.08f;

    public static float[] Get(SoundRecipe recipe, bool loop) => recipe.source is null ? Render(recipe, loop) : Of(recipe, loop).Samples();

    /// <summary>The library's place for a recipe's sound: looked up once, then asked on every play without the key being built again.</summary>
    public static Rendered Of(SoundRecipe recipe, bool loop)
    {
        if (recipe.source is null) return new Rendered(recipe, loop, isLong: true);
        return sounds.GetOrAdd(Key(recipe, loop), static (_, a) => new Rendered(a.recipe, a.loop, IsLong(a.recipe)), (recipe, loop));
    }

    /// <summary>Bytes of rendered sound the library holds now (for the memory figures).</summary>
    public static long HeldBytes => HeldShortBytes + HeldLongBytes;

    /// <summary>Bytes of short sounds held in the cache.</summary>
    public static long HeldShortBytes { get { lock (gate) return shortBytes; } }

    /// <summary>Bytes of music and long sounds held (rendered on first play, kept while something holds them).</summary>
    public static long HeldLongBytes
    {
        get
        {
            long total = 0;
            foreach (var r in sounds.Values) if (r.isLong && r.weak.TryGetTarget(out var s)) total += s.Length * sizeof(float);
            return total;
        }
    }

    /// <summary>Whether the library holds this recipe's sound now.</summary>
    internal static bool IsRendered(SoundRecipe recipe, bool loop) => sounds.TryGetValue(Key(recipe, loop), out var r) && r.IsHeld;

    private static bool IsLong(SoundRecipe r) => r.kind == SoundRecipeKind.Music || r.Seconds >= LongSeconds;

    private static string Key(SoundRecipe recipe, bool loop) => (loop ? "L" : "O") + recipe.source;

    private static float[] Render(SoundRecipe recipe, bool loop)
    {
        // A music loop is built to wrap; other loops get their seam blended away.
        bool seamless = loop && recipe.kind != SoundRecipeKind.Music;
        if (SoundSynth.LongFrames(recipe) is int frames) return RenderLong(recipe, frames, loop, seamless);
        var s = SoundSynth.Render(recipe);
        if (seamless) s = SoundSynth.MakeSeamless(s, Blend(s.Length));
        return WithGuard(s, loop);
    }

    private static float Blend(int frames) => MathF.Min(LoopBlend, frames / 4f / SoundSynth.SampleRate);

    /// <summary>
    /// Music and ambiences run to megabytes: each is rendered straight into the buffer that is kept, guard
    /// included; a loop whose seam is blended has its last frames rendered apart, then blended into its start. A
    /// level start then leaves one large array per sound for the collector, not two or three.
    /// </summary>
    private static float[] RenderLong(SoundRecipe recipe, int frames, bool loop, bool seamless)
    {
        int n = seamless ? SoundSynth.SeamlessFrames(frames, Blend(frames)) : frames;
        var kept = new float[n + 1];
        var tail = new float[frames - n];
        SoundSynth.RenderLong(recipe, new SynthBuffer(kept.AsSpan(0, n), tail));
        SoundSynth.BlendSeam(kept, tail);
        kept[n] = loop && n > 0 ? kept[0] : 0f;
        return kept;
    }

    public static float[] WithGuard(float[] s, bool loop)
    {
        var g = new float[s.Length + 1];
        Array.Copy(s, g, s.Length);
        g[s.Length] = loop && s.Length > 0 ? s[0] : 0f;
        return g;
    }

    /// <summary>One recipe's sound: rendered when first asked for, held strongly in the cache (short) or weakly (long).</summary>
    internal sealed class Rendered(SoundRecipe recipe, bool loop, bool isLong)
    {
        internal readonly bool isLong = isLong;
        internal readonly WeakReference<float[]> weak = new(null!);
        private float[]? held;
        private long lastPlayed;
        private Task<float[]>? rendering;

        internal bool IsHeld { get { lock (gate) return isLong ? weak.TryGetTarget(out _) : held is not null; } }

        /// <summary>Starts rendering on a worker a sound about to be played (a level's ambience while the level loads).</summary>
        public void Prefetch()
        {
            lock (gate)
            {
                if (Held() is not null || rendering is not null) return;
                rendering = Task.Run(() => Render(recipe, loop));
            }
        }

        /// <summary>
        /// The samples, rendered here and now if nothing holds them (or waited for, when a worker is on them): a
        /// sound never starts late.
        /// </summary>
        public float[] Samples()
        {
            Task<float[]>? started;
            lock (gate)
            {
                if (Held() is { } s) return s;
                started = rendering;
            }
            // Rendered outside the lock so other engines' sounds are not held up; the first to finish is kept.
            var made = started?.Result ?? Render(recipe, loop);
            lock (gate)
            {
                if (ReferenceEquals(rendering, started)) rendering = null;
                if (Held() is { } s) return s;
                if (isLong) weak.SetTarget(made);
                else
                {
                    held = made;
                    shortBytes += Bytes(made);
                    lastPlayed = ++clock;
                    Trim(this);
                }
                return made;
            }
        }

        private float[]? Held()
        {
            if (isLong) return weak.TryGetTarget(out var s) ? s : null;
            if (held is not null) lastPlayed = ++clock;
            return held;
        }

        // The least recently played short sounds give way until the cache is within its budget; a sound
        // still playing keeps its own buffer, only the cache lets it go.
        private static void Trim(Rendered keep)
        {
            while (shortBytes > ShortBudgetBytes)
            {
                Rendered? oldest = null;
                foreach (var r in sounds.Values)
                    if (r.held is not null && r != keep && (oldest is null || r.lastPlayed < oldest.lastPlayed)) oldest = r;
                if (oldest is null) return;
                shortBytes -= Bytes(oldest.held!);
                oldest.held = null;
            }
        }

        private static long Bytes(float[] s) => (long)s.Length * sizeof(float);
    }
}
