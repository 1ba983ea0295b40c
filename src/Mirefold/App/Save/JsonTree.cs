using System.Globalization;
using System.Text;

namespace Mirefold.App;

internal abstract class JNode { }

internal sealed class JObject : JNode
{
    public readonly List<KeyValuePair<string, JNode>> Members = new();
}

internal sealed class JArray : JNode
{
    public readonly List<JNode> Items = new();
}

internal sealed class JString(string value) : JNode
{
    public string Value { get; } = value;
}

/// <summary>A number kept as its text, so a 64-bit time stamp never passes through a double.</summary>
internal sealed class JNumber(string raw) : JNode
{
    public string Raw { get; } = raw;
}

internal sealed class JBool(bool value) : JNode
{
    public bool Value { get; } = value;
}

internal sealed class JNull : JNode
{
    public static readonly JNull Instance = new();
}

/// <summary>
/// A small JSON parser that salvages: when the text breaks off or goes wrong, everything read
/// before the fault stays in the tree (open objects and arrays are closed where they stood), so a
/// damaged save still gives back every value that came before the damage.
/// </summary>
internal static class JsonTree
{
    private const int MaxDepth = 64;

    private sealed class Stop(string message) : Exception(message);

    /// <summary>The tree of the text (null when not even the first value could be started); error says what went wrong, if anything.</summary>
    public static JNode? Parse(string text, out string? error) => Parse(text, out error, out _);

    /// <summary>As Parse; brokeOff is true when the text ended before the tree did (it was cut short).</summary>
    public static JNode? Parse(string text, out string? error, out bool brokeOff) => Parse(text, out error, out brokeOff, out _);

    private static JNode? Parse(string text, out string? error, out bool brokeOff, out Parser parser)
    {
        error = null;
        var p = parser = new Parser(text);
        try
        {
            p.SkipSpace();
            p.ParseValue(0, null, null);
            p.SkipSpace();
            if (p.Pos < text.Length) throw new Stop($"unexpected text after the record at {p.Pos}");
        }
        catch (Stop ex)
        {
            error = ex.Message;
        }
        brokeOff = error is not null && p.Pos >= text.Length;
        return p.Root;
    }

    /// <summary>
    /// A text cut short, read as far as it goes, with everything after the cut taken from an older whole
    /// copy: members and items the cut took come from the copy, the containers open at the cut are filled
    /// in depth, and a number the cut ended (which may have lost digits) is the copy's. Null when
    /// the text was not cut short or the copy is not whole.
    /// </summary>
    public static JNode? ParseFilledFrom(string text, string wholeCopy)
    {
        var root = Parse(text, out _, out bool brokeOff, out var p);
        if (!brokeOff || root is null) return null;
        var copy = Parse(wholeCopy, out string? copyError, out _);
        if (copyError is not null || copy is null || copy.GetType() != root.GetType()) return null;
        Fill(root, copy, p.CutNumber);
        return root;
    }

    private static void Fill(JNode cut, JNode whole, JNode? cutNumber)
    {
        if (cut is JObject o && whole is JObject w)
        {
            for (int i = 0; i < o.Members.Count; i++)
            {
                var (key, value) = o.Members[i];
                var other = w.Members.FindLast(m => m.Key == key).Value;
                if (other is null) continue;
                if (ReferenceEquals(value, cutNumber)) o.Members[i] = new(key, other);
                else if (i == o.Members.Count - 1) Fill(value, other, cutNumber);
            }
            foreach (var member in w.Members)
                if (!o.Members.Exists(m => m.Key == member.Key)) o.Members.Add(member);
        }
        else if (cut is JArray a && whole is JArray wa)
        {
            int n = a.Items.Count;
            if (n > 0 && n <= wa.Items.Count)
            {
                if (ReferenceEquals(a.Items[n - 1], cutNumber)) a.Items[n - 1] = wa.Items[n - 1];
                else Fill(a.Items[n - 1], wa.Items[n - 1], cutNumber);
            }
            for (int i = n; i < wa.Items.Count; i++) a.Items.Add(wa.Items[i]);
        }
    }

    private sealed class Parser(string s)
    {
        public int Pos;
        public JNode? Root;
        /// <summary>A number that ran to the end of the text: a cut may have taken some of its digits.</summary>
        public JNode? CutNumber;

        // A value goes into its container (or becomes the root) as soon as it is started.
        private void Attach(JNode n, JNode? container, string? key)
        {
            if (container is JObject o) o.Members.Add(new(key!, n));
            else if (container is JArray a) a.Items.Add(n);
            else Root = n;
        }

        public void SkipSpace()
        {
            while (Pos < s.Length && s[Pos] is ' ' or '\t' or '\n' or '\r') Pos++;
        }

        private Stop Fail(string what) => new(Pos >= s.Length ? $"text ends early ({what})" : $"{what} at {Pos}");

        /// <summary>Parses one value into its container. Containers are attached before they are filled, so a fault inside keeps what came before it.</summary>
        public void ParseValue(int depth, JNode? container, string? key)
        {
            if (depth > MaxDepth) throw Fail("nesting too deep");
            if (Pos >= s.Length) throw Fail("a value was expected");
            char c = s[Pos];
            switch (c)
            {
                case '{':
                {
                    var o = new JObject();
                    Attach(o, container, key);
                    Pos++;
                    SkipSpace();
                    if (Pos < s.Length && s[Pos] == '}') { Pos++; return; }
                    while (true)
                    {
                        SkipSpace();
                        if (Pos >= s.Length || s[Pos] != '"') throw Fail("a key was expected");
                        string member = ParseString();
                        SkipSpace();
                        if (Pos >= s.Length || s[Pos] != ':') throw Fail("':' was expected");
                        Pos++;
                        SkipSpace();
                        ParseValue(depth + 1, o, member);
                        SkipSpace();
                        if (Pos < s.Length && s[Pos] == ',') { Pos++; continue; }
                        if (Pos < s.Length && s[Pos] == '}') { Pos++; return; }
                        throw Fail("',' or '}' was expected");
                    }
                }
                case '[':
                {
                    var a = new JArray();
                    Attach(a, container, key);
                    Pos++;
                    SkipSpace();
                    if (Pos < s.Length && s[Pos] == ']') { Pos++; return; }
                    while (true)
                    {
                        SkipSpace();
                        ParseValue(depth + 1, a, null);
                        SkipSpace();
                        if (Pos < s.Length && s[Pos] == ',') { Pos++; continue; }
                        if (Pos < s.Length && s[Pos] == ']') { Pos++; return; }
                        throw Fail("',' or ']' was expected");
                    }
                }
                case '"':
                {
                    Attach(new JString(ParseString()), container, key);
                    return;
                }
                default:
                {
                    JNode n;
                    if (Word("true")) n = new JBool(true);
                    else if (Word("false")) n = new JBool(false);
                    else if (Word("null")) n = JNull.Instance;
                    else if (c == '-' || char.IsAsciiDigit(c)) n = new JNumber(ParseNumber());
                    else throw Fail($"unexpected '{c}'");
                    if (n is JNumber && Pos >= s.Length) CutNumber = n;
                    Attach(n, container, key);
                    return;
                }
            }
        }

        private bool Word(string w)
        {
            if (string.CompareOrdinal(s, Pos, w, 0, w.Length) != 0) return false;
            Pos += w.Length;
            return true;
        }

        private string ParseNumber()
        {
            int start = Pos;
            if (s[Pos] == '-') Pos++;
            if (Pos >= s.Length || !char.IsAsciiDigit(s[Pos])) throw Fail("a digit was expected");
            if (s[Pos] == '0') Pos++;
            else while (Pos < s.Length && char.IsAsciiDigit(s[Pos])) Pos++;
            if (Pos < s.Length && s[Pos] == '.')
            {
                Pos++;
                if (Pos >= s.Length || !char.IsAsciiDigit(s[Pos])) throw Fail("a digit was expected");
                while (Pos < s.Length && char.IsAsciiDigit(s[Pos])) Pos++;
            }
            if (Pos < s.Length && s[Pos] is 'e' or 'E')
            {
                Pos++;
                if (Pos < s.Length && s[Pos] is '+' or '-') Pos++;
                if (Pos >= s.Length || !char.IsAsciiDigit(s[Pos])) throw Fail("a digit was expected");
                while (Pos < s.Length && char.IsAsciiDigit(s[Pos])) Pos++;
            }
            return s[start..Pos];
        }

        private string ParseString()
        {
            Pos++; // opening quote
            // Most texts hold no escape: they are cut out whole.
            int plainEnd = Pos;
            while (plainEnd < s.Length && s[plainEnd] is not ('"' or '\\') && s[plainEnd] >= 0x20) plainEnd++;
            if (plainEnd < s.Length && s[plainEnd] == '"')
            {
                string plain = s[Pos..plainEnd];
                Pos = plainEnd + 1;
                return plain;
            }
            var sb = new StringBuilder();
            while (true)
            {
                if (Pos >= s.Length) throw Fail("unterminated string");
                char c = s[Pos++];
                if (c == '"') return sb.ToString();
                if (c < 0x20) throw Fail("control character in a string");
                if (c != '\\') { sb.Append(c); continue; }
                if (Pos >= s.Length) throw Fail("unterminated escape");
                char e = s[Pos++];
                switch (e)
                {
                    case '"': sb.Append('"'); break;
                    case '\\': sb.Append('\\'); break;
                    case '/': sb.Append('/'); break;
                    case 'b': sb.Append('\b'); break;
                    case 'f': sb.Append('\f'); break;
                    case 'n': sb.Append('\n'); break;
                    case 'r': sb.Append('\r'); break;
                    case 't': sb.Append('\t'); break;
                    case 'u':
                        if (Pos + 4 > s.Length || !int.TryParse(s.AsSpan(Pos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code))
                            throw Fail("bad \\u escape");
                        sb.Append((char)code);
                        Pos += 4;
                        break;
                    default: throw Fail($"bad escape '\\{e}'");
                }
            }
        }
    }
}
