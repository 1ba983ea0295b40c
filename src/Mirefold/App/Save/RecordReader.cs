using System.Globalization;

namespace Mirefold.App;

/// <summary>
/// Reads a parsed record tree into the game's record classes. A value of the wrong type leaves
/// the field at its constructor value and is noted as a problem instead of aborting the whole
/// record, so everything else that can be read is kept. Keys match their field exactly first,
/// otherwise ignoring letter case; unknown keys are skipped.
/// </summary>
internal sealed class RecordReader
{
    private readonly Stack<string> path = new();

    public List<string> Problems { get; } = new();

    public bool HasProblems => Problems.Count > 0;

    public void Problem(string message)
    {
        string where = path.Count == 0 ? "" : string.Join("", path.Reverse());
        Problems.Add(where.Length == 0 ? message : $"{where}: {message}");
    }

    /// <summary>
    /// The members of an object, each paired with the field name it stands for. A field named twice
    /// (in the same or another letter case) is damage: the writer never repeats one. The last is read.
    /// </summary>
    public IEnumerable<(string field, JNode value)> Fields(JObject o, string[] names)
    {
        HashSet<string>? seen = null;
        foreach (var (key, value) in o.Members)
        {
            string? field = FieldNamed(names, key);
            if (field is null) continue;
            if (!(seen ??= new HashSet<string>(StringComparer.Ordinal)).Add(field)) Problem($"'{field}' is given twice; the last is read");
            path.Push("." + field);
            try { yield return (field, value); }
            finally { path.Pop(); }
        }
    }

    private static string? FieldNamed(string[] names, string key)
    {
        foreach (string n in names) if (n == key) return n;
        foreach (string n in names) if (string.Equals(n, key, StringComparison.OrdinalIgnoreCase)) return n;
        return null;
    }

    public int Int(JNode v, int current)
    {
        if (v is JNumber n)
        {
            if (long.TryParse(n.Raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long l))
            {
                if (l is >= int.MinValue and <= int.MaxValue) return (int)l;
            }
            else if (double.TryParse(n.Raw, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)
                     && d == Math.Floor(d) && d is >= int.MinValue and <= int.MaxValue)
            {
                return (int)d;
            }
            Problem($"{n.Raw} is not a 32-bit integer");
            return current;
        }
        Problem($"an integer was expected, found {Describe(v)}");
        return current;
    }

    /// <summary>An integer that must lie in [min, max]: one outside is damage, clamped into the range.</summary>
    public int Int(JNode v, int current, int min, int max)
    {
        int before = Problems.Count;
        return Bounded(before, Int(v, current), min, max);
    }

    // A value read without a problem but outside its range is noted and clamped into it.
    private T Bounded<T>(int problemsBefore, T read, T min, T max) where T : struct, System.Numerics.INumber<T>
    {
        if (Problems.Count != problemsBefore || (read >= min && read <= max)) return read;
        T clamped = T.Clamp(read, min, max);
        Problem(string.Create(CultureInfo.InvariantCulture, $"{read} is out of range {min}..{max}; read as {clamped}"));
        return clamped;
    }

    public long Long(JNode v, long current)
    {
        if (v is JNumber n)
        {
            if (long.TryParse(n.Raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long l)) return l;
            // A whole number written with a fraction or exponent is still exact up to 2^53.
            if (double.TryParse(n.Raw, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)
                && d == Math.Floor(d) && Math.Abs(d) <= 9007199254740992d)
                return (long)d;
            Problem($"{n.Raw} is not a 64-bit integer");
            return current;
        }
        Problem($"an integer was expected, found {Describe(v)}");
        return current;
    }

    public float Float(JNode v, float current)
    {
        if (v is JNumber n && float.TryParse(n.Raw, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f))
            return f;
        Problem($"a number was expected, found {Describe(v)}");
        return current;
    }

    /// <summary>A number that must lie in [min, max]: one outside is damage, clamped into the range.</summary>
    public float Float(JNode v, float current, float min, float max)
    {
        int before = Problems.Count;
        return Bounded(before, Float(v, current), min, max);
    }

    public bool Bool(JNode v, bool current)
    {
        if (v is JBool b) return b.Value;
        Problem($"true or false was expected, found {Describe(v)}");
        return current;
    }

    public string? String(JNode v, string? current)
    {
        if (v is JString s)
        {
            if (!HasLoneSurrogate(s.Value)) return s.Value;
            // Half of a character pair cannot be written back as text; it becomes the replacement character.
            Problem("the text holds half of a character pair");
            return ReplaceLoneSurrogates(s.Value);
        }
        if (v is JNull) return null;
        Problem($"a text was expected, found {Describe(v)}");
        return current;
    }

    /// <summary>An enumeration stored as its number; a number with no name is damage and keeps the current value.</summary>
    public TEnum Enum<TEnum>(JNode v, TEnum current) where TEnum : struct, System.Enum
    {
        int before = Problems.Count;
        int raw = Int(v, Convert.ToInt32(current, CultureInfo.InvariantCulture));
        if (Problems.Count != before) return current;
        var value = (TEnum)System.Enum.ToObject(typeof(TEnum), raw);
        if (System.Enum.IsDefined(value)) return value;
        Problem($"{raw} is no {typeof(TEnum).Name}; read as {current}");
        return current;
    }

    private static bool HasLoneSurrogate(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            if (char.IsSurrogate(s[i])) return true;
        }
        return false;
    }

    private static string ReplaceLoneSurrogates(string s)
    {
        var chars = s.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            if (char.IsHighSurrogate(chars[i]) && i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1])) { i++; continue; }
            if (char.IsSurrogate(chars[i])) chars[i] = '\uFFFD';
        }
        return new string(chars);
    }

    /// <summary>A nested record: null sets null, an object is read, anything else keeps the current value.</summary>
    public T? Record<T>(JNode v, T? current, Func<JObject, T> read) where T : class
    {
        if (v is JNull) return null;
        if (v is JObject o) return read(o);
        Problem($"an object was expected, found {Describe(v)}");
        return current;
    }

    /// <summary>
    /// A list: null sets null; the items of an array are appended to the list the constructor gave
    /// (or a new one). An item that cannot be read is passed to item as null-returning and skipped,
    /// unless keepPlaces: then it stays as a null in its place, for lists whose entries are known by
    /// their position (the repair at launch fills the gap).
    /// </summary>
    public List<T>? List<T>(JNode v, List<T>? current, Func<JNode, int, T?> item, bool keepPlaces = false)
    {
        if (v is JNull) return null;
        if (v is not JArray a)
        {
            Problem($"a list was expected, found {Describe(v)}");
            return current;
        }
        var list = current ?? new List<T>();
        for (int i = 0; i < a.Items.Count; i++)
        {
            path.Push($"[{i}]");
            try
            {
                var x = item(a.Items[i], list.Count);
                if (x is not null || keepPlaces) list.Add(x!);
            }
            finally { path.Pop(); }
        }
        return list;
    }

    /// <summary>Reads one record item of a list: an object is read; anything else is noted and skipped.</summary>
    public T? Item<T>(JNode v, Func<JObject, T> read) where T : class
    {
        if (v is JObject o) return read(o);
        Problem($"an object was expected, found {Describe(v)}");
        return null;
    }

    public static string Describe(JNode v) => v switch
    {
        JObject => "an object",
        JArray => "a list",
        JString s => $"the text \"{(s.Value.Length > 20 ? s.Value[..20] + "..." : s.Value)}\"",
        JNumber n => n.Raw,
        JBool b => b.Value ? "true" : "false",
        _ => "null",
    };
}
