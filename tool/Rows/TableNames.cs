namespace cfg;

/// <summary>
/// Finds a table by any name a designer types for it: its file as the folder lists it
/// ("goods/goods", "goods/goods.json", "data/tables/goods/goods.json"), the file's last part or the
/// class without its "Tb" ("goods"), the class ("TbGoods") or the registry name ("pm.TbGoods");
/// letter case aside.
/// </summary>
internal static class TableNames
{
    /// <summary>The table <paramref name="typed"/> names; null with the one-line <paramref name="problem"/> otherwise.</summary>
    public static TableInfo? Find(IReadOnlyList<TableInfo> layout, string typed, out string? problem)
    {
        problem = null;
        var path = typed.Replace('\\', '/');
        if (path.EndsWith(TableFiles.Extension, StringComparison.OrdinalIgnoreCase))
        {
            path = path[..^TableFiles.Extension.Length];
        }
        var exact = layout.FirstOrDefault(t =>
            Same(t.TableName, typed) || Same(t.RegistryName, typed) || Same(t.File, path)
            || path.EndsWith("/" + t.File, StringComparison.OrdinalIgnoreCase));
        if (exact is not null)
        {
            return exact;
        }
        var matches = layout.Where(t => ShortNames(t).Any(n => Same(n, path))).ToList();
        if (matches.Count == 1)
        {
            return matches[0];
        }
        var files = string.Join(", ", layout.Select(static t => t.File));
        if (matches.Count > 1)
        {
            problem = $"\"{typed}\" names {matches.Count} tables ({string.Join(", ", matches.Select(static t => t.File))}); write the one meant as its file";
            return null;
        }
        var near = Spelling.Nearest(path, layout.SelectMany(static t => ShortNames(t).Append(t.File).Append(t.TableName)));
        problem = $"no table \"{typed}\"{(near is null ? "; the" : $"; did you mean \"{near}\"? The")} tables are {files}";
        return null;
    }

    /// <summary>The short names of a table: its file's last part and its class without "Tb".</summary>
    private static IEnumerable<string> ShortNames(TableInfo table)
    {
        yield return table.File[(table.File.LastIndexOf('/') + 1)..];
        if (table.TableName.StartsWith("Tb", StringComparison.Ordinal) && table.TableName.Length > 2)
        {
            yield return table.TableName[2..];
        }
    }

    private static bool Same(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);
}
