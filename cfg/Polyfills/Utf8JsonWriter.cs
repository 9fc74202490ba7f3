#if !NET8_0_OR_GREATER
using System.Buffers;
using System.Globalization;

namespace System.Text.Json;

/// <summary>The writer options the check's JSON form sets.</summary>
internal struct JsonWriterOptions
{
    public bool Indented { get; set; }
}

/// <summary>
/// The few calls of System.Text.Json's writer that the check's JSON form makes, for the .NET
/// Standard build: the same text, indented by two spaces, with the default encoder's escapes
/// (everything outside printable ASCII, and the characters HTML gives a meaning, as \uXXXX).
/// </summary>
internal sealed class Utf8JsonWriter : IDisposable
{
    private readonly IBufferWriter<byte> _output;
    private readonly bool _indented;
    private readonly StringBuilder _text = new();
    private int _depth;
    private bool _first = true;

    public Utf8JsonWriter(IBufferWriter<byte> output, JsonWriterOptions options)
    {
        _output = output;
        _indented = options.Indented;
    }

    public void WriteStartObject() => Open(null, '{');

    public void WriteStartObject(string name) => Open(name, '{');

    public void WriteStartArray(string name) => Open(name, '[');

    public void WriteEndObject() => Close('}');

    public void WriteEndArray() => Close(']');

    public void WriteString(string name, string value)
    {
        Name(name);
        Quoted(value);
    }

    public void WriteBoolean(string name, bool value)
    {
        Name(name);
        _text.Append(value ? "true" : "false");
    }

    public void WriteNumber(string name, int value)
    {
        Name(name);
        _text.Append(value.ToString(CultureInfo.InvariantCulture));
    }

    public void WriteNull(string name)
    {
        Name(name);
        _text.Append("null");
    }

    /// <summary>What is written but not yet handed to the output; every character is one byte, all being ASCII.</summary>
    public int BytesPending => _text.Length;

    /// <summary>Hands what is written to the output.</summary>
    public void Flush()
    {
        var bytes = Encoding.UTF8.GetBytes(_text.ToString());
        bytes.CopyTo(_output.GetSpan(bytes.Length));
        _output.Advance(bytes.Length);
        _text.Clear();
    }

    public void Dispose() => Flush();

    private void Open(string? name, char bracket)
    {
        if (name is null)
        {
            Separate();
        }
        else
        {
            Name(name);
        }
        _text.Append(bracket);
        _depth++;
        _first = true;
    }

    private void Close(char bracket)
    {
        _depth--;
        if (!_first)
        {
            NewLine();
        }
        _text.Append(bracket);
        _first = false;
    }

    private void Name(string name)
    {
        Separate();
        Quoted(name);
        _text.Append(_indented ? ": " : ":");
    }

    private void Separate()
    {
        if (!_first)
        {
            _text.Append(',');
        }
        if (_depth > 0)
        {
            NewLine();
        }
        _first = false;
    }

    private void NewLine()
    {
        if (_indented)
        {
            _text.Append('\n').Append(' ', 2 * _depth);
        }
    }

    private void Quoted(string value)
    {
        _text.Append('"');
        foreach (var c in value)
        {
            switch (c)
            {
                case '\\':
                    _text.Append(@"\\");
                    break;
                case '\n':
                    _text.Append(@"\n");
                    break;
                case '\r':
                    _text.Append(@"\r");
                    break;
                case '\t':
                    _text.Append(@"\t");
                    break;
                case '\b':
                    _text.Append(@"\b");
                    break;
                case '\f':
                    _text.Append(@"\f");
                    break;
                default:
                    if (c < 0x20 || c > 0x7E || c is '"' or '&' or '\'' or '+' or '<' or '>' or '`')
                    {
                        _text.Append(@"\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        _text.Append(c);
                    }
                    break;
            }
        }
        _text.Append('"');
    }
}
#endif
