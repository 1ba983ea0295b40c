using System.Runtime.CompilerServices;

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
        SampleLibrary.Prepare(music, loop: true);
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

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int PlayAndDrop(SoundRecipe music)
    {
        var samples = SampleLibrary.Get(music, true);
        Assert.Same(samples, SampleLibrary.Get(music, true));
        Assert.True(SampleLibrary.IsRendered(music, true));
        return samples.Length;
    }
}
