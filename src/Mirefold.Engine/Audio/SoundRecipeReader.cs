/*
 * Turns one "synth" JSON object into a SoundRecipe that SoundSynth can render. Read settles the
 * kind first, because the default wave, the duration limits and whether music parts are read
 * depend on it, then fills the recipe from small helpers for layers, chords, notes, waves and
 * filters. Numbers are clamped here to ranges the synth's logarithms, loops and buffers can work
 * with. No state is kept between calls; name and who serve only to word the log messages.
 */
using System.Text.Json.Nodes;
using static Mirefold.Engine.SoundManifest;

namespace Mirefold.Engine;

/// <summary>
/// Reads an event's "synth" object. Out-of-range numbers are clamped and unreadable notes, waves or filters are
/// logged and left at their defaults, so a typo costs a note, never the event.
/// </summary>
internal static class SoundRecipeReader
{
    /// <summary>
    /// Bounds the rendering work of one recipe, since the synth computes each layer sample by
    /// sample for up to 64 repeats.
    /// </summary>
    private const int MaxLayers = 16;

    /// <summary>
    /// Returns a recipe for any kind text: an unknown kind gives the shared Blip, without reading
    /// the rest of the object.
    /// </summary>
    public static SoundRecipe Read(JsonObject s, string name, string who)
    {
        string kindText = Str(s, "kind");
        // With no kind given, a "layers" array makes it Layers and anything else a Tone. Case is
        // ignored, so "arpeggio" matches Arpeggio.
        if (!Enum.TryParse(kindText.Length == 0 ? (s["layers"] is JsonArray ? "Layers" : "Tone") : kindText, true, out SoundRecipeKind kind))
        {
            Log.Warning($"{who}: event '{name}' has synth kind '{kindText}'; it plays a blip");
            return SoundRecipe.Blip;
        }
        var wave = Wave(s, kind == SoundRecipeKind.Noise ? SoundWave.Noise : SoundWave.Sine, name, who);
        var notes = Notes(s["notes"] as JsonArray, name, who);
        // "freq" counts only when "notes" yielded nothing readable, and here it must be a number,
        // not a note name.
        if (notes.Count == 0 && s["freq"] is JsonValue fv && fv.TryGetValue(out float freq)) notes = [freq];
        var def = new SoundRecipe();
        // Layers start from a duration of 0 because the synth takes the longer of duration and the
        // last layer's end: with the usual 0.2, a layer ending at 0.06 s would trail 0.14 s of
        // silence. Other kinds get at least 0.005 s. A fractional repeat is truncated, so 2.9
        // gives 2.
        return new SoundRecipe
        {
            kind = kind,
            wave = wave,
            notes = notes.Count > 0 ? notes : def.notes,
            to = Hz(s["to"]),
            duration = Math.Clamp(Num(s, "duration", kind == SoundRecipeKind.Layers ? 0f : def.duration), kind == SoundRecipeKind.Layers ? 0f : 0.005f, 30f),
            attack = MathF.Max(0f, Num(s, "attack", def.attack)),
            release = MathF.Max(0f, Num(s, "release", def.release)),
            step = Math.Clamp(Num(s, "step", def.step), 0.005f, 5f),
            cutoff = Math.Clamp(Num(s, "cutoff", def.cutoff), 20f, 20000f),
            repeat = Math.Clamp((int)Num(s, "repeat", 1f), 1, 32),
            gap = Math.Clamp(Num(s, "gap", def.gap), 0.005f, 5f),
            gain = Math.Clamp(Num(s, "gain", def.gain), 0f, 1f),
            tempo = Math.Clamp(Num(s, "tempo", def.tempo), 30f, 300f),
            chords = Chords(s["chords"] as JsonArray, name, who),
            layers = Layers(s["layers"] as JsonArray, name, who),
            music = kind == SoundRecipeKind.Music ? Music(s, name, who) : null,
            source = s.ToJsonString(),
        };
    }

    private static List<SoundLayer> Layers(JsonArray? arr, string name, string who)
    {
        var list = new List<SoundLayer>();
        foreach (var n in arr ?? [])
        {
            // A skipped element does not count towards MaxLayers or shift the default seeds.
            if (n is not JsonObject l) { Log.Warning($"{who}: event '{name}' has a layer that is not an object; left out"); continue; }
            // Tested before adding, so sixteen layers are kept and the next object ends the loop
            // with a single warning.
            if (list.Count == MaxLayers) { Log.Warning($"{who}: event '{name}' has more than {MaxLayers} layers; the rest are left out"); break; }
            var d = new SoundLayer();
            // Accepts Hz or a note name; anything unreadable falls back to 440 without a log line.
            float f = Hz(l["freq"]) ?? d.freq;
            // The lower bounds of 1 Hz and 20 Hz keep the synth's exponential sweeps finite, as
            // they take the logarithm of end over start. Jitter stops at 0.5, so a detuned repeat
            // stays between half and one and a half times its pitch. The default seed is the
            // layer's position in the list, which gives two noise layers different noise;
            // inserting a layer therefore changes the default seeds after it.
            list.Add(new SoundLayer
            {
                wave = Wave(l, SoundWave.Sine, name, who),
                freq = Math.Clamp(f, 1f, 20000f),
                to = Hz(l["to"]) is { } to ? Math.Clamp(to, 1f, 20000f) : null,
                linearSweep = Str(l, "sweep") == "linear",
                start = Math.Clamp(Num(l, "start", 0f), 0f, 30f),
                length = Math.Clamp(Num(l, "length", d.length), 0.002f, 30f),
                attack = Math.Clamp(Num(l, "attack", d.attack), 0f, 30f),
                hold = Math.Clamp(Num(l, "hold", 0f), 0f, 30f),
                decay = Math.Clamp(Num(l, "decay", 0f), 0f, 30f),
                release = Math.Clamp(Num(l, "release", d.release), 0f, 30f),
                gain = Math.Clamp(Num(l, "gain", 1f), 0f, 4f),
                filter = Filter(l, name, who),
                cutoff = Math.Clamp(Num(l, "cutoff", d.cutoff), 20f, 20000f),
                cutoffTo = l["cutoffTo"] is not null ? Math.Clamp(Num(l, "cutoffTo", d.cutoff), 20f, 20000f) : null,
                q = Math.Clamp(Num(l, "q", d.q), 0.3f, 30f),
                vibratoRate = Math.Clamp(Num(l, "vibratoRate", 0f), 0f, 100f),
                vibratoDepth = Math.Clamp(Num(l, "vibratoDepth", 0f), 0f, 24f),
                tremoloRate = Math.Clamp(Num(l, "tremoloRate", 0f), 0f, 200f),
                tremoloDepth = Math.Clamp(Num(l, "tremoloDepth", 0f), 0f, 1f),
                fmRatio = Math.Clamp(Num(l, "fmRatio", 0f), 0f, 32f),
                fmIndex = Math.Clamp(Num(l, "fmIndex", 0f), 0f, 32f),
                density = Math.Clamp(Num(l, "density", d.density), 1f, 20000f),
                repeat = Math.Clamp((int)Num(l, "repeat", 1f), 1, 64),
                every = Math.Clamp(Num(l, "every", d.every), 0.001f, 10f),
                jitter = Math.Clamp(Num(l, "jitter", 0f), 0f, 0.5f),
                fall = Math.Clamp(Num(l, "fall", 1f), 0f, 2f),
                seed = (int)Num(l, "seed", list.Count),
            });
        }
        return list;
    }

    private static SoundMusic Music(JsonObject s, string name, string who)
    {
        var d = new SoundMusic();
        // Only the exact text "none" gives a null pad, which the synth takes as no pad at all; a
        // missing key gives a triangle.
        SoundWave? pad = Str(s, "pad") is "none" ? null : Wave(s, "pad", SoundWave.Triangle, name, who);
        string lead = Str(s, "lead");
        // "bell" is not a SoundWave, so it is caught before Wave would log it as unknown. It sets
        // a flag that selects the synth's frequency-modulated voice, which does not read lead.
        return new SoundMusic
        {
            melody = Melody(Str(s, "melody"), name, who),
            lead = lead == "bell" ? SoundWave.Sine : Wave(s, "lead", SoundWave.Triangle, name, who),
            bell = lead == "bell",
            bass = Pattern(s, "bass", d.bass),
            pad = pad,
            arpeggio = s["arpeggio"] is JsonValue av && av.TryGetValue(out bool a) ? a : d.arpeggio,
            kick = Pattern(s, "kick", ""),
            snare = Pattern(s, "snare", ""),
            hat = Pattern(s, "hat", ""),
            leadGain = Math.Clamp(Num(s, "leadGain", d.leadGain), 0f, 2f),
            padGain = Math.Clamp(Num(s, "padGain", d.padGain), 0f, 2f),
            bassGain = Math.Clamp(Num(s, "bassGain", d.bassGain), 0f, 2f),
            drumGain = Math.Clamp(Num(s, "drumGain", d.drumGain), 0f, 2f),
        };
    }

    /// <summary>
    /// Spaces are dropped so a pattern can be written in groups: "x... x..." becomes eight steps.
    /// The fallback applies only when the key is missing or null.
    /// </summary>
    private static string Pattern(JsonObject s, string key, string fallback) => s[key] is null ? fallback : Str(s, key).Replace(" ", "");

    /// <summary>"E5:1 D5:0.5 r:2 G4": notes (or r for a rest) with beats after a colon, one beat when none is given.</summary>
    internal static List<(float hz, float beats)> Melody(string text, string name, string who)
    {
        var list = new List<(float, float)>();
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int colon = token.IndexOf(':');
            string note = colon < 0 ? token : token[..colon];
            float beats = 1f;
            // Without a colon the parse is not attempted and beats stays 1; "D5:0.5" splits into
            // note "D5" and 0.5 beats.
            if (colon >= 0 && !float.TryParse(token[(colon + 1)..], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out beats))
            {
                Log.Warning($"{who}: event '{name}' has an unreadable melody step '{token}'; left out");
                continue;
            }
            // The lower bound keeps every step longer than zero, which the synth relies on to
            // advance through the loop: "G4:0" lasts 0.125 beats.
            beats = Math.Clamp(beats, 0.125f, 32f);
            // A rest is stored as 0 Hz so that it still takes up its beats.
            if (note is "r" or "-") { list.Add((0f, beats)); continue; }
            // A rejected note loses its beats too, so the notes after it move earlier.
            if (SoundRecipe.NoteToHz(note) is { } hz and > 0f and < 20000f) list.Add((hz, beats));
            else Log.Warning($"{who}: event '{name}' has an unreadable melody note '{note}'; left out");
        }
        return list;
    }

    private static List<IReadOnlyList<float>> Chords(JsonArray? arr, string name, string who)
    {
        var list = new List<IReadOnlyList<float>>();
        foreach (var c in arr ?? [])
        {
            // An array is kept even when none of its notes can be read, and then holds its place
            // as a bar without chord parts. An unreadable symbol is dropped instead, which makes
            // the loop a bar shorter.
            if (c is JsonArray notes) list.Add(Notes(notes, name, who));
            else if (c is JsonValue v && v.TryGetValue(out string? symbol))
            {
                if (SoundRecipe.ChordToHz(symbol) is { } chord) list.Add(chord);
                else Log.Warning($"{who}: event '{name}' has an unreadable chord '{symbol}'; left out");
            }
        }
        return list;
    }

    /// <summary>
    /// Gives the readable notes in order, possibly none; Read then turns to "freq" or the default
    /// note.
    /// </summary>
    internal static List<float> Notes(JsonArray? arr, string name, string who)
    {
        var list = new List<float>();
        foreach (var n in arr ?? [])
        {
            // A number is taken as Hz, and other elements go through NoteToHz as text, so 440 and
            // "A4" give the same pitch. A null element becomes empty text and is rejected below.
            float? hz = n is JsonValue v && v.TryGetValue(out float f) ? f : SoundRecipe.NoteToHz(n?.ToString() ?? "");
            if (hz is > 0f and < 20000f) list.Add(hz.Value);
            else Log.Warning($"{who}: event '{name}' has an unreadable note '{n}'; left out");
        }
        return list;
    }

    /// <summary>
    /// Gives null for a missing, non-scalar or unreadable value, without logging or limiting the
    /// range. "C5" is 3 semitones above A4, so about 523.25 Hz.
    /// </summary>
    private static float? Hz(JsonNode? n) => n is JsonValue v ? (v.TryGetValue(out float f) ? f : SoundRecipe.NoteToHz(v.ToString())) : null;

    private static SoundWave Wave(JsonObject o, SoundWave fallback, string name, string who) => Wave(o, "wave", fallback, name, who);

    /// <summary>
    /// A missing key gives the fallback quietly, while an unknown name is logged first. Case is
    /// ignored.
    /// </summary>
    private static SoundWave Wave(JsonObject o, string key, SoundWave fallback, string name, string who)
    {
        string text = Str(o, key);
        if (text.Length == 0) return fallback;
        if (Enum.TryParse(text, true, out SoundWave w)) return w;
        Log.Warning($"{who}: event '{name}' has wave '{text}'; {fallback} plays");
        return fallback;
    }

    /// <summary>
    /// Matches the enum names without regard to case, so "lowpass" works but "low-pass" is logged
    /// and leaves the voice unfiltered.
    /// </summary>
    private static SoundFilterKind Filter(JsonObject o, string name, string who)
    {
        string text = Str(o, "filter");
        if (text.Length == 0) return SoundFilterKind.None;
        if (Enum.TryParse(text, true, out SoundFilterKind f)) return f;
        Log.Warning($"{who}: event '{name}' has filter '{text}'; no filter");
        return SoundFilterKind.None;
    }
}
