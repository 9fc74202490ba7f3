using System.ComponentModel;
using System.Globalization;
using System.Text;

namespace cfg;

/// <summary>
/// Builds a record's text form, one labelled property at a time: "{ Id:7,Num:5,}". Every value
/// text is culture-free, so a record prints the same on every player's phone.
/// </summary>
/// <remarks>
/// For generated code: the schema generator's <c>ToString</c> of every record builds on it. Not part
/// of the stable API a game calls directly; the generator and this helper change together.
/// </remarks>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed class TextForm
{
    private readonly StringBuilder _text = new("{ ");
    private bool _started;

    /// <summary>Adds a number in decimal.</summary>
    /// <param name="name">The property's label.</param>
    /// <param name="value">The value.</param>
    /// <returns>This form, for the next property.</returns>
    public TextForm Add(string name, int value)
    {
        Label(name).Append(value.ToString(CultureInfo.InvariantCulture));
        return this;
    }

    /// <summary>Adds a float with at most 7 significant digits, positional from 1E-04 to 1E+06 and scientific outside.</summary>
    /// <param name="name">The property's label.</param>
    /// <param name="value">The value.</param>
    /// <returns>This form, for the next property.</returns>
    public TextForm Add(string name, float value)
    {
        Label(name).Append(FloatText(value));
        return this;
    }

    /// <summary>Adds "True" or "False".</summary>
    /// <param name="name">The property's label.</param>
    /// <param name="value">The value.</param>
    /// <returns>This form, for the next property.</returns>
    public TextForm Add(string name, bool value)
    {
        Label(name).Append(value ? "True" : "False");
        return this;
    }

    /// <summary>Adds a text as it is; an absent text prints as nothing.</summary>
    /// <param name="name">The property's label.</param>
    /// <param name="value">The value.</param>
    /// <returns>This form, for the next property.</returns>
    public TextForm Add(string name, string? value)
    {
        Label(name).Append(value);
        return this;
    }

    /// <summary>Adds a nested record's own text form; an absent record prints as nothing.</summary>
    /// <param name="name">The property's label.</param>
    /// <param name="value">The value.</param>
    /// <returns>This form, for the next property.</returns>
    public TextForm Add(string name, ConfigRecord? value)
    {
        Label(name).Append(value?.ToString());
        return this;
    }

    /// <summary>Adds an enumeration value by its member's name, or as its number when it has none.</summary>
    /// <typeparam name="TEnum">The enumeration.</typeparam>
    /// <param name="name">The property's label.</param>
    /// <param name="value">The value.</param>
    /// <returns>This form, for the next property.</returns>
    public TextForm Add<TEnum>(string name, TEnum value)
        where TEnum : struct, Enum
    {
        Label(name).Append(EnumText(value));
        return this;
    }

    /// <summary>Adds numbers as <see cref="ConfigRecord.CollectionText(IEnumerable{int})"/> prints them.</summary>
    /// <param name="name">The property's label.</param>
    /// <param name="values">The values.</param>
    /// <returns>This form, for the next property.</returns>
    public TextForm Add(string name, int[] values)
    {
        ConfigRecord.AppendCollection(Label(name).Append('['), values);
        _text.Append(']');
        return this;
    }

    /// <summary>Adds a 64-bit integer in decimal.</summary>
    /// <param name="name">The property's label.</param>
    /// <param name="value">The value.</param>
    /// <returns>This form, for the next property.</returns>
    public TextForm Add(string name, long value)
    {
        Label(name).Append(value.ToString(CultureInfo.InvariantCulture));
        return this;
    }

    /// <summary>
    /// Adds a 64-bit float in the shortest digits that read back as the same value, positional from
    /// 1E-04 to 1E+16 and scientific outside, the same on every runtime.
    /// </summary>
    /// <param name="name">The property's label.</param>
    /// <param name="value">The value.</param>
    /// <returns>This form, for the next property.</returns>
    public TextForm Add(string name, double value)
    {
        Label(name).Append(DoubleText.Of(value));
        return this;
    }

    /// <summary>Adds texts as they are, "[" then the texts separated by "," then "]"; an absent text prints as nothing between its separators.</summary>
    /// <param name="name">The property's label.</param>
    /// <param name="values">The values.</param>
    /// <returns>This form, for the next property.</returns>
    public TextForm Add(string name, string?[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var text = Label(name).Append('[');
        for (var i = 0; i < values.Length; i++)
        {
            Separate(text, i).Append(values[i]);
        }
        text.Append(']');
        return this;
    }

    /// <summary>Adds floats, each as <see cref="Add(string, float)"/> prints one, in a collection's brackets.</summary>
    /// <param name="name">The property's label.</param>
    /// <param name="values">The values.</param>
    /// <returns>This form, for the next property.</returns>
    public TextForm Add(string name, float[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var text = Label(name).Append('[');
        for (var i = 0; i < values.Length; i++)
        {
            Separate(text, i).Append(FloatText(values[i]));
        }
        text.Append(']');
        return this;
    }

    /// <summary>Adds 64-bit integers in decimal, in a collection's brackets.</summary>
    /// <param name="name">The property's label.</param>
    /// <param name="values">The values.</param>
    /// <returns>This form, for the next property.</returns>
    public TextForm Add(string name, long[] values)
    {
        ArgumentNullException.ThrowIfNull(values);
        var text = Label(name).Append('[');
        for (var i = 0; i < values.Length; i++)
        {
            Separate(text, i).Append(values[i].ToString(CultureInfo.InvariantCulture));
        }
        text.Append(']');
        return this;
    }

    /// <summary>Adds enumeration values, each as <see cref="Add{TEnum}(string, TEnum)"/> prints one, in a collection's brackets.</summary>
    /// <typeparam name="TEnum">The enumeration.</typeparam>
    /// <param name="name">The property's label.</param>
    /// <param name="values">The values.</param>
    /// <returns>This form, for the next property.</returns>
    public TextForm Add<TEnum>(string name, TEnum[] values)
        where TEnum : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(values);
        var text = Label(name).Append('[');
        for (var i = 0; i < values.Length; i++)
        {
            Separate(text, i).Append(EnumText(values[i]));
        }
        text.Append(']');
        return this;
    }

    /// <summary>Adds records as <see cref="ConfigRecord.CollectionText{T}(IEnumerable{T})"/> prints them.</summary>
    /// <typeparam name="T">The records' type.</typeparam>
    /// <param name="name">The property's label.</param>
    /// <param name="values">The records; an absent element prints as nothing between its separators.</param>
    /// <returns>This form, for the next property.</returns>
    public TextForm Add<T>(string name, IEnumerable<T?> values)
        where T : ConfigRecord
    {
        ConfigRecord.AppendCollection(Label(name).Append('['), values);
        _text.Append(']');
        return this;
    }

    /// <summary>Ends the form.</summary>
    /// <returns>The whole text form, "{ " to ",}".</returns>
    public string Close() => _text.Append(",}").ToString();

    /// <summary>
    /// The general format with at most 7 significant digits: positional for decimal exponents
    /// from -4 to 6, scientific (1E+07, 1E-05) outside. The runtime's own float formatting prints
    /// the shortest round-trip text instead (0.33333334), so the precision is given explicitly.
    /// </summary>
    internal static string FloatText(float value) =>
        value == 0 ? "0" : value.ToString("G7", CultureInfo.InvariantCulture);

    // A value without a member prints as its number; Enum.ToString would give that number the
    // current culture's minus sign (U+2212 in Swedish, with direction marks in Persian).
    private static string EnumText<TEnum>(TEnum value)
        where TEnum : struct, Enum =>
        Enum.IsDefined(value)
            ? value.ToString()
            : Convert.ToInt64(value, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);

    private static StringBuilder Separate(StringBuilder text, int index) => index == 0 ? text : text.Append(',');

    private StringBuilder Label(string name)
    {
        if (_started)
        {
            _text.Append(',');
        }
        _started = true;
        return _text.Append(name).Append(':');
    }
}
