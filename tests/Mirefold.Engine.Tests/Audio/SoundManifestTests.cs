using Mirefold.Testing;

namespace Mirefold.Engine.Tests.Audio;

public sealed class SoundManifestTests
{
    [Fact]
    public void Every_event_of_the_starter_manifest_loads_and_makes_a_sound()
    {
        TestEngine.Start();
        var warnings = TestEngine.CaptureLog(LogType.Warning, LogType.Error);
        var manifest = AudioSystem.manifest;
        Assert.Empty(warnings);
        Assert.NotEmpty(manifest.Events);
        foreach (var e in manifest.Events)
        {
            Assert.Equal(e.id.ToString("D"), e.id.ToString("D").ToLowerInvariant());
            if (e.isSnapshot) continue;
            var samples = SoundSynth.Render(e.recipe!);
            float peak = samples.Max(MathF.Abs);
            Assert.True(peak > 0.1f, $"{e.name} is silent");
            Assert.True(samples.All(float.IsFinite), $"{e.name} has bad samples");
            if (e.name.StartsWith("event:/Music/")) Assert.True(e.loop && samples.Length > SoundSynth.SampleRate * 4, $"{e.name} is a long loop");
            else if (!e.loop) Assert.True(samples.Length < SoundSynth.SampleRate, $"{e.name} is a short effect");
        }
        Assert.NotNull(AudioSystem.GetBus("bus:/Music"));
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
              7
            ] }
            """, "broken");
        Assert.Equal(new[] { "ok", "loud" }, m.Events.Select(e => e.name));
        Assert.Equal(2, m.Events[0].recipe!.notes.Count);
        Assert.Equal(4f, m.Events[1].volume);
        Assert.Same(m.Events[1], m.Find("{cccccccc-cccc-4ccc-8ccc-cccccccccccc}"));
        Assert.Equal(7, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("Q9"));
        Assert.Empty(SoundManifest.Parse("not json", "bad").Events);
    }

    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A5", 880f)]
    [InlineData("C4", 261.63f)]
    [InlineData("F#3", 185.0f)]
    [InlineData("Bb2", 116.54f)]
    [InlineData("300", 300f)]
    public void Note_names_are_read_as_frequencies(string note, float hz) =>
        Assert.Equal(hz, SoundRecipe.NoteToHz(note)!.Value, 1);
}
