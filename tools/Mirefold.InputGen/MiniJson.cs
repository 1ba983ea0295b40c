/*
 * Turns JSON text into plain .NET objects by recursive descent, in one pass. Parse makes a reader
 * for one text, and Value picks by the next character the method that reads that kind of value;
 * Object and Array call Value again for what they hold. They share the cursor, which only moves
 * forward: each reader starts on its value's first character and leaves the cursor just past the
 * last. A reader that cannot go on throws FormatException, so no partial result comes back.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;

namespace Mirefold.InputGen;

/// <summary>
/// Just enough JSON for an action asset: objects, arrays, strings, numbers, true, false and null. The generator
/// runs inside the compiler, where the usual JSON library is not at hand.
/// </summary>
internal sealed class MiniJson
{
    private readonly string text;
    private int at;

    private MiniJson(string text) => this.text = text;

    /// <summary>The value of the text: Dictionary, List, string, double, bool or null. Throws FormatException.</summary>
    public static object? Parse(string text)
    {
        var p = new MiniJson(text);
        var value = p.Value();
        p.Space();
        // With trailing white space skipped first, "1 " parses, while "1 2" fails at character 2.
        if (p.at != text.Length) throw p.Fail("text after the value");
        return value;
    }

    private FormatException Fail(string what) => new($"{what} at character {at}");

    private void Space()
    {
        while (at < text.Length && char.IsWhiteSpace(text[at])) at++;
    }

    private object? Value()
    {
        Space();
        if (at >= text.Length) throw Fail("the text ends early");
        char c = text[at];
        switch (c)
        {
            case '{': return Object();
            case '[': return Array();
            case '"': return String();
            case 't': Word("true"); return true;
            case 'f': Word("false"); return false;
            case 'n': Word("null"); return null;
            default: return Number();
        }
    }

    private void Word(string word)
    {
        // The comparison stops at the end of the text, so "tru" is a mismatch, not an overrun.
        // What follows the word is left to the caller: "nullx" passes here and fails at the x.
        if (string.CompareOrdinal(text, at, word, 0, word.Length) != 0) throw Fail($"expected {word}");
        at += word.Length;
    }

    private Dictionary<string, object?> Object()
    {
        var o = new Dictionary<string, object?>(StringComparer.Ordinal);
        at++;
        Space();
        if (at < text.Length && text[at] == '}') { at++; return o; }
        while (true)
        {
            Space();
            if (at >= text.Length || text[at] != '"') throw Fail("expected a name");
            string key = String();
            Space();
            if (at >= text.Length || text[at] != ':') throw Fail("expected ':'");
            at++;
            // Setting through the indexer lets a repeated name keep its last value, where Add
            // would throw.
            o[key] = Value();
            Space();
            if (at < text.Length && text[at] == ',') { at++; continue; }
            if (at < text.Length && text[at] == '}') { at++; return o; }
            throw Fail("expected ',' or '}'");
        }
    }

    private List<object?> Array()
    {
        var a = new List<object?>();
        at++;
        Space();
        if (at < text.Length && text[at] == ']') { at++; return a; }
        while (true)
        {
            // After a comma a value must follow, so "[1,]" reaches Number at the bracket and
            // fails.
            a.Add(Value());
            Space();
            if (at < text.Length && text[at] == ',') { at++; continue; }
            if (at < text.Length && text[at] == ']') { at++; return a; }
            throw Fail("expected ',' or ']'");
        }
    }

    private string String()
    {
        var sb = new StringBuilder();
        at++;
        while (at < text.Length)
        {
            char c = text[at++];
            if (c == '"') return sb.ToString();
            if (c != '\\') { sb.Append(c); continue; }
            // A backslash that ends the text leaves the loop for the throw below.
            if (at >= text.Length) break;
            char e = text[at++];
            switch (e)
            {
                case 'n': sb.Append('\n'); break;
                case 't': sb.Append('\t'); break;
                case 'r': sb.Append('\r'); break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'u':
                    if (at + 4 > text.Length) throw Fail("a short \\u escape");
                    // Each escape gives one UTF-16 unit, so a character outside the basic plane
                    // arrives as two escapes in a row.
                    sb.Append((char)int.Parse(text.Substring(at, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                    at += 4;
                    break;
                // Covers the quote, backslash and slash; an unknown escape also yields its own
                // character.
                default: sb.Append(e); break;
            }
        }
        throw Fail("a string without its closing quote");
    }

    private double Number()
    {
        int start = at;
        while (at < text.Length && "+-0123456789.eE".IndexOf(text[at]) >= 0) at++;
        // The run is gathered loosely and TryParse judges it: "1-2" is taken whole, then rejected,
        // with the position reported at its end.
        if (start == at || !double.TryParse(text.Substring(start, at - start), NumberStyles.Float, CultureInfo.InvariantCulture, out double d))
            throw Fail("expected a value");
        return d;
    }
}
