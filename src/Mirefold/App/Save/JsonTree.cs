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
    public static JNode? Parse(string text, out string? error)
    {
        error = null;
        var p = new Parser(text);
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
        return p.Root;
    }

    private sealed class Parser(string s)
    {
        public int Pos;
        public JNode? Root;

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
