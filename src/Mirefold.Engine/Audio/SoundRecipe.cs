namespace Mirefold.Engine;

public enum SoundRecipeKind { Tone, Chord, Arpeggio, Noise, Music }
public enum SoundWave { Sine, Square, Triangle, Saw, Noise }

/// <summary>
/// How a sound is made by code. Tone: one note, optionally sliding to "to" Hz. Chord: the notes together.
/// Arpeggio: the notes one after another, "step" seconds each. Noise: a filtered burst ("cutoff" Hz), repeated
/// "repeat" times "gap" seconds apart. Music: a loop of chords ("chords", one per bar) with a bass and a
/// plucked line over it at "tempo" beats a minute.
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
    public float gain { get; init; } = 0.5f;
    public float tempo { get; init; } = 96f;
    public IReadOnlyList<IReadOnlyList<float>> chords { get; init; } = [];

    /// <summary>A short neutral blip, for events whose sound could not be made otherwise.</summary>
    public static readonly SoundRecipe Blip = new() { notes = [660f], duration = 0.06f, wave = SoundWave.Triangle, gain = 0.3f };

    /// <summary>"A4", "C#5", "Eb3" to Hz; a plain number is taken as Hz.</summary>
    public static float? NoteToHz(string text)
    {
        text = text.Trim();
        if (float.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float hz)) return hz;
        if (text.Length < 2) return null;
        int semis = char.ToUpperInvariant(text[0]) switch
        {
            'C' => -9, 'D' => -7, 'E' => -5, 'F' => -4, 'G' => -2, 'A' => 0, 'B' => 2,
            _ => int.MinValue,
        };
        if (semis == int.MinValue) return null;
        int i = 1;
        if (text[i] == '#') { semis++; i++; }
        else if (text[i] == 'b') { semis--; i++; }
        if (!int.TryParse(text.AsSpan(i), out int octave)) return null;
        return 440f * MathF.Pow(2f, (semis + (octave - 4) * 12) / 12f);
    }
}
