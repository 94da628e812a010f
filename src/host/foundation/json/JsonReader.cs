using System.Globalization;
using System.Text;

namespace Orvane.Host.Foundation;

/// <summary>
/// Parses JSON text into dictionaries, lists, doubles, strings, booleans and null. Text that does not
/// parse, or that nests deeper than <see cref="MaxDepth"/>, gives no value, so that no input can
/// exhaust the stack.
/// </summary>
internal sealed class JsonReader
{
    public const int MaxDepth = 512;

    private readonly string _text;
    private readonly StringBuilder _scratch = new();
    private int _at;
    private int _depth;

    private JsonReader(string text) => _text = text;

    /// <summary>The value of the whole text, or false when it is not one JSON value.</summary>
    public static bool TryParse(string? text, out object? value)
    {
        value = null;
        if (text is null)
            return false;
        var reader = new JsonReader(text);
        if (!reader.TryValue(out value))
            return false;
        reader.SkipWhitespace();
        if (reader._at == text.Length)
            return true;
        value = null;
        return false;
    }

    private bool TryValue(out object? value)
    {
        value = null;
        SkipWhitespace();
        if (_at >= _text.Length)
            return false;
        switch (_text[_at])
        {
            case '{':
                return TryNested(TryObject, out value);
            case '[':
                return TryNested(TryArray, out value);
            case '"':
                var ok = TryString(out var text);
                value = text;
                return ok;
            case 't':
                return TryWord("true", true, out value);
            case 'f':
                return TryWord("false", false, out value);
            case 'n':
                return TryWord("null", null, out value);
            default:
                return TryNumber(out value);
        }
    }

    private delegate bool Parser(out object? value);

    private bool TryNested(Parser parse, out object? value)
    {
        value = null;
        if (++_depth > MaxDepth)
            return false;
        var ok = parse(out value);
        _depth--;
        return ok;
    }

    private bool TryObject(out object? value)
    {
        value = null;
        var members = new Dictionary<string, object?>();
        _at++;
        SkipWhitespace();
        if (Peek() == '}')
        {
            _at++;
            value = members;
            return true;
        }
        while (true)
        {
            SkipWhitespace();
            if (Peek() != '"' || !TryString(out var key))
                return false;
            SkipWhitespace();
            if (Peek() != ':')
                return false;
            _at++;
            if (!TryValue(out var member))
                return false;
            members[key!] = member;
            SkipWhitespace();
            var next = Peek();
            _at++;
            if (next == '}')
            {
                value = members;
                return true;
            }
            if (next != ',')
                return false;
        }
    }

    private bool TryArray(out object? value)
    {
        value = null;
        var elements = new List<object?>();
        _at++;
        SkipWhitespace();
        if (Peek() == ']')
        {
            _at++;
            value = elements;
            return true;
        }
        while (true)
        {
            if (!TryValue(out var element))
                return false;
            elements.Add(element);
            SkipWhitespace();
            var next = Peek();
            _at++;
            if (next == ']')
            {
                value = elements;
                return true;
            }
            if (next != ',')
                return false;
        }
    }

    /// <summary>Reads a quoted string; every escape, backslash-u included, becomes its character.</summary>
    private bool TryString(out string? value)
    {
        value = null;
        _scratch.Clear();
        _at++;
        while (_at < _text.Length)
        {
            var c = _text[_at++];
            if (c == '"')
            {
                value = _scratch.ToString();
                return true;
            }
            if (c != '\\')
            {
                _scratch.Append(c);
                continue;
            }
            if (_at >= _text.Length)
                return false;
            var escape = _text[_at++];
            switch (escape)
            {
                case '"': _scratch.Append('"'); break;
                case '\\': _scratch.Append('\\'); break;
                case '/': _scratch.Append('/'); break;
                case 'b': _scratch.Append('\b'); break;
                case 'f': _scratch.Append('\f'); break;
                case 'n': _scratch.Append('\n'); break;
                case 'r': _scratch.Append('\r'); break;
                case 't': _scratch.Append('\t'); break;
                case 'u':
                    if (_at + 4 > _text.Length || !ushort.TryParse(_text.AsSpan(_at, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                        return false;
                    _scratch.Append((char)code);
                    _at += 4;
                    break;
                default:
                    return false;
            }
        }
        return false;
    }

    private bool TryNumber(out object? value)
    {
        value = null;
        var start = _at;
        if (Peek() == '-')
            _at++;
        if (!SkipDigits())
            return false;
        if (Peek() == '.')
        {
            _at++;
            if (!SkipDigits())
                return false;
        }
        if (Peek() is 'e' or 'E')
        {
            _at++;
            if (Peek() is '+' or '-')
                _at++;
            if (!SkipDigits())
                return false;
        }
        if (!double.TryParse(_text.AsSpan(start, _at - start), NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
            return false;
        value = number;
        return true;
    }

    private bool SkipDigits()
    {
        var start = _at;
        while (_at < _text.Length && char.IsAsciiDigit(_text[_at]))
            _at++;
        return _at > start;
    }

    private bool TryWord(string word, object? meaning, out object? value)
    {
        value = meaning;
        if (string.CompareOrdinal(_text, _at, word, 0, word.Length) != 0)
            return false;
        _at += word.Length;
        return true;
    }

    private char Peek() => _at < _text.Length ? _text[_at] : '\0';

    private void SkipWhitespace()
    {
        while (_at < _text.Length && _text[_at] is ' ' or '\t' or '\n' or '\r')
            _at++;
    }
}
