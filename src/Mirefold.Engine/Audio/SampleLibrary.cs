using System.Collections.Concurrent;

namespace Mirefold.Engine;

/// <summary>
/// Rendered recipes, kept for the whole process: a recipe's sound depends on nothing but its text, so every engine
/// run (and every test) shares one rendering, and banks can render theirs in the background while the game starts.
/// Each buffer carries one guard sample past its end (the first sample again for a loop, silence otherwise) so
/// the mixer can interpolate without testing the end on every sample. Music and long loops are rendered only when
/// first played and held only while something plays them (a level's music, not every zone's), so they never all
/// sit in memory at once.
/// </summary>
internal static class SampleLibrary
{
    private static readonly ConcurrentDictionary<string, Lazy<float[]>> rendered = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, WeakReference<float[]>> renderedLong = new(StringComparer.Ordinal);

    /// <summary>Sounds at least this long (and all music) are rendered on demand and held weakly.</summary>
    private const float LongSeconds = 2f;

    /// <summary>How long the end of a looping effect is blended into its start.</summary>
    private const float LoopBlend = 0.08f;

    public static float[] Get(SoundRecipe recipe, bool loop)
    {
        if (recipe.source is null) return Render(recipe, loop);
        string key = Key(recipe, loop);
        if (!IsLong(recipe)) return rendered.GetOrAdd(key, _ => new Lazy<float[]>(() => Render(recipe, loop))).Value;
        var weak = renderedLong.GetOrAdd(key, _ => new WeakReference<float[]>(null!));
        lock (weak)
        {
            if (weak.TryGetTarget(out var held)) return held;
            var s = Render(recipe, loop);
            weak.SetTarget(s);
            return s;
        }
    }

    /// <summary>Starts rendering a short sound on a worker so its first play does not wait; long ones wait for their first play.</summary>
    public static void Prepare(SoundRecipe recipe, bool loop)
    {
        if (recipe.source is null || IsLong(recipe) || rendered.ContainsKey(Key(recipe, loop))) return;
        _ = Task.Run(() => Get(recipe, loop));
    }

    /// <summary>Bytes of rendered sound the library holds now (for the memory figures).</summary>
    public static long HeldBytes => HeldShortBytes + HeldLongBytes;

    /// <summary>Bytes of short sounds held (rendered when their bank loads, kept for the process).</summary>
    public static long HeldShortBytes
    {
        get
        {
            long total = 0;
            foreach (var l in rendered.Values) if (l.IsValueCreated) total += l.Value.Length * sizeof(float);
            return total;
        }
    }

    /// <summary>Bytes of music and long sounds held (rendered on first play, kept while something holds them).</summary>
    public static long HeldLongBytes
    {
        get
        {
            long total = 0;
            foreach (var w in renderedLong.Values) if (w.TryGetTarget(out var s)) total += s.Length * sizeof(float);
            return total;
        }
    }

    /// <summary>Whether the library holds this recipe's sound now.</summary>
    internal static bool IsRendered(SoundRecipe recipe, bool loop)
    {
        string key = Key(recipe, loop);
        return rendered.TryGetValue(key, out var l) ? l.IsValueCreated : renderedLong.TryGetValue(key, out var w) && w.TryGetTarget(out _);
    }

    private static bool IsLong(SoundRecipe r) => r.kind == SoundRecipeKind.Music || r.Seconds >= LongSeconds;

    private static string Key(SoundRecipe recipe, bool loop) => (loop ? "L" : "O") + recipe.source;

    private static float[] Render(SoundRecipe recipe, bool loop)
    {
        var s = SoundSynth.Render(recipe);
        // A music loop is built to wrap; other loops get their seam blended away.
        if (loop && recipe.kind != SoundRecipeKind.Music) s = SoundSynth.MakeSeamless(s, MathF.Min(LoopBlend, s.Length / 4f / SoundSynth.SampleRate));
        return WithGuard(s, loop);
    }

    public static float[] WithGuard(float[] s, bool loop)
    {
        var g = new float[s.Length + 1];
        Array.Copy(s, g, s.Length);
        g[s.Length] = loop && s.Length > 0 ? s[0] : 0f;
        return g;
    }
}
