using System.Collections.Concurrent;

namespace Mirefold.Engine;

/// <summary>
/// Rendered recipes, kept for the whole process: a recipe's sound depends on nothing but its text, so every engine
/// run (and every test) shares one rendering, and banks can render theirs in the background while the game starts.
/// Each buffer carries one guard sample past its end (the first sample again for a loop, silence otherwise) so
/// the mixer can interpolate without testing the end on every sample.
/// </summary>
internal static class SampleLibrary
{
    private static readonly ConcurrentDictionary<string, Lazy<float[]>> rendered = new(StringComparer.Ordinal);

    /// <summary>How long the end of a looping effect is blended into its start.</summary>
    private const float LoopBlend = 0.08f;

    public static float[] Get(SoundRecipe recipe, bool loop)
    {
        if (recipe.source is null) return Render(recipe, loop);
        return rendered.GetOrAdd(Key(recipe, loop), _ => new Lazy<float[]>(() => Render(recipe, loop))).Value;
    }

    /// <summary>Starts rendering on a worker so the first play does not wait.</summary>
    public static void Prepare(SoundRecipe recipe, bool loop)
    {
        if (recipe.source is null || rendered.ContainsKey(Key(recipe, loop))) return;
        _ = Task.Run(() => Get(recipe, loop));
    }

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
