using System.Text;
using Pm.Common;

namespace cfg;

/// <summary><c>reference OUT</c>: writes the designers' reference of the registry's tables, one Markdown page.</summary>
internal static class ReferenceCommand
{
    public static Command Command { get; } = new(
        "reference",
        "OUT",
        "the file to write",
        1,
        1,
        [],
        [
            "writes to OUT (such as docs/tables.md) the reference of every table:",
            "its file, key and members, each member's meaning, kind, allowed values,",
            "the table its ids name, written from the declarations and their doc comments",
        ],
        Run);

    private static int Run(Invocation invocation, ToolContext context)
    {
        var output = invocation.Operands[0];
        var page = TableReference.Markdown(context.Name, context.Registry.Name, context.Registry.Layout, context.Registry.RuleDescriptions);
        return Written.Say(context, output, () => SafeFile.Replace(output, Encoding.UTF8.GetBytes(page)), $"wrote {Path.GetFullPath(output)} ({context.Registry.Layout.Count} tables)");
    }
}
