/*
 * Checks the mixer by what it writes: most tests play sounds through CaptureAudioBackend into a
 * temporary wave file, shut the engine down, then measure peaks in chosen stretches of it. Start
 * brings up the engine and the audio system with the small manifest below, Read decodes the file
 * and checks its header, and Peak does the measuring. One engine frame holds 735 samples per
 * channel, so n * 735 is the place in the file where engine frame n begins. The listener test
 * reads gains from the instance instead, and the limiter test calls SoundMixer directly.
 */
using System.Numerics;
using Mirefold.Testing;

namespace Mirefold.Engine.Tests.Audio;

/// <summary>The mix as it reaches a file: frame-exact timing, smooth gain changes, the second listener, the room.</summary>
public sealed class CaptureAndMixTests : IDisposable
{
    /// <summary>
    /// The tone has no attack or release, so any change of level in the file comes from the mixer.
    /// The click lasts 20 ms, a little over one engine frame, so whatever follows it is silence or
    /// reverb.
    /// </summary>
    private const string Manifest = """
    {
      "events": [
        { "name": "tone", "id": "11111111-1111-4111-8111-111111111111", "loop": true,
          "synth": { "kind": "tone", "notes": ["A4"], "duration": 1.0, "attack": 0, "release": 0, "gain": 0.5 } },
        { "name": "click", "id": "22222222-2222-4222-8222-222222222222",
          "synth": { "kind": "layers", "gain": 0.8, "layers": [ { "wave": "noise", "length": 0.02, "decay": 0.005 } ] } },
        { "name": "near", "id": "33333333-3333-4333-8333-333333333333", "loop": true, "spatial": true, "minDistance": 2, "maxDistance": 10,
          "synth": { "kind": "tone", "notes": ["A4"], "duration": 0.5, "attack": 0, "release": 0 } },
        { "name": "hall", "id": "44444444-4444-4444-8444-444444444444", "fadeOut": 0.2,
          "snapshot": { "effect": "reverb", "wet": 0.5, "decay": 0.85, "damping": 0.3 } }
      ]
    }
    """;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each has a file of its own.
    /// </summary>
    private readonly string file = Path.Combine(Path.GetTempPath(), "mirefold-capture", Guid.NewGuid().ToString("N") + ".wav");

    public void Dispose()
    {
        // Shutting down comes first so that the capture no longer holds the file when it is
        // deleted. Tests that have already shut down come through here again.
        EngineLoop.Shutdown();
        // Some tests write no capture. A missing file is no error for File.Delete, and a missing
        // folder raises an IOException, which is swallowed here.
        try { File.Delete(file); } catch (IOException) { }
    }

    private static void Start(IAudioBackend backend)
    {
        TestEngine.Start();
        AudioSystem.Start(backend, SoundManifest.Parse(Manifest, "test"));
    }

    /// <summary>The file's samples, left and right, as the game heard them.</summary>
    private float[] Read(out int channels, out int rate)
    {
        var bytes = File.ReadAllBytes(file);
        // Fixed places in the 44-byte header: channels at 22, rate at 24, bits per sample at 34,
        // data size at 40, and at 4 the file size less 8. One engine frame of stereo gives 735 * 4
        // = 2940 data bytes, and 2976 at offset 4.
        channels = BitConverter.ToInt16(bytes, 22);
        rate = BitConverter.ToInt32(bytes, 24);
        Assert.Equal(16, BitConverter.ToInt16(bytes, 34));
        int data = BitConverter.ToInt32(bytes, 40);
        Assert.Equal(bytes.Length - WaveFile.HeaderBytes, data);
        Assert.Equal(data + 36, BitConverter.ToInt32(bytes, 4));
        var s = new float[data / 2];
        for (int k = 0; k < s.Length; k++) s[k] = BitConverter.ToInt16(bytes, WaveFile.HeaderBytes + 2 * k) / 32767f;
        return s;
    }

    /// <summary>
    /// The bounds count sample pairs, not engine frames, with the end excluded. Left and right
    /// alternate in the array, hence the doubling: 735 to 1470 reads indexes 1470 to 2939, and the
    /// louder side counts.
    /// </summary>
    private static float Peak(float[] stereo, int fromFrame, int toFrame)
    {
        float peak = 0f;
        for (int k = fromFrame * 2; k < Math.Min(stereo.Length, toFrame * 2); k++) peak = MathF.Max(peak, MathF.Abs(stereo[k]));
        return peak;
    }

    [Fact]
    public void The_capture_holds_exactly_one_frame_of_sound_per_frame_and_a_one_shot_starts_in_its_own_frame()
    {
        var capture = new CaptureAudioBackend(file);
        Start(capture);
        TestEngine.Frames(10);
        AudioSystem.PlayOneShot("click");
        TestEngine.Frames(20);
        // The file is read only after the shutdown, since Read checks the header's sizes against
        // the finished length.
        EngineLoop.Shutdown();

        var s = Read(out int channels, out int rate);
        Assert.Equal((2, SoundSynth.SampleRate), (channels, rate));
        Assert.Equal(30 * 735, s.Length / 2);
        Assert.Equal(30 * 735, capture.framesWritten);
        Assert.Equal(0f, Peak(s, 0, 10 * 735));
        Assert.True(Peak(s, 10 * 735, 11 * 735) > 0.2f, "the click is in the frame it was played");
        // The click covers 882 samples, so it spills from engine frame 10 into 11 and must be gone
        // by 12.
        Assert.Equal(0f, Peak(s, 12 * 735, 30 * 735));
    }

    [Fact]
    public void A_capture_that_cannot_be_written_falls_back_to_silence_with_one_log_line()
    {
        TestEngine.Start();
        var lines = TestEngine.CaptureLog(LogType.Warning, LogType.Error);
        string blocked = Path.Combine(Path.GetTempPath(), "mirefold-capture-" + Guid.NewGuid().ToString("N"));
        // An ordinary file now has the name that the capture's path needs as a folder, so opening
        // the capture must fail.
        File.WriteAllText(blocked, "a file where a folder should be");
        try
        {
            AudioSystem.Start(new CaptureAudioBackend(Path.Combine(blocked, "out.wav")));
            Assert.True(AudioSystem.isSilent);
            Assert.Single(lines);
        }
        finally { File.Delete(blocked); }
    }

    [Fact]
    public void A_volume_change_glides_across_one_frame_instead_of_clicking()
    {
        Start(new CaptureAudioBackend(file));
        var tone = AudioSystem.CreateInstance("tone")!;
        tone.Start();
        TestEngine.Frames(5);
        tone.SetVolume(0f);
        TestEngine.Frames(3);
        EngineLoop.Shutdown();

        var s = Read(out _, out _);
        float before = Peak(s, 4 * 735, 5 * 735);
        Assert.True(before > 0.3f);
        // In the frame of the change the tone fades: loud at its start, nearly gone by its end, then silent.
        Assert.True(Peak(s, 5 * 735, 5 * 735 + 50) > before * 0.8f);
        // A straight ramp has about 50 / 735, or 7 percent, of its gain left fifty samples before
        // the end, which is under the tenth allowed.
        Assert.True(Peak(s, 6 * 735 - 50, 6 * 735) < before * 0.1f);
        Assert.Equal(0f, Peak(s, 6 * 735, 8 * 735));
    }

    [Fact]
    public void Many_loud_voices_together_bend_towards_full_scale_and_never_clip_while_quiet_ones_pass_untouched()
    {
        Start(new CaptureAudioBackend(file));
        var quiet = AudioSystem.CreateInstance("tone")!;
        quiet.SetVolume(1f);
        quiet.Start();
        TestEngine.Frames(2);
        for (int k = 0; k < 8; k++)
        {
            var loud = AudioSystem.CreateInstance("tone")!;
            loud.SetVolume(4f);
            loud.Start();
        }
        TestEngine.Frames(3);
        EngineLoop.Shutdown();

        var s = Read(out _, out _);
        // One tone at half scale is written as it is; nine together (eighteen times that) bend up to full scale, no further.
        Assert.Equal(0.5f, Peak(s, 0, 2 * 735), 2);
        // Measuring starts at frame 3, one frame after the loud voices come in.
        Assert.InRange(Peak(s, 3 * 735, 5 * 735), 0.95f, 1f);
    }

    /// <summary>
    /// Where low and high are equal, the value has to pass unchanged. The other rows bound the bent
    /// result, whose sign must survive.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(-0.8f, -0.8f, -0.8f)]
    [InlineData(0.9f, 0.88f, 0.9f)]
    [InlineData(-3f, -1f, -0.99f)]
    [InlineData(100f, 0.99f, 1f)]
    public void The_limiter_passes_the_mix_below_its_knee_and_bends_the_rest_to_at_most_full_scale(float x, float low, float high)
    {
        float y = SoundMixer.Limit(x);
        Assert.InRange(y, low, high);
        Assert.True(MathF.Abs(y) <= 1f);
    }

    [Fact]
    public void With_two_listeners_a_sound_is_heard_by_the_nearer_one()
    {
        Start(new SilentAudioBackend());
        var a = new GameObject("EarA");
        var b = new GameObject("EarB");
        b.transform.position = new Vector3(100, 0, 0);
        AudioSystem.SetListener(0, a.transform);
        var near = AudioSystem.CreateInstance("near")!;
        near.SetPosition(new Vector3(101, 0, 0));
        near.Start();
        TestEngine.Frames(2);
        // The sound is 101 units from the first listener, far outside its maximum distance of 10.
        // The second listener stands one unit away, inside the minimum distance of 2, so there it
        // plays at full gain and slightly to the right.
        Assert.Equal(0f, near.audibleGain);
        AudioSystem.SetListener(1, b.transform);
        TestEngine.Frames(2);
        Assert.Equal(2, AudioSystem.listenerCount);
        Assert.Equal(1f, near.audibleGain, 3);
        Assert.InRange(near.audiblePan, 0.01f, 1f);
        AudioSystem.SetListener(1, null);
        TestEngine.Frames(2);
        Assert.Equal(0f, near.audibleGain);
    }

    [Fact]
    public void A_room_snapshot_gives_a_click_a_tail_that_goes_when_the_room_stops()
    {
        Start(new CaptureAudioBackend(file));
        AudioSystem.PlayOneShot("click");
        TestEngine.Frames(20);
        var hall = AudioSystem.CreateInstance("hall")!;
        hall.Start();
        TestEngine.Frames(2);
        Assert.Equal(0.5f, AudioSystem.snapshotReverb, 3);
        AudioSystem.PlayOneShot("click");
        TestEngine.Frames(20);
        hall.Stop(SoundStopMode.AllowFadeOut);
        TestEngine.Frames(30);
        Assert.Equal(0f, AudioSystem.snapshotReverb);
        EngineLoop.Shutdown();

        var s = Read(out _, out _);
        // Dry: nothing after the click's 20 ms. In the room: the same click still rings a quarter second on.
        Assert.Equal(0f, Peak(s, 5 * 735, 20 * 735));
        Assert.True(Peak(s, 22 * 735 + 15 * 735, 22 * 735 + 17 * 735) > 0.002f, "the room rings on");
        // The room is stopped at frame 42 and fades for 0.2 s, or 12 frames, until 54. The rest of
        // the ringing has to die out before 62.
        Assert.Equal(0f, Peak(s, 62 * 735, 72 * 735));
    }
}
