using static cfg.JsonScan;

namespace cfg;

// The kinds beyond the first ones: each read as the document's reading reads it, a miss wherever
// that reading would fail.
public ref partial struct JsonRowReader
{
    /// <summary>Reads a number as a 64-bit integer, exactly from its digits, truncated toward zero and clamped, as the document's reading does.</summary>
    /// <returns>The value.</returns>
    public long Long()
    {
        var at = _pos;
        var end = IsNumberStart(Current) ? _structure.Number(at) : -1;
        if (end < 0)
        {
            return Missed(0L);
        }
        _pos = SkipSpace(_bytes, end, _end);
        var digits = _bytes.AsSpan(at, end - at);
        // A fraction, an exponent or 19 digits and more may read as another number.
        if (_notes is not null && (digits.Length >= 19 || digits.IndexOfAny((byte)'.', (byte)'e', (byte)'E') >= 0))
        {
            _notes.Met = true;
        }
        return JsonInteger.Truncated(digits);
    }

    /// <summary>Reads a number as a 64-bit float.</summary>
    /// <returns>The value.</returns>
    public double Double() => Number();

    /// <summary>Reads an array of strings.</summary>
    /// <returns>The texts, each as <see cref="Text"/> reads one.</returns>
    public string[] Texts()
    {
        // A text may hold brackets and commas, so the count is not known before the end: the texts
        // wait among the held items.
        var mark = ItemMark();
        var state = OpenArray();
        while (NextElement(ref state))
        {
            Hold(Text());
        }
        return ItemsFrom<string>(mark);
    }

    /// <summary>Reads an array of numbers, each as <see cref="Float"/> reads one.</summary>
    /// <returns>The values.</returns>
    public float[] Floats()
    {
        var items = new float[OpenNumbers(out var state)];
        for (var i = 0; NextNumber(ref state, i, items.Length); i++)
        {
            items[i] = Float();
        }
        return items;
    }

    /// <summary>Reads an array of numbers, each as <see cref="Long"/> reads one.</summary>
    /// <returns>The values.</returns>
    public long[] Longs()
    {
        var items = new long[OpenNumbers(out var state)];
        for (var i = 0; NextNumber(ref state, i, items.Length); i++)
        {
            items[i] = Long();
        }
        return items;
    }

    /// <summary>Reads an array of numbers, each as <see cref="Enum{TEnum}"/> reads one.</summary>
    /// <typeparam name="TEnum">The enumeration, over <see cref="int"/>.</typeparam>
    /// <returns>The values.</returns>
    public TEnum[] Enums<TEnum>()
        where TEnum : struct, Enum
    {
        var items = new TEnum[OpenNumbers(out var state)];
        for (var i = 0; NextNumber(ref state, i, items.Length); i++)
        {
            items[i] = Enum<TEnum>();
        }
        return items;
    }

    /// <summary>Opens an array of numbers and counts them by its commas: numbers hold no bracket, so the array ends at the next one, unless the text is at fault, which the reading then meets.</summary>
    private int OpenNumbers(out int state)
    {
        state = OpenArray();
        var rest = _bytes.AsSpan(_pos, _end - _pos);
        var close = rest.IndexOf((byte)']');
        if (close < 0)
        {
            return Missed(0);
        }
        return close == 0 ? 0 : rest[..close].Count((byte)',') + 1;
    }

    /// <summary>Moves to element <paramref name="index"/> of an array of <paramref name="count"/> numbers; false past its end, which must come after exactly that many.</summary>
    private bool NextNumber(ref int state, int index, int count)
    {
        if (!NextElement(ref state))
        {
            if (index != count)
            {
                Miss();
            }
            return false;
        }
        if (index == count)
        {
            return Missed(false);
        }
        return true;
    }
}
