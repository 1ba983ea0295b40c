namespace Mirefold.Engine;

/// <summary>
/// Writes the mix to a 16-bit stereo WAV file at the mixer's rate instead of a sound device, in step with the
/// frames: each frame adds exactly its own time of sound (735 samples for a 1/60 s frame). The header is brought
/// up to date every second of sound and at the end, so a run that is cut short still leaves a readable file.
/// </summary>
public sealed class CaptureAudioBackend(string path) : IAudioBackend
{
    private const int Channels = 2;
    private FileStream? file;
    private float[] mix = new float[Channels * 2048];
    private byte[] pcm = new byte[Channels * 2 * 2048];
    private readonly byte[] header = new byte[WaveFile.HeaderBytes];
    private MixClock clock;
    private long sinceHeader;

    public string name => "capture";
    public bool isSilent => false;
    public string filePath => path;
    /// <summary>Sample frames written so far.</summary>
    public long framesWritten { get; private set; }

    public bool Open(out string? why)
    {
        why = null;
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is not null) Directory.CreateDirectory(dir);
            file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
            WriteHeader();
            Log.Info($"[CaptureAudioBackend] writing the mix to '{path}'");
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = $"cannot write '{path}': {ex.Message}";
            file = null;
            return false;
        }
    }

    public void Pump(float realDelta)
    {
        if (file is null) return;
        int frames = clock.FramesFor(realDelta);
        if (frames <= 0) return;
        // Grows only for a frame longer than any before; a steady run reuses the buffers.
        if (mix.Length < frames * Channels)
        {
            mix = new float[frames * Channels];
            pcm = new byte[frames * Channels * 2];
        }
        var span = mix.AsSpan(0, frames * Channels);
        span.Clear();
        AudioSystem.Mix(span, frames);
        for (int k = 0; k < span.Length; k++)
        {
            int v = (int)MathF.Round(Math.Clamp(span[k], -1f, 1f) * 32767f);
            pcm[2 * k] = (byte)v;
            pcm[2 * k + 1] = (byte)(v >> 8);
        }
        try
        {
            file.Write(pcm, 0, span.Length * 2);
            framesWritten += frames;
            sinceHeader += frames;
            if (sinceHeader >= SoundSynth.SampleRate)
            {
                sinceHeader = 0;
                WriteHeader();
            }
        }
        catch (IOException ex)
        {
            Log.Error($"[CaptureAudioBackend] cannot write '{path}': {ex.Message}; the capture stops here");
            Close();
        }
    }

    private void WriteHeader()
    {
        if (file is null) return;
        WaveFile.WriteHeader(header, framesWritten * Channels * 2, Channels, SoundSynth.SampleRate);
        long at = file.Position;
        file.Position = 0;
        file.Write(header);
        file.Position = at == 0 ? WaveFile.HeaderBytes : at;
    }

    public void Shutdown() => Close();

    private void Close()
    {
        if (file is null) return;
        try
        {
            WriteHeader();
            file.Flush();
        }
        catch (IOException ex) { Log.Error($"[CaptureAudioBackend] cannot finish '{path}': {ex.Message}"); }
        finally
        {
            file.Dispose();
            file = null;
        }
    }
}
