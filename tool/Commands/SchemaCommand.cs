using Pm.Common;

namespace cfg;

/// <summary><c>schema OUT</c>: writes a JSON Schema of each table file, at the file's own path under a folder.</summary>
internal static class SchemaCommand
{
    public static Command Command { get; } = new(
        "schema",
        "OUT",
        "the folder to write",
        1,
        1,
        [],
        [
            "writes into the folder OUT a JSON Schema of each table file at its own path",
            $"(goods/goods.json as OUT/goods/goods{TableSchemas.Extension}), which an editor",
            "maps to the file for completion, descriptions and red lines under mistakes",
        ],
        Run);

    private static int Run(Invocation invocation, ToolContext context)
    {
        var folder = invocation.Operands[0];
        var layout = context.Registry.Layout;
        return Written.Say(context, folder, () =>
        {
            foreach (var table in layout)
            {
                var path = Path.Combine(folder, table.File + TableSchemas.Extension);
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                SafeFile.Replace(path, TableSchemas.Of(context.Name, table, layout));
            }
        }, $"wrote {layout.Count} schemas into {Path.GetFullPath(folder)}");
    }
}
