using Raylib_cs;

namespace Mirefold.Engine;

/// <summary>The sound device through Raylib: one stereo float stream, refilled from the mixer whenever a buffer has played.</summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private const int BufferFrames = 2048;
    private readonly float[] buffer = new float[BufferFrames * 2];
    private AudioStream stream;
    private bool open;

    public string name => "raylib";
    public bool isSilent => false;

    public bool Open(out string? why)
    {
        why = null;
        try
        {
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                why = "the sound device did not open";
                return false;
            }
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            stream = Raylib.LoadAudioStream(SoundSynth.SampleRate, 32, 2);
            Raylib.PlayAudioStream(stream);
            open = true;
            return true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            why = $"the sound library could not load: {ex.Message}";
            return false;
        }
    }

    public unsafe void Pump(float realDelta)
    {
        if (!open) return;
        // At most a few buffers per frame, so a long stall does not spin here.
        for (int n = 0; n < 4 && Raylib.IsAudioStreamProcessed(stream); n++)
        {
            Array.Clear(buffer);
            AudioSystem.Mix(buffer, BufferFrames);
            fixed (float* p = buffer) Raylib.UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    public void Shutdown()
    {
        if (!open) return;
        open = false;
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
