using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace cfg;

/// <summary>
/// The typed reading helpers every record uses: look a member up, test its kind, convert it, and
/// raise <see cref="ConfigLoadError"/> at the first value that fails. Records call them in
/// declaration order, so the first bad member in that order is the one that fails.
/// </summary>
internal static class Read
{
    public static int Int(JsonValue row, ReadOnlySpan<byte> key)
    {
        var value = row[key];
        if (!value.IsNumber)
        {
            Fail(key, Expected.Number);
        }
        return ToInt(value.TestedNumber);
    }

    public static float Float(JsonValue row, ReadOnlySpan<byte> key)
    {
        var value = row[key];
        if (!value.IsNumber)
        {
            Fail(key, Expected.Number);
        }
        return (float)value.TestedNumber;
    }

    public static bool Bool(JsonValue row, ReadOnlySpan<byte> key)
    {
        var value = row[key];
        if (!value.IsBoolean)
        {
            Fail(key, Expected.Boolean);
        }
        return value.AsBool();
    }

    public static string Text(JsonValue row, ReadOnlySpan<byte> key)
    {
        var value = row[key];
        if (!value.IsString)
        {
            Fail(key, Expected.String);
        }
        return value.AsString();
    }

    /// <summary>Reads an enumeration as its number; values without a member are kept as they are.</summary>
    public static TEnum Enum<TEnum>(JsonValue row, ReadOnlySpan<byte> key)
        where TEnum : struct, Enum
    {
        var number = Int(row, key);
        return Unsafe.As<int, TEnum>(ref number);
    }

    /// <summary>Reads a localised text: the object's "key", then its "text", both strings.</summary>
    public static (string Key, string Text) Localized(JsonValue row, ReadOnlySpan<byte> key)
    {
        var text = row[key];
        var trace = LoadTrace.Enter(key);
        var l10nKey = Text(text, "key"u8);
        var value = Text(text, "text"u8);
        LoadTrace.Leave(trace);
        return (l10nKey, value);
    }

    public static T Record<T>(JsonValue row, ReadOnlySpan<byte> key, Func<JsonValue, T> read)
    {
        var value = row[key];
        if (!value.IsObject)
        {
            Fail(key, Expected.Object);
        }
        var trace = LoadTrace.Enter(key);
        var record = read(value);
        LoadTrace.Leave(trace);
        return record;
    }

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

    public static int[] Ints(JsonValue row, ReadOnlySpan<byte> key)
    {
        var value = ArrayValue(row, key, Expected.ArrayOfNumbers);
        var items = new int[value.Count];
        var i = 0;
        foreach (var element in value.Children)
        {
            if (!element.IsNumber)
            {
                FailElement(key, i, Expected.Number);
            }
            items[i++] = ToInt(element.TestedNumber);
        }
        return items;
    }

    /// <summary>Truncates toward zero and clamps to the 32-bit range.</summary>
    public static int ToInt(double value) => value switch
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
            Fail(key, expected);
        }
        return value;
    }

    private static T Element<T>(JsonValue element, ReadOnlySpan<byte> key, int index, Func<JsonValue, T> read)
    {
        if (!element.IsObject)
        {
            FailElement(key, index, Expected.Object);
        }
        var trace = LoadTrace.Enter(key, index);
        var item = read(element);
        LoadTrace.Leave(trace);
        return item;
    }

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Fail(ReadOnlySpan<byte> key, string expected)
    {
        LoadTrace.Failed(key, -1, expected);
        throw new ConfigLoadError();
    }

    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void FailElement(ReadOnlySpan<byte> key, int index, string expected)
    {
        LoadTrace.Failed(key, index, expected);
        throw new ConfigLoadError();
    }

    /// <summary>What a failed test wanted, in the words the check tool prints.</summary>
    internal static class Expected
    {
        public const string Number = "a number";
        public const string String = "a string";
        public const string Boolean = "true or false";
        public const string Object = "an object";
        public const string ArrayOfObjects = "an array of objects";
        public const string ArrayOfNumbers = "an array of numbers";
    }
}
