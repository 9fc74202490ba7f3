using System.Text.Json;
using Cfg.Benchmarks.Plain;
using cfg;
using MemoryPack;
using MessagePack;
using Newtonsoft.Json.Serialization;

namespace Cfg.Benchmarks;

/// <summary>
/// The ways of turning the same in-memory bytes into usable records that the benchmarks compare,
/// each written the way a team would write it with that library.
/// </summary>
internal static class Approaches
{
    private static readonly global::Newtonsoft.Json.JsonSerializer s_newtonsoft = global::Newtonsoft.Json.JsonSerializer.Create(new()
    {
        ContractResolver = new DefaultContractResolver { NamingStrategy = new SnakeCaseNamingStrategy() },
    });

    /// <summary>Our registry from the files' bytes in memory, through the library's loader, as the game's folder loader reads them: each file's rows in one pass.</summary>
    public static Tables Registry(DataSet data) => new(TableFiles.FromBytes(file => data[file]));

    /// <summary>Our registry with a loader of the caller's own that parses each document, which checks it before its rows are read: two passes.</summary>
    public static Tables CheckedRegistry(DataSet data) => new(file => JsonValue.Parse(data[file]));

    /// <summary>Our registry loaded on several threads from the same in-memory files.</summary>
    public static Tables ParallelRegistry(DataSet data, LoadOptions options) => Tables.Load(TableFiles.FromBytes(file => data[file]), options);

    /// <summary>System.Text.Json's source-generated deserializer into the plain classes.</summary>
    public static PlainTables SourceGenerated(DataSet data) => new((file, type) => SourceGenerated(data, file, type));

    /// <summary>One table file's rows through System.Text.Json's source-generated deserializer.</summary>
    public static object SourceGenerated(DataSet data, string file, Type type) =>
        JsonSerializer.Deserialize(data[file], PlainJsonContext.Default.GetTypeInfo(type)!)!;

    /// <summary>Our registry from its snapshot, checked and read on the caller's thread.</summary>
    public static Tables Snapshot(BinarySets sets) => Tables.FromSnapshot(sets.Snapshot);

    /// <summary>MemoryPack into the plain classes, each table's rows from their own buffer.</summary>
    public static PlainTables MemoryPack(BinarySets sets) =>
        new((file, type) => MemoryPackSerializer.Deserialize(type, sets.MemoryPack[file])!);

    /// <summary>MessagePack into the plain classes, each table's rows from their own buffer.</summary>
    public static PlainTables MessagePack(BinarySets sets) =>
        new((file, type) => MessagePackSerializer.Deserialize(type, sets.MessagePack[file], BinarySets.MessagePackOptions)!);

    /// <summary>Newtonsoft.Json into the same plain classes, reading the UTF-8 bytes through a text reader.</summary>
    public static PlainTables Newtonsoft(DataSet data) => new((file, type) =>
    {
        using var text = new StreamReader(new MemoryStream(data[file]), System.Text.Encoding.UTF8);
        using var json = new global::Newtonsoft.Json.JsonTextReader(text);
        return s_newtonsoft.Deserialize(json, type)!;
    });

    /// <summary>The floor: a reader that visits every token and keeps nothing.</summary>
    public static long TokenScan(DataSet data)
    {
        long tokens = 0;
        foreach (var file in Tables.Layout)
        {
            var reader = new Utf8JsonReader(data[file.File]);
            while (reader.Read())
            {
                tokens++;
            }
        }
        return tokens;
    }

    /// <summary>Our loader's half alone: the checked documents, before any record is read.</summary>
    public static int ValueParse(DataSet data)
    {
        var rows = 0;
        foreach (var file in Tables.Layout)
        {
            rows += JsonValue.Parse(data[file.File]).ChildCount;
        }
        return rows;
    }

    /// <summary>Building the JSON DOM alone, without reading a single record from it.</summary>
    public static int DocumentParse(DataSet data)
    {
        var rows = 0;
        foreach (var file in Tables.Layout)
        {
            using var document = JsonDocument.Parse(data[file.File]);
            rows += document.RootElement.GetArrayLength();
        }
        return rows;
    }
}
