using System.Text.Json;

namespace cfg;

/// <summary>
/// Loads a folder of table files for a person rather than for code: when the load fails, it finds
/// the place (the file, the row with its index, line and key, and the member with the kind it
/// should have had) and says it in one sentence. The registry's own errors stay bare; the place is
/// found by reading the failing file's rows again one at a time with the tables' own row readers.
/// </summary>
public static class TableCheck
{
    /// <summary>
    /// Loads the registry from <paramref name="folder"/> with <see cref="TableFiles.FromFolder"/>.
    /// </summary>
    /// <param name="folder">The folder that holds the table files.</param>
    /// <param name="tables">The loaded registry, or null when the data is at fault.</param>
    /// <returns>Null when the folder loads; otherwise what is wrong and where, such as
    /// <c>equip/equip.json, row 17 (line 240, id 1017): member "level" is missing; expected a number</c>.</returns>
    public static string? TryLoad(string folder, out Tables? tables)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        tables = null;
        var loader = TableFiles.FromFolder(folder);
        string? current = null;
        try
        {
            tables = new Tables(file =>
            {
                current = file;
                return loader(file);
            });
            return null;
        }
        catch (Exception e) when (e is FileNotFoundException or JsonException or UnauthorizedAccessException or IOException)
        {
            return e.Message;
        }
        catch (ConfigLoadError)
        {
            return Locate(folder, Info(current!), duplicate: false);
        }
        catch (ArgumentException e)
        {
            return Locate(folder, Info(current!), duplicate: true) ?? e.Message;
        }
    }

    private static TableInfo Info(string file) => Tables.Layout.First(t => t.File == file);

    private static string Locate(string folder, TableInfo info, bool duplicate)
    {
        var path = TableFiles.PathOf(folder, info.File);
        var bytes = File.ReadAllBytes(path);
        var document = JsonValue.Parse(bytes);
        var lines = RowLines(bytes);
        var seen = new Dictionary<string, int>(StringComparer.Ordinal);
        var index = 0;
        foreach (var row in document.Children)
        {
            var where = $"{info.File}{TableFiles.Extension}, row {index} (line {lines.ElementAtOrDefault(index)}{KeyNote(info, row)})";
            using (LoadTrace.Listen())
            {
                ConfigRecord record;
                try
                {
                    record = info.ReadRow(row);
                }
                catch (ConfigLoadError)
                {
                    return LoadTrace.Last is { } failure
                        ? $"{where}: member \"{failure.Member}\" {Found(row, failure.Member)}; expected {failure.Expected}"
                        : $"{where}: the row is not an object";
                }
                var key = KeyedTable.KeyText(info.KeyOf(record));
                if (duplicate && seen.TryGetValue(key, out var first))
                {
                    return $"{where}: the key {key} is already used by row {first} (line {lines.ElementAtOrDefault(first)}); keys must be unique in {info.TableName}";
                }
                seen.TryAdd(key, index);
            }
            index++;
        }
        return $"{info.File}{TableFiles.Extension}: the table does not load, but no single row is at fault";
    }

    private static string KeyNote(TableInfo info, JsonValue row)
    {
        var key = row[info.KeyMember];
        return key.IsNumber || key.IsString || key.IsBoolean ? $", {info.KeyMember} {key}" : "";
    }

    /// <summary>What stands at a member path such as "base_attrs[2].value" in a row.</summary>
    private static string Found(JsonValue row, string member)
    {
        var value = row;
        foreach (var part in member.Split('.'))
        {
            var bracket = part.IndexOf('[', StringComparison.Ordinal);
            value = value[bracket < 0 ? part : part[..bracket]];
            if (bracket >= 0)
            {
                var at = int.Parse(part[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
                value = value.Children.ElementAtOrDefault(at);
            }
        }
        // A value prints as its JSON text, as written in the file.
        return value switch
        {
            { IsAbsent: true } => "is missing",
            { IsNumber: true } => $"is the number {value}",
            { IsString: true } => $"is the string {value}",
            { IsBoolean: true } => $"is {value}",
            { IsArray: true } => "is an array",
            { IsObject: true } => "is an object",
            _ => "is null",
        };
    }

    /// <summary>The 1-based line on which each top-level row starts.</summary>
    private static List<int> RowLines(byte[] bytes)
    {
        var lines = new List<int>();
        var counted = bytes.AsSpan().StartsWith((byte[])[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        var reader = new Utf8JsonReader(bytes.AsSpan(counted), new JsonReaderOptions { MaxDepth = 256 });
        var line = 1;
        var offset = counted;
        while (reader.Read())
        {
            var isRowStart = reader.CurrentDepth == 1 && reader.TokenType is not (JsonTokenType.PropertyName or JsonTokenType.EndArray or JsonTokenType.EndObject);
            if (isRowStart)
            {
                var start = offset + (int)reader.TokenStartIndex;
                line += bytes.AsSpan(counted, start - counted).Count((byte)'\n');
                counted = start;
                lines.Add(line);
            }
            if (reader.CurrentDepth == 1 && reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
            {
                reader.Skip();
            }
        }
        return lines;
    }
}
