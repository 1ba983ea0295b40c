/*
 * Turns the bytes of a WAV file into mono floats at SoundSynth.SampleRate, and separately writes
 * the header that goes before 16-bit samples. Read walks the chunks in file order, holding the
 * format values in locals until it meets the data chunk, then passes that chunk to Decode, which
 * mixes the channels down and resamples if the rates differ. Bad input comes back as null with a
 * reason in why. No state is kept between calls.
 */
namespace Mirefold.Engine;

/// <summary>Reads a PCM WAV file (8, 16 or 32-bit float, mono or stereo) into mono samples at the mixer's rate; writes the 16-bit header.</summary>
public static class WaveFile
{
    public const int HeaderBytes = 44;

    /// <summary>The 44-byte header of a 16-bit PCM file holding dataBytes of samples.</summary>
    public static void WriteHeader(Span<byte> into, long dataBytes, int channels, int rate)
    {
        // The cap leaves room for the 36 header bytes added below, so the RIFF size cannot wrap
        // past uint.MaxValue.
        uint data = (uint)Math.Min(dataBytes, uint.MaxValue - 36);
        "RIFF"u8.CopyTo(into);
        BitConverter.TryWriteBytes(into[4..], 36 + data);
        "WAVEfmt "u8.CopyTo(into[8..]);
        BitConverter.TryWriteBytes(into[16..], 16);
        BitConverter.TryWriteBytes(into[20..], (short)1);
        BitConverter.TryWriteBytes(into[22..], (short)channels);
        BitConverter.TryWriteBytes(into[24..], rate);
        BitConverter.TryWriteBytes(into[28..], rate * channels * 2);
        BitConverter.TryWriteBytes(into[32..], (short)(channels * 2));
        BitConverter.TryWriteBytes(into[34..], (short)16);
        "data"u8.CopyTo(into[36..]);
        BitConverter.TryWriteBytes(into[40..], data);
    }

    /// <summary>The samples, or null with the reason when the file is not a WAV this can read.</summary>
    public static float[]? Read(byte[] data, out string? why)
    {
        why = null;
        if (data.Length < 12 || data[0] != 'R' || data[1] != 'I' || data[2] != 'F' || data[3] != 'F' || data[8] != 'W' || data[9] != 'A')
        {
            why = "not a RIFF/WAVE file";
            return null;
        }
        int format = 0, channels = 0, rate = 0, bits = 0;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(data, pos, 4);
            int size = BitConverter.ToInt32(data, pos + 4);
            int body = pos + 8;
            // A negative size, such as -1, becomes the bytes left in the file, so a cut-off data
            // chunk still decodes.
            if (size < 0 || body + size > data.Length) size = data.Length - body;
            if (id == "fmt " && size >= 16)
            {
                format = BitConverter.ToInt16(data, body);
                channels = BitConverter.ToInt16(data, body + 2);
                rate = BitConverter.ToInt32(data, body + 4);
                bits = BitConverter.ToInt16(data, body + 14);
            }
            else if (id == "data")
            {
                // Channels and rate are still zero if no format chunk came first; both are
                // divisors in Decode.
                if (channels is < 1 or > 8 || rate <= 0) { why = "data before a valid format chunk"; return null; }
                return Decode(data.AsSpan(body, size), format, channels, rate, bits, out why);
            }
            // Chunks start on even offsets: a size of 5 advances by 6.
            pos = body + size + (size & 1);
        }
        why = "no data chunk";
        return null;
    }

    private static float[]? Decode(ReadOnlySpan<byte> d, int format, int channels, int rate, int bits, out string? why)
    {
        why = null;
        int bytes = bits / 8;
        bool isFloat = format == 3 && bits == 32;
        if (!(format == 1 && bits is 8 or 16) && !isFloat) { why = $"format {format} with {bits} bits is not supported"; return null; }
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo give 2
        // frames.
        int frames = d.Length / (bytes * channels);
        var mono = new float[frames];
        for (int f = 0; f < frames; f++)
        {
            float sum = 0f;
            for (int c = 0; c < channels; c++)
            {
                int o = (f * channels + c) * bytes;
                // 8-bit samples are unsigned around 128, so 0 becomes -1 and 128 becomes 0; floats
                // are taken unscaled.
                sum += isFloat ? BitConverter.ToSingle(d.Slice(o, 4))
                    : bits == 16 ? BitConverter.ToInt16(d.Slice(o, 2)) / 32768f
                    : (d[o] - 128) / 128f;
            }
            mono[f] = sum / channels;
        }
        if (rate == SoundSynth.SampleRate) return mono;
        // Linear resampling is enough for short effects.
        int outFrames = (int)((long)frames * SoundSynth.SampleRate / rate);
        var res = new float[outFrames];
        // Source frames per output frame: 0.5 when the file has half the mixer's rate, so output 3
        // blends frames 1 and 2 equally.
        double step = rate / (double)SoundSynth.SampleRate;
        for (int i = 0; i < outFrames; i++)
        {
            double src = i * step;
            int a = (int)src;
            // The last frame has no successor, so it is blended with itself.
            int b = Math.Min(a + 1, frames - 1);
            float t = (float)(src - a);
            res[i] = mono[a] * (1f - t) + mono[b] * t;
        }
        return res;
    }
}
