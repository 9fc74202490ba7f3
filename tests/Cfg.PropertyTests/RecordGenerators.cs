using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using cfg;
using FsCheck;
using FsCheck.Fluent;

namespace Cfg.PropertyTests;

/// <summary>
/// Random valid records of any record type, built through the explicit-values constructors: the
/// generator follows the constructor's parameters, so a new field needs no change here.
/// </summary>
internal static class RecordGenerators
{
    private static readonly ConcurrentDictionary<Type, Gen<ConfigRecord>> s_records = new();

    // Pieces rather than characters, so that a character outside the BMP stays one pair.
    private static readonly string[] s_textPieces =
    [
        "a", "Z", "0", " ", "_", "\"", "\\", "/", "\n", "\t", "\0", "\u001f", "é", "英", "雄", "영", "웅",
        "\U0001F5E1", "\u2028", "\uFEFF", "\uFFFD",
    ];

    public static Gen<int> Int { get; } = Gen.Frequency(
        (6, Gen.Choose(-1000, 1000)),
        (2, Gen.Choose(int.MinValue, int.MaxValue)),
        (1, Gen.Elements(int.MinValue, int.MaxValue, 0, -1)));

    public static Gen<float> Float { get; } = Gen.Frequency(
        (4, Gen.Choose(-100_000, 100_000).Select(static n => n / 100f)),
        (3, Gen.Choose(int.MinValue, int.MaxValue).Select(BitConverter.Int32BitsToSingle).Where(static f => !float.IsNaN(f))),
        (1, Gen.Elements(float.MaxValue, float.MinValue, float.Epsilon, -0f, 1e-5f, 1234567f, 12345678f, float.PositiveInfinity, float.NegativeInfinity)));

    public static Gen<string> Text { get; } =
        Gen.Choose(0, 8).SelectMany(static n => Gen.ArrayOf(Gen.Elements(s_textPieces), n)).Select(string.Concat);

    /// <summary>The record type of a table's rows, from its accessor on the registry.</summary>
    public static Type RowType(TableInfo info) =>
        typeof(Tables).GetProperty(info.TableName)!.PropertyType.GetProperty("DataList")!.PropertyType.GetGenericArguments()[0];

    public static Gen<ConfigRecord> Record(Type type) => s_records.GetOrAdd(type, static type =>
    {
        var constructor = type.GetConstructors().Single(static c => c.GetParameters().All(static p => p.ParameterType != typeof(JsonValue) && !p.ParameterType.IsByRef));
        return Gen.CollectToArray(constructor.GetParameters().Select(static p => Value(p.ParameterType)))
            .Select(arguments => (ConfigRecord)constructor.Invoke(arguments));
    });

    /// <summary>A table file of <paramref name="minRows"/> to <paramref name="maxRows"/> rows; of rows with the same key only the first is kept.</summary>
    public static Gen<TableFile> Table(TableInfo info, int minRows, int maxRows) =>
        Gen.Choose(minRows, maxRows)
            .SelectMany(n => Gen.ArrayOf(Record(RowType(info)), n))
            .Select(rows => new TableFile(info, [.. rows.DistinctBy(info.KeyOf)]));

    /// <summary>One file for each of the 19 tables, in load order.</summary>
    public static Gen<TableFile[]> AllTables(int minRows, int maxRows) =>
        Gen.CollectToArray(Tables.Layout.Select(info => Table(info, minRows, maxRows)));

    private static Gen<object> Value(Type type)
    {
        if (type == typeof(int))
        {
            return Int.Select(static v => (object)v);
        }
        if (type == typeof(float))
        {
            return Float.Select(static v => (object)v);
        }
        if (type == typeof(bool))
        {
            return Gen.Elements<object>(true, false);
        }
        if (type == typeof(string))
        {
            return Text.Select(static v => (object)v);
        }
        if (type.IsEnum)
        {
            // Mostly named members, sometimes a number no member has: both are stored as read.
            return Gen.Frequency(
                (3, Gen.Elements(Enum.GetValues(type).Cast<object>())),
                (1, Int.Select(v => Enum.ToObject(type, v))));
        }
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            return Elements(element).Select(items =>
            {
                var array = Array.CreateInstance(element, items.Length);
                items.CopyTo(array, 0);
                return (object)array;
            });
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            return Elements(element).Select(items =>
            {
                var list = (IList)Activator.CreateInstance(type)!;
                foreach (var item in items)
                {
                    list.Add(item);
                }
                return (object)list;
            });
        }
        if (typeof(ConfigRecord).IsAssignableFrom(type))
        {
            return Record(type).Select(static r => (object)r);
        }
        throw new ArgumentException($"No generator for {type.Name}.", nameof(type));
    }

    private static Gen<object[]> Elements(Type element) =>
        Gen.Choose(0, 3).SelectMany(n => Gen.ArrayOf(Value(element), n));
}
