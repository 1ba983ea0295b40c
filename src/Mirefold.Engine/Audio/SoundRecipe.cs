namespace Mirefold.Engine;

public enum SoundRecipeKind { Tone, Chord, Arpeggio, Noise, Music, Layers }
/// <summary>Crackle: sparse random clicks (fire, crunching snow, gravel) that a filter turns into pops.</summary>
public enum SoundWave { Sine, Square, Triangle, Saw, Noise, Crackle }
public enum SoundFilterKind { None, LowPass, HighPass, BandPass }

/// <summary>
/// How a sound is made by code. Tone: one note, optionally sliding to "to" Hz. Chord: the notes together.
/// Arpeggio: the notes one after another, "step" seconds each. Noise: a filtered burst ("cutoff" Hz), repeated
/// "repeat" times "gap" seconds apart. Layers: voices mixed together, each an oscillator or noise with its own
/// pitch sweep, envelope, filter and repeats (most effects). Music: a loop of chords ("chords", one per bar)
/// under a melody, with bass, pad, plucked chord tones and drums at "tempo" beats a minute.
/// </summary>
public sealed record SoundRecipe
{
    public SoundRecipeKind kind { get; init; } = SoundRecipeKind.Tone;
    public SoundWave wave { get; init; } = SoundWave.Sine;
    /// <summary>Frequencies in Hz (notes such as "C4" or "F#5" are read into these).</summary>
    public IReadOnlyList<float> notes { get; init; } = [440f];
    public float? to { get; init; }
    public float duration { get; init; } = 0.2f;
    public float attack { get; init; } = 0.005f;
    public float release { get; init; } = 0.08f;
    public float step { get; init; } = 0.08f;
    public float cutoff { get; init; } = 4000f;
    public int repeat { get; init; } = 1;
    public float gap { get; init; } = 0.1f;
    /// <summary>The peak the sound is scaled to.</summary>
    public float gain { get; init; } = 0.5f;
    public float tempo { get; init; } = 96f;
    public IReadOnlyList<IReadOnlyList<float>> chords { get; init; } = [];
    public IReadOnlyList<SoundLayer> layers { get; init; } = [];
    public SoundMusic? music { get; init; }
    /// <summary>The recipe as written, when it was read from text; equal texts make equal sounds.</summary>
    public string? source { get; init; }

    /// <summary>A short neutral blip, for events whose sound could not be made otherwise.</summary>
    /// <summary>About how long the rendered sound lasts (music: its bars at its tempo).</summary>
    public float Seconds
    {
        get
        {
            if (kind == SoundRecipeKind.Music) return 240f / MathF.Max(30f, tempo) * Math.Max(1, chords.Count);
            float end = duration;
            foreach (var l in layers) end = MathF.Max(end, l.end);
            return kind == SoundRecipeKind.Noise ? MathF.Max(end, duration + gap * (repeat - 1)) : end;
        }
    }

    public static readonly SoundRecipe Blip = new() { notes = [660f], duration = 0.06f, wave = SoundWave.Triangle, gain = 0.3f };

    /// <summary>"A4", "C#5", "Eb3" to Hz; a plain number is taken as Hz.</summary>
    public static float? NoteToHz(string text)
    {
        text = text.Trim();
        if (float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float hz)) return hz;
        if (text.Length < 2) return null;
        int semis = char.ToUpperInvariant(text[0]) switch
        {
            'C' => -9,
            'D' => -7,
            'E' => -5,
            'F' => -4,
            'G' => -2,
            'A' => 0,
            'B' => 2,
            _ => int.MinValue,
        };
        if (semis == int.MinValue) return null;
        int i = 1;
        if (text[i] == '#') { semis++; i++; }
        else if (text[i] == 'b') { semis--; i++; }
        if (!int.TryParse(text.AsSpan(i), out int octave)) return null;
        return 440f * MathF.Pow(2f, (semis + (octave - 4) * 12) / 12f);
    }

    /// <summary>
    /// A chord symbol ("C", "Am", "G7", "Fmaj7", "Dsus4", "Bdim", "Em7", "Cadd9") as its notes from the root in
    /// octave 3; null when the symbol is not one of these.
    /// </summary>
    public static IReadOnlyList<float>? ChordToHz(string symbol)
    {
        symbol = symbol.Trim();
        if (symbol.Length == 0) return null;
        int cut = symbol.Length > 1 && symbol[1] is '#' or 'b' ? 2 : 1;
        if (NoteToHz(symbol[..cut] + "3") is not { } root) return null;
        int[]? steps = symbol[cut..] switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "sus2" => [0, 2, 7],
            "sus4" => [0, 5, 7],
            "dim" => [0, 3, 6],
            "add9" => [0, 4, 7, 14],
            _ => null,
        };
        return steps?.Select(s => root * MathF.Pow(2f, s / 12f)).ToArray();
    }
}

/// <summary>
/// One voice of a layered sound: a wave at freq Hz sliding to "to" (exponentially, or linearly), starting at
/// start seconds for length seconds; an envelope (attack, hold, exponential decay with that time constant, and a
/// short release at the end); an optional filter whose cutoff may slide too; vibrato, tremolo and frequency
/// modulation (a bell or a chime); repeated "repeat" times "every" seconds apart, each repeat detuned by up to
/// "jitter" (a fraction) and scaled by "fall".
/// </summary>
public sealed record SoundLayer
{
    public SoundWave wave { get; init; } = SoundWave.Sine;
    public float freq { get; init; } = 440f;
    public float? to { get; init; }
    public bool linearSweep { get; init; }
    public float start { get; init; }
    public float length { get; init; } = 0.2f;
    public float attack { get; init; } = 0.002f;
    public float hold { get; init; }
    public float decay { get; init; }
    public float release { get; init; } = 0.01f;
    public float gain { get; init; } = 1f;
    public SoundFilterKind filter { get; init; }
    public float cutoff { get; init; } = 20000f;
    public float? cutoffTo { get; init; }
    public float q { get; init; } = 0.7f;
    public float vibratoRate { get; init; }
    /// <summary>Semitones either way.</summary>
    public float vibratoDepth { get; init; }
    public float tremoloRate { get; init; }
    public float tremoloDepth { get; init; }
    public float fmRatio { get; init; }
    public float fmIndex { get; init; }
    /// <summary>Clicks a second, for the crackle wave.</summary>
    public float density { get; init; } = 200f;
    public int repeat { get; init; } = 1;
    public float every { get; init; } = 0.1f;
    public float jitter { get; init; }
    public float fall { get; init; } = 1f;
    public int seed { get; init; }

    /// <summary>Seconds from the start of the sound to the end of the last repeat.</summary>
    public float end => start + (Math.Max(1, repeat) - 1) * every + length;
}

/// <summary>
/// The parts of a music loop beyond its chords: the melody (Hz and beats; 0 Hz is a rest) and its wave, the bass
/// line (eight eighths a bar: 'x' root, 'o' root an octave up, '5' the fifth, '.' rest), the pad's wave (or none),
/// whether chord tones are plucked in eighths, and the drums (sixteen steps a bar, 'x' a hit, for kick, snare
/// and hat).
/// </summary>
public sealed record SoundMusic
{
    public IReadOnlyList<(float hz, float beats)> melody { get; init; } = [];
    public SoundWave lead { get; init; } = SoundWave.Triangle;
    public bool bell { get; init; }
    public string bass { get; init; } = "x...x...";
    public SoundWave? pad { get; init; } = SoundWave.Triangle;
    public bool arpeggio { get; init; } = true;
    public string kick { get; init; } = "";
    public string snare { get; init; } = "";
    public string hat { get; init; } = "";
    /// <summary>How loud each part is against the others.</summary>
    public float leadGain { get; init; } = 0.34f;
    public float padGain { get; init; } = 0.2f;
    public float bassGain { get; init; } = 0.4f;
    public float drumGain { get; init; } = 0.3f;
}
