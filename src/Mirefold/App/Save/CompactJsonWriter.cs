/*
 * Builds one JSON text in a string builder through chained calls, with no whitespace between
 * tokens. Begin, Name, Null and Value calls first go through BeforeValue, which alone decides on
 * the comma, using a stack with one entry per open object or array and a flag set by Name. Callers
 * must pair each Begin with its End and, inside an object, follow each Name with one value;
 * ToString then gives the text so far.
 */
using System.Globalization;
using System.Text;

namespace Mirefold.App;

/// <summary>
/// Writes the records' JSON by hand so the stored text keeps its exact shape: compact, keys in
/// field order, floats in their shortest form with a decimal point, only the escapes JSON needs.
/// </summary>
internal sealed class CompactJsonWriter
{
    private readonly StringBuilder sb = new(4096);
    /// <summary>
    /// The top entry is true while the innermost open container is still empty, so its next item
    /// takes no comma.
    /// </summary>
    private readonly Stack<bool> first = new();
    private bool afterName;

    public override string ToString() => sb.ToString();

    /// <summary>
    /// For two int fields a and b in an object, the name a flips the top entry to false, its value
    /// only clears afterName, and the name b gets the comma: {"a":1,"b":2}. At the root the stack
    /// is empty and nothing is written.
    /// </summary>
    private void BeforeValue()
    {
        if (afterName) { afterName = false; return; }
        if (first.Count == 0) return;
        if (first.Peek()) { first.Pop(); first.Push(false); }
        else sb.Append(',');
    }

    /// <summary>
    /// BeforeValue must run before the push, so that a comma is judged against the parent container
    /// and not the new one.
    /// </summary>
    public CompactJsonWriter BeginObject() { BeforeValue(); sb.Append('{'); first.Push(true); return this; }
    public CompactJsonWriter EndObject() { first.Pop(); sb.Append('}'); return this; }
    public CompactJsonWriter BeginArray() { BeforeValue(); sb.Append('['); first.Push(true); return this; }
    public CompactJsonWriter EndArray() { first.Pop(); sb.Append(']'); return this; }

    public CompactJsonWriter Name(string name)
    {
        BeforeValue();
        WriteString(name);
        sb.Append(':');
        afterName = true;
        return this;
    }

    public CompactJsonWriter Null() { BeforeValue(); sb.Append("null"); return this; }
    public CompactJsonWriter Value(int v) { BeforeValue(); sb.Append(v.ToString(CultureInfo.InvariantCulture)); return this; }
    public CompactJsonWriter Value(long v) { BeforeValue(); sb.Append(v.ToString(CultureInfo.InvariantCulture)); return this; }
    public CompactJsonWriter Value(bool v) { BeforeValue(); sb.Append(v ? "true" : "false"); return this; }
    public CompactJsonWriter Value(float v) { BeforeValue(); sb.Append(FormatFloat(v)); return this; }

    public CompactJsonWriter Value(string? v)
    {
        BeforeValue();
        if (v is null) sb.Append("null");
        else WriteString(v);
        return this;
    }

    public CompactJsonWriter Field(string name, int v) => Name(name).Value(v);
    public CompactJsonWriter Field(string name, long v) => Name(name).Value(v);
    public CompactJsonWriter Field(string name, bool v) => Name(name).Value(v);
    public CompactJsonWriter Field(string name, float v) => Name(name).Value(v);
    public CompactJsonWriter Field(string name, string? v) => Name(name).Value(v);

    /// <summary>Writes a list of records (null as null), each through its own writer.</summary>
    public CompactJsonWriter List<T>(string name, List<T>? list, Action<CompactJsonWriter, T> item)
    {
        Name(name);
        if (list is null) return Null();
        BeginArray();
        // The callback should write one complete value per element, since commas come from the
        // writer calls it makes.
        foreach (var x in list) item(this, x);
        return EndArray();
    }

    /// <summary>Shortest text that reads back to the same float, always with a decimal point (1.0, 0.3, 1.0E-05).</summary>
    public static string FormatFloat(float v)
    {
        // JSON has no NaN or infinity; a volume or index never needs them.
        if (float.IsNaN(v)) v = 0f;
        else if (float.IsPositiveInfinity(v)) v = float.MaxValue;
        else if (float.IsNegativeInfinity(v)) v = float.MinValue;
        string s = v.ToString(CultureInfo.InvariantCulture);
        // The point belongs before any exponent: 1 becomes 1.0, 1E-05 is split at E into 1.0E-05,
        // and 0.3 returns unchanged.
        int e = s.IndexOf('E');
        string mantissa = e < 0 ? s : s[..e];
        if (mantissa.Contains('.')) return s;
        return e < 0 ? s + ".0" : mantissa + ".0" + s[e..];
    }

    private void WriteString(string s)
    {
        sb.Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }
}
