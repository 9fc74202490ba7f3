namespace cfg;

/// <summary><c>format DIR OUT</c>: writes a folder's table files in the library's canonical form.</summary>
internal static class FormatCommand
{
    public static Command Command { get; } = new(
        "format",
        "DIR OUT",
        "a table folder and the new folder to write",
        2,
        2,
        [],
        [
            "checks DIR as check does and, unless it finds an error, writes its table",
            "files into the new folder OUT in the canonical form: one row per line, the",
            "members in declaration order, numbers in their shortest exact form, the",
            "form an import writes",
        ],
        Run);

    private static int Run(Invocation invocation, ToolContext context)
    {
        var (folder, output) = (invocation.Operands[0], invocation.Operands[1]);
        if (Directory.Exists(output) || File.Exists(output))
        {
            context.Complain($"nothing written: {output} is there already; format writes a new folder");
            return CfgCommand.DataAtFault;
        }
        if (!SheetCommands.Passes(context, folder, "nothing written"))
        {
            return CfgCommand.DataAtFault;
        }
        var files = new List<(string Path, byte[] Bytes)>();
        foreach (var table in context.Registry.Layout)
        {
            try
            {
                files.Add((SheetCommands.FileOf(output, table), CanonicalJson.Format(File.ReadAllBytes(SheetCommands.FileOf(folder, table)), table.Fields)));
            }
            catch (SheetValueException e)
            {
                context.Complain($"nothing written: {table.File}{TableFiles.Extension}: {e.Message}");
                return CfgCommand.DataAtFault;
            }
        }
        foreach (var (path, bytes) in files)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            stream.Write(bytes);
        }
        context.Say($"wrote {files.Count} table files to {Path.GetFullPath(output)} in the canonical form");
        return CfgCommand.Fine;
    }
}
