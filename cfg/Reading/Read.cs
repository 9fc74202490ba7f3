using System.ComponentModel;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace cfg;

/// <summary>
/// The typed reading helpers every record uses: look a member up, test its kind, convert it, and
/// raise <see cref="ConfigLoadError"/> at the first value that fails. Records call them in
/// declaration order, so the first bad member in that order is the one that fails.
/// </summary>
/// <remarks>
/// For generated code: the schema generator's record readers call these, in the game's assembly as
/// in the library's. Not part of the stable API a game calls directly; the generator and these
/// helpers change together.
/// </remarks>
[EditorBrowsable(EditorBrowsableState.Never)]
[SuppressMessage("Naming", "CA1720:Identifier contains type name", Justification = "Each reader is named after the kind of value it reads, as the generated readers call them.")]
public static class Read
{
    /// <summary>Reads a number member as a 32-bit integer, truncated toward zero and clamped to its range.</summary>
    /// <param name="row">The record's JSON object.</param>
    /// <param name="key">The member's name, in UTF-8.</param>
    /// <returns>The value.</returns>
    /// <exception cref="ConfigLoadError">The member is missing or not a number.</exception>
    public static int Int(JsonValue row, ReadOnlySpan<byte> key)
    {
        var value = row[key];
        if (!value.IsNumber)
        {
            Fail(row.Trace, key, Expected.Number);
        }
        return ToInt(value.TestedNumber);
    }

    /// <summary>Reads a number member as a 32-bit float.</summary>
    /// <param name="row">The record's JSON object.</param>
    /// <param name="key">The member's name, in UTF-8.</param>
    /// <returns>The value.</returns>
    /// <exception cref="ConfigLoadError">The member is missing or not a number.</exception>
    public static float Float(JsonValue row, ReadOnlySpan<byte> key)
    {
        var value = row[key];
        if (!value.IsNumber)
        {
            Fail(row.Trace, key, Expected.Number);
        }
        return (float)value.TestedNumber;
    }

    /// <summary>Reads a member that is true or false.</summary>
    /// <param name="row">The record's JSON object.</param>
    /// <param name="key">The member's name, in UTF-8.</param>
    /// <returns>The value.</returns>
    /// <exception cref="ConfigLoadError">The member is missing or neither true nor false.</exception>
    public static bool Bool(JsonValue row, ReadOnlySpan<byte> key)
    {
        var value = row[key];
        if (!value.IsBoolean)
        {
            Fail(row.Trace, key, Expected.Boolean);
        }
        return value.AsBool();
    }

    /// <summary>Reads a string member.</summary>
    /// <param name="row">The record's JSON object.</param>
    /// <param name="key">The member's name, in UTF-8.</param>
    /// <returns>The value.</returns>
    /// <exception cref="ConfigLoadError">The member is missing or not a string.</exception>
    public static string Text(JsonValue row, ReadOnlySpan<byte> key)
    {
        return Text(row, key, row.Trace);
    }

    private static string Text(JsonValue row, ReadOnlySpan<byte> key, LoadTrace? trace)
    {
        var value = row[key];
        if (!value.IsString)
        {
            Fail(trace, key, Expected.String);
        }
        return value.AsString();
    }

    /// <summary>Reads an enumeration as its number; values without a member are kept as they are.</summary>
    /// <typeparam name="TEnum">The enumeration, over <see cref="int"/>.</typeparam>
    /// <param name="row">The record's JSON object.</param>
    /// <param name="key">The member's name, in UTF-8.</param>
    /// <returns>The value.</returns>
    /// <exception cref="ConfigLoadError">The member is missing or not a number.</exception>
    public static TEnum Enum<TEnum>(JsonValue row, ReadOnlySpan<byte> key)
        where TEnum : struct, Enum
    {
        return AsEnum<TEnum>(Int(row, key));
    }

    /// <summary>The enumeration value of a number, whether or not it names a member.</summary>
    internal static TEnum AsEnum<TEnum>(int number)
        where TEnum : struct, Enum
    {
#if NET8_0_OR_GREATER
        return Unsafe.As<int, TEnum>(ref number);
#else
        return System.Runtime.InteropServices.MemoryMarshal.Cast<int, TEnum>(System.Runtime.InteropServices.MemoryMarshal.CreateSpan(ref number, 1))[0];
#endif
    }

    /// <summary>The number of an enumeration value over <see cref="int"/>.</summary>
    internal static int AsInt<TEnum>(TEnum value)
        where TEnum : struct, Enum
    {
#if NET8_0_OR_GREATER
        return Unsafe.As<TEnum, int>(ref value);
#else
        return System.Runtime.InteropServices.MemoryMarshal.Cast<TEnum, int>(System.Runtime.InteropServices.MemoryMarshal.CreateSpan(ref value, 1))[0];
#endif
    }

    /// <summary>Reads a localised text: the object's "key", then its "text", both strings.</summary>
    /// <param name="row">The record's JSON object.</param>
    /// <param name="key">The member's name, in UTF-8.</param>
    /// <returns>The localisation key and the text.</returns>
    /// <exception cref="ConfigLoadError">The member is missing, or its "key" or "text" is missing or not a string.</exception>
    public static (string Key, string Text) Localized(JsonValue row, ReadOnlySpan<byte> key)
    {
        var text = row[key];
        // A missing member has no document to carry the trace: the row's carries it.
        var trace = row.Trace;
        var depth = trace?.Enter(key) ?? -1;
        var l10nKey = Text(text, "key"u8, trace);
        var value = Text(text, "text"u8, trace);
        trace?.Leave(depth);
        return (l10nKey, value);
    }

    /// <summary>Reads an object member as a nested record.</summary>
    /// <typeparam name="T">The nested record's type.</typeparam>
    /// <param name="row">The record's JSON object.</param>
    /// <param name="key">The member's name, in UTF-8.</param>
    /// <param name="read">The nested record's reader.</param>
    /// <returns>The nested record.</returns>
    /// <exception cref="ConfigLoadError">The member is missing or not an object, or the nested record does not read.</exception>
    public static T Record<T>(JsonValue row, ReadOnlySpan<byte> key, Func<JsonValue, T> read)
    {
        var value = row[key];
        if (!value.IsObject)
        {
            Fail(row.Trace, key, Expected.Object);
        }
        return Nested(value, key, read);
    }

    /// <summary>
    /// Reads an object member as a nested record that the file may leave out: a missing member or a
    /// null gives null, an object is read as <see cref="Record{T}"/> reads it.
    /// </summary>
    /// <typeparam name="T">The nested record's type.</typeparam>
    /// <param name="row">The record's JSON object.</param>
    /// <param name="key">The member's name, in UTF-8.</param>
    /// <param name="read">The nested record's reader.</param>
    /// <returns>The nested record, or null.</returns>
    /// <exception cref="ConfigLoadError">The member holds something other than an object or null, or the nested record does not read.</exception>
    public static T? OptionalRecord<T>(JsonValue row, ReadOnlySpan<byte> key, Func<JsonValue, T> read)
        where T : class
    {
        var value = row[key];
        if (value.IsAbsent || value.IsNull)
        {
            return null;
        }
        if (!value.IsObject)
        {
            Fail(row.Trace, key, Expected.ObjectOrNull);
        }
        return Nested(value, key, read);
    }

    /// <summary>Reads a nested record's object, with the member on the trace while it reads.</summary>
    private static T Nested<T>(JsonValue value, ReadOnlySpan<byte> key, Func<JsonValue, T> read)
    {
        var trace = value.Trace;
        var depth = trace?.Enter(key) ?? -1;
        var record = read(value);
        trace?.Leave(depth);
        return record;
    }

    /// <summary>Reads an array member of objects, each as a nested record, in file order.</summary>
    /// <typeparam name="T">The nested record's type.</typeparam>
    /// <param name="row">The record's JSON object.</param>
    /// <param name="key">The member's name, in UTF-8.</param>
    /// <param name="read">The nested record's reader.</param>
    /// <returns>The records.</returns>
    /// <exception cref="ConfigLoadError">The member is missing or not an array, an element is not an object, or a nested record does not read.</exception>
    public static T[] Array<T>(JsonValue row, ReadOnlySpan<byte> key, Func<JsonValue, T> read)
    {
        var value = ArrayValue(row, key, Expected.ArrayOfObjects);
        var items = new T[value.Count];
        var i = 0;
        foreach (var element in value.Children)
        {
            items[i] = Element(element, key, i, read);
            i++;
        }
        return items;
    }

    /// <summary>Reads an array member of objects, each as a nested record, in file order, into a list.</summary>
    /// <typeparam name="T">The nested record's type.</typeparam>
    /// <param name="row">The record's JSON object.</param>
    /// <param name="key">The member's name, in UTF-8.</param>
    /// <param name="read">The nested record's reader.</param>
    /// <returns>The records.</returns>
    /// <exception cref="ConfigLoadError">The member is missing or not an array, an element is not an object, or a nested record does not read.</exception>
    public static List<T> List<T>(JsonValue row, ReadOnlySpan<byte> key, Func<JsonValue, T> read)
    {
        var value = ArrayValue(row, key, Expected.ArrayOfObjects);
        var items = new List<T>(value.Count);
        var i = 0;
        foreach (var element in value.Children)
        {
            items.Add(Element(element, key, i, read));
            i++;
        }
        return items;
    }

    /// <summary>Reads an array member of numbers, each as <see cref="Int"/> reads one.</summary>
    /// <param name="row">The record's JSON object.</param>
    /// <param name="key">The member's name, in UTF-8.</param>
    /// <returns>The values.</returns>
    /// <exception cref="ConfigLoadError">The member is missing or not an array, or an element is not a number.</exception>
    public static int[] Ints(JsonValue row, ReadOnlySpan<byte> key)
    {
        var value = ArrayValue(row, key, Expected.ArrayOfNumbers);
        var items = new int[value.Count];
        var i = 0;
        foreach (var element in value.Children)
        {
            if (!element.IsNumber)
            {
                FailElement(row.Trace, key, i, Expected.Number);
            }
            items[i++] = ToInt(element.TestedNumber);
        }
        return items;
    }

    /// <summary>Reads a number member as a 64-bit integer, exactly from its digits, truncated toward zero and clamped to its range.</summary>
    /// <param name="row">The record's JSON object.</param>
    /// <param name="key">The member's name, in UTF-8.</param>
    /// <returns>The value.</returns>
    /// <exception cref="ConfigLoadError">The member is missing or not a number.</exception>
    public static long Long(JsonValue row, ReadOnlySpan<byte> key)
    {
        var value = row[key];
        if (!value.IsNumber)
        {
            Fail(row.Trace, key, Expected.Number);
        }
        return JsonInteger.Truncated(value.TestedNumberText);
    }

    /// <summary>Reads a number member as a 64-bit float; one beyond its range reads as an infinity of its sign.</summary>
    /// <param name="row">The record's JSON object.</param>
    /// <param name="key">The member's name, in UTF-8.</param>
    /// <returns>The value.</returns>
    /// <exception cref="ConfigLoadError">The member is missing or not a number.</exception>
    public static double Double(JsonValue row, ReadOnlySpan<byte> key)
    {
        var value = row[key];
        if (!value.IsNumber)
        {
            Fail(row.Trace, key, Expected.Number);
        }
        return value.TestedNumber;
    }

    /// <summary>Reads an array member of strings.</summary>
    /// <param name="row">The record's JSON object.</param>
    /// <param name="key">The member's name, in UTF-8.</param>
    /// <returns>The values.</returns>
    /// <exception cref="ConfigLoadError">The member is missing or not an array, or an element is not a string.</exception>
    public static string[] Texts(JsonValue row, ReadOnlySpan<byte> key)
    {
        var value = ArrayValue(row, key, Expected.ArrayOfStrings);
        var items = new string[value.Count];
        var i = 0;
        foreach (var element in value.Children)
        {
            if (!element.IsString)
            {
                FailElement(row.Trace, key, i, Expected.String);
            }
            items[i++] = element.AsString();
        }
        return items;
    }

    /// <summary>Reads an array member of numbers, each as <see cref="Float"/> reads one.</summary>
    /// <param name="row">The record's JSON object.</param>
    /// <param name="key">The member's name, in UTF-8.</param>
    /// <returns>The values.</returns>
    /// <exception cref="ConfigLoadError">The member is missing or not an array, or an element is not a number.</exception>
    public static float[] Floats(JsonValue row, ReadOnlySpan<byte> key)
    {
        var value = ArrayValue(row, key, Expected.ArrayOfNumbers);
        var items = new float[value.Count];
        var i = 0;
        foreach (var element in value.Children)
        {
            items[i] = (float)ElementNumber(element, key, i);
            i++;
        }
        return items;
    }

    /// <summary>Reads an array member of numbers, each as <see cref="Long"/> reads one.</summary>
    /// <param name="row">The record's JSON object.</param>
    /// <param name="key">The member's name, in UTF-8.</param>
    /// <returns>The values.</returns>
    /// <exception cref="ConfigLoadError">The member is missing or not an array, or an element is not a number.</exception>
    public static long[] Longs(JsonValue row, ReadOnlySpan<byte> key)
    {
        var value = ArrayValue(row, key, Expected.ArrayOfNumbers);
        var items = new long[value.Count];
        var i = 0;
        foreach (var element in value.Children)
        {
            if (!element.IsNumber)
            {
                FailElement(row.Trace, key, i, Expected.Number);
            }
            items[i++] = JsonInteger.Truncated(element.TestedNumberText);
        }
        return items;
    }

    /// <summary>Reads an array member of numbers, each as <see cref="Enum{TEnum}"/> reads one.</summary>
    /// <typeparam name="TEnum">The enumeration, over <see cref="int"/>.</typeparam>
    /// <param name="row">The record's JSON object.</param>
    /// <param name="key">The member's name, in UTF-8.</param>
    /// <returns>The values.</returns>
    /// <exception cref="ConfigLoadError">The member is missing or not an array, or an element is not a number.</exception>
    public static TEnum[] Enums<TEnum>(JsonValue row, ReadOnlySpan<byte> key)
        where TEnum : struct, Enum
    {
        var value = ArrayValue(row, key, Expected.ArrayOfNumbers);
        var items = new TEnum[value.Count];
        var i = 0;
        foreach (var element in value.Children)
        {
            items[i] = AsEnum<TEnum>(ToInt(ElementNumber(element, key, i)));
            i++;
        }
        return items;
    }

    private static double ElementNumber(JsonValue element, ReadOnlySpan<byte> key, int index)
    {
        if (!element.IsNumber)
        {
            FailElement(element.Trace, key, index, Expected.Number);
        }
        return element.TestedNumber;
    }

    /// <summary>Truncates toward zero and clamps to the 32-bit range.</summary>
    internal static int ToInt(double value) => value switch
    {
        >= int.MaxValue => int.MaxValue,
        <= int.MinValue => int.MinValue,
        _ => (int)value,
    };

    private static JsonValue ArrayValue(JsonValue row, ReadOnlySpan<byte> key, string expected)
    {
        var value = row[key];
        if (!value.IsArray)
        {
            Fail(row.Trace, key, expected);
        }
        return value;
    }

    private static T Element<T>(JsonValue element, ReadOnlySpan<byte> key, int index, Func<JsonValue, T> read)
    {
        if (!element.IsObject)
        {
            FailElement(element.Trace, key, index, Expected.Object);
        }
        var trace = element.Trace;
        var depth = trace?.Enter(key, index) ?? -1;
        var item = read(element);
        trace?.Leave(depth);
        return item;
    }

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Fail(LoadTrace? trace, ReadOnlySpan<byte> key, string expected)
    {
        trace?.Failed(key, -1, expected);
        throw new ConfigLoadError();
    }

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void FailElement(LoadTrace? trace, ReadOnlySpan<byte> key, int index, string expected)
    {
        trace?.Failed(key, index, expected);
        throw new ConfigLoadError();
    }

    /// <summary>What a failed test wanted, in the words the check tool prints.</summary>
    internal static class Expected
    {
        public const string Number = "a number";
        public const string String = "a string";
        public const string Boolean = "true or false";
        public const string Object = "an object";
        public const string ObjectOrNull = "an object or null";
        public const string ArrayOfObjects = "an array of objects";
        public const string ArrayOfNumbers = "an array of numbers";
        public const string ArrayOfStrings = "an array of strings";
    }
}
