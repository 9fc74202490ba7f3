using System.Globalization;
using System.Text.Json;
using cfg;
using Cfg.Benchmarks;

namespace Cfg.Tests.Json;

/// <summary>
/// The hint caches of a document (member cursors, object ends, the last scalar and the next
/// array) are the one thing its readers write. Many threads reading the same document's rows in
/// their own shuffled orders, members looked up in shuffled orders too, must each read exactly what
/// one thread reads alone.
/// </summary>
public sealed class JsonTextConcurrencyTests
{
    private const int Threads = 16;
    private const int Rounds = 4;

    [Theory]
    [InlineData("equip/equip")]
    [InlineData("mount/mount")]
    [InlineData("language")]
    public void ManyThreads_ReadingRowsInShuffledOrders_ReadWhatOneThreadReads(string table)
    {
        var bytes = DataGenerator.Generate(300, 11)[table];
        var document = JsonValue.Parse(bytes);
        var rows = document.Children.ToArray();
        using var shapes = JsonDocument.Parse(bytes);
        var expected = shapes.RootElement.EnumerateArray().Select((shape, i) => Dump(rows[i], shape, random: null)).ToArray();
        var start = new Barrier(Threads);
        var failures = new string?[Threads];

        var threads = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
        {
            try
            {
                // Each thread keeps its own element view of the rows' shapes; only the document is shared.
                using var own = JsonDocument.Parse(bytes);
                var shape = own.RootElement.EnumerateArray().ToArray();
                var random = new Random(t);
                var order = Enumerable.Range(0, rows.Length).ToArray();
                start.SignalAndWait();
                for (var round = 0; round < Rounds && failures[t] is null; round++)
                {
                    random.Shuffle(order);
                    foreach (var i in order)
                    {
                        var seen = Dump(rows[i], shape[i], random);
                        if (seen != expected[i])
                        {
                            failures[t] = $"row {i}: {seen} instead of {expected[i]}";
                            break;
                        }
                    }
                }
            }
            catch (Exception e)
            {
                failures[t] = e.ToString();
            }
        })).ToList();
        threads.ForEach(static t => t.Start());
        threads.ForEach(static t => t.Join());

        Assert.All(failures, static f => Assert.Null(f));
    }

    /// <summary>
    /// Everything a reader can learn of a value: for an object each member by name (in the order
    /// <paramref name="random"/> gives, written in name order), its child count and its children;
    /// for an array its count and elements.
    /// </summary>
    private static string Dump(JsonValue value, JsonElement shape, Random? random)
    {
        if (value.IsObject)
        {
            var names = shape.EnumerateObject().Select(static p => p.Name).Distinct().ToArray();
            random?.Shuffle(names);
            var members = names
                .Select(name => (Name: name, Text: Dump(value[name], shape.GetProperty(name), random)))
                .OrderBy(static m => m.Name, StringComparer.Ordinal)
                .Select(static m => $"{m.Name}={m.Text}");
            var children = value.Children.Select(static c => c.ToString());
            return $"{{{string.Join(";", members)}|{value.ChildCount}|{string.Join(",", children)}}}";
        }
        if (value.IsArray)
        {
            var elements = value.Children.Zip(shape.EnumerateArray()).Select(e => Dump(e.First, e.Second, random));
            return $"[{value.Count}:{string.Join(",", elements)}]";
        }
        if (value.IsNumber)
        {
            return value.AsDouble().ToString("R", CultureInfo.InvariantCulture);
        }
        if (value.IsString)
        {
            return "\"" + value.AsString() + "\"";
        }
        return value.IsBoolean ? value.AsBool().ToString() : value.IsAbsent ? "absent" : "null";
    }
}
