using Raylib_cs;

namespace Mirefold.Engine;

/// <summary>The sound device through Raylib: one stereo float stream, refilled from the mixer whenever a buffer has played.</summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private const int BufferFrames = 2048;
    private readonly float[] buffer = new float[BufferFrames * 2];
    private AudioStream stream;
    private bool open;
    // Frames the mix may run ahead by: real time passed plus a primed lead, so a device that drains
    // faster than real time (a null device) does not rush the sounds' lifetimes.
    private double credit = 2 * BufferFrames;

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
            Log.Info("[RaylibAudioBackend] sound device open");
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
        credit = Math.Min(credit + Math.Max(0f, realDelta) * (double)SoundSynth.SampleRate, 4 * BufferFrames);
        while (credit >= BufferFrames && Raylib.IsAudioStreamProcessed(stream))
        {
            credit -= BufferFrames;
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
