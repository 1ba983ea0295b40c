/*
 * Starts the audio system on a backend whose Open fails and checks that the silent one replaces
 * it, with a single logged line and playback that still advances.
 */
using Mirefold.Testing;

namespace Mirefold.Engine.Tests.Audio;

public sealed class AudioBackendTests
{
    private sealed class NoDevice : IAudioBackend
    {
        public string name => "no-device";
        public bool isSilent => false;
        public bool Open(out string? why) { why = "nothing to open"; return false; }
        public void Pump(float realDelta) => throw new InvalidOperationException("a backend that did not open is never pumped");
        public void Shutdown() { }
    }

    [Fact]
    public void Without_a_sound_device_the_silent_backend_takes_over_with_one_log_line_and_sounds_still_run_their_course()
    {
        TestEngine.Start();
        // The capture begins before AudioSystem.Start, so a line logged while opening fails is
        // counted.
        var lines = TestEngine.CaptureLog(LogType.Warning, LogType.Error, LogType.Exception);
        AudioSystem.Start(new NoDevice());
        Assert.True(AudioSystem.isSilent);
        Assert.True(AudioSystem.LoadBank("Interface"));
        var click = AudioSystem.PlayOneShot("hub_interface_click")!;
        Assert.True(click.isPlaying);
        // Half a second outlasts the click, so it ends by the clock alone.
        TestEngine.Frames(30);
        Assert.False(click.isPlaying);
        Assert.Single(lines);
        Assert.Contains("no sound device", lines[0]);
    }
}
