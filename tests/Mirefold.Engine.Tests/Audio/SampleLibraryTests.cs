using System.Runtime.CompilerServices;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests.Audio;

public sealed class SampleLibraryTests
{
    private static SoundRecipe Music(string tag) => new()
    {
        kind = SoundRecipeKind.Music, tempo = 240, chords = [[220f, 277f, 330f]], source = "test music " + tag + Guid.NewGuid(),
    };

    [Fact]
    public void Music_waits_for_its_first_play_and_is_let_go_when_nothing_holds_it()
    {
        var music = Music("a");
        Assert.False(SampleLibrary.IsRendered(music, true));
        int length = PlayAndDrop(music);
        Assert.True(length > SoundSynth.SampleRate / 2);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(SampleLibrary.IsRendered(music, true));
        // Rendered again the same when it comes back.
        Assert.Equal(length, SampleLibrary.Get(music, true).Length);
    }

    [Fact]
    public void A_short_effect_is_kept_once_rendered()
    {
        var blip = SoundRecipe.Blip with { source = "test blip " + Guid.NewGuid() };
        var first = SampleLibrary.Get(blip, loop: false);
        Assert.Same(first, SampleLibrary.Get(blip, loop: false));
        Assert.True(SampleLibrary.IsRendered(blip, false));
    }

    /// <summary>
    /// The cache of short sounds stays within its budget however many are played: the least recently played
    /// give way, the one just played (and one played again since) stay, and a sound let go comes back the same.
    /// </summary>
    [Fact]
    public void Short_sounds_past_the_budget_let_the_least_recently_played_go()
    {
        string tag = Guid.NewGuid().ToString("N");
        // Just under the long-sound length, so each is a short sound and the budget is passed in a few.
        var effects = Enumerable.Range(0, 40).Select(i => new SoundRecipe
        {
            notes = [200f + 10f * i], duration = 1.9f, source = $"test tone {i} {tag}",
        }).ToList();
        var first = SampleLibrary.Get(effects[0], loop: false).ToArray();
        long each = first.Length * sizeof(float);
        Assert.True(each * effects.Count > 2 * SampleLibrary.ShortBudgetBytes, "the fixture must pass the budget twice over");
        foreach (var e in effects.Skip(1))
        {
            SampleLibrary.Get(e, loop: false);
            // The first is played again all along, so it is never the least recent.
            SampleLibrary.Get(effects[0], loop: false);
            Assert.True(SampleLibrary.HeldShortBytes <= SampleLibrary.ShortBudgetBytes + each);
        }
        Assert.True(SampleLibrary.IsRendered(effects[0], false));
        Assert.True(SampleLibrary.IsRendered(effects[^1], false));
        Assert.False(SampleLibrary.IsRendered(effects[1], false));
        Assert.Equal(first, SampleLibrary.Get(effects[0], false));
        var again = SampleLibrary.Get(effects[1], loop: false);
        Assert.Equal(each, again.Length * sizeof(float));
    }

    /// <summary>A sound rendered ahead on a worker is the very sound its play would have rendered, loops' seams included.</summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_sound_rendered_ahead_is_the_sound_played(bool music, bool loop)
    {
        string tag = Guid.NewGuid().ToString("N");
        SoundRecipe Made(string who) => music
            ? Music(who + tag)
            : new SoundRecipe { wave = SoundWave.Saw, notes = [330f], duration = 0.4f, source = $"test tone {who} {tag}" };
        var ahead = Made("ahead");
        SampleLibrary.Of(ahead, loop).Prefetch();
        var played = SampleLibrary.Get(ahead, loop);
        Assert.True(SampleLibrary.IsRendered(ahead, loop));
        Assert.Equal(SampleLibrary.Get(Made("plain"), loop), played);
    }

    /// <summary>
    /// Music and ambiences are rendered straight into the buffer that is kept (a blended loop's last frames apart):
    /// what is kept is still the sound itself, its seam blended for a loop, and one guard sample (the start again
    /// for a loop, silence otherwise). Sounds of two lengths in turn, so a buffer or split sized for the wrong
    /// sound would show.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_long_sound_kept_is_its_rendering_with_its_guard(bool music, bool loop)
    {
        string tag = Guid.NewGuid().ToString("N");
        SoundRecipe Made(string who, float seconds) => music
            ? Music(who + tag) with { chords = [[220f, 277f, 330f], [196f, 247f, 294f]], tempo = 480f / seconds }
            : new SoundRecipe
            {
                kind = SoundRecipeKind.Layers, source = $"test wind {who} {tag}",
                layers =
                [
                    new SoundLayer { wave = SoundWave.Noise, length = seconds, filter = SoundFilterKind.LowPass, cutoff = 500f, seed = 3 },
                    new SoundLayer { freq = 110f, start = 0.5f, length = seconds, gain = 0.4f },
                ],
            };
        var recipes = new[] { Made("long", 3f), Made("short", 1.2f), Made("long again", 3f) };
        foreach (var r in recipes)
        {
            var whole = SoundSynth.Render(r);
            if (loop && !music) whole = SoundSynth.MakeSeamless(whole, 0.08f);
            float[] expected = [.. whole, loop ? whole[0] : 0f];
            Assert.Equal(expected, SampleLibrary.Get(r, loop));
        }
    }

    private const string Manifest = """
    {
      "buses": [ { "path": "bus:/Music" }, { "path": "bus:/SFX" } ],
      "events": [
        { "name": "event:/Test/Tune", "id": "51111111-1111-4111-8111-111111111111", "bus": "bus:/Music", "loop": true,
          "synth": { "kind": "music", "tempo": 240, "chords": ["A", "D"], "tag": "TAG" } },
        { "name": "event:/Test/Ping", "id": "52222222-2222-4222-8222-222222222222", "bus": "bus:/SFX",
          "synth": { "kind": "tone", "notes": ["E5"], "duration": 0.3, "tag": "TAG" } }
      ]
    }
    """;

    /// <summary>
    /// Nothing is rendered before it is played; the first play renders it there and then (the instance has its
    /// whole sound at once), and once the music's instance is gone the engine keeps nothing of it alive.
    /// </summary>
    [Fact]
    public void Events_are_rendered_at_their_first_play_and_music_is_not_held_by_the_engine()
    {
        TestEngine.Start();
        AudioSystem.Start(null, SoundManifest.Parse(Manifest.Replace("TAG", Guid.NewGuid().ToString("N")), "test"));
        var tune = AudioSystem.manifest.Find("event:/Test/Tune")!;
        var ping = AudioSystem.manifest.Find("event:/Test/Ping")!;
        Assert.False(SampleLibrary.IsRendered(tune.recipe!, true));
        Assert.False(SampleLibrary.IsRendered(ping.recipe!, false));
        int length = PlayOnce(tune);
        Assert.True(length > SoundSynth.SampleRate);
        var click = AudioSystem.CreateInstance(ping);
        Assert.True(click.samples.Length > SoundSynth.SampleRate / 4);
        Assert.True(SampleLibrary.IsRendered(ping.recipe!, false));
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(SampleLibrary.IsRendered(tune.recipe!, true));
        // And played again, it is all there again.
        Assert.Equal(length, AudioSystem.CreateInstance(tune).samples.Length);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int PlayOnce(SoundEventDescription tune)
    {
        var i = AudioSystem.CreateInstance(tune);
        i.Start();
        TestEngine.Frames(3);
        Assert.True(i.isPlaying);
        i.Stop(SoundStopMode.Immediate);
        i.Release();
        TestEngine.Frames(3);
        return i.samples.Length;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int PlayAndDrop(SoundRecipe music)
    {
        var samples = SampleLibrary.Get(music, true);
        Assert.Same(samples, SampleLibrary.Get(music, true));
        Assert.True(SampleLibrary.IsRendered(music, true));
        return samples.Length;
    }
}
