/*
 * Compares the diagnostic ids declared in the generator, read by reflection, with the ones written
 * in two Markdown files of the checkout. Root finds the checkout by climbing from the test's
 * output directory to the folder that holds ClientCore.slnx.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using cfg.Generator;
using Microsoft.CodeAnalysis;

namespace Cfg.Generator.Tests;

/// <summary>The guides list every diagnostic the generator has, so a new one cannot go unsaid.</summary>
public sealed partial class DocumentedDiagnosticsTests
{
    /// <summary>
    /// The cast requires that each public static property of the type be a descriptor. Ids shared
    /// by several descriptors count once.
    /// </summary>
    private static readonly string[] s_ids = [.. typeof(DiagnosticDescriptors)
        .GetProperties(BindingFlags.Public | BindingFlags.Static)
        .Select(static p => ((DiagnosticDescriptor)p.GetValue(null)!).Id)
        .Distinct(StringComparer.Ordinal)
        .Order(StringComparer.Ordinal)];

    [Fact]
    public void SchemaGuide_HasARowForEveryDiagnostic()
    {
        var guide = File.ReadAllText(Path.Combine(Root(), "docs", "schema.md"));

        var rows = RowId().Matches(guide).Select(static m => m.Groups[1].Value).ToList();

        // Compares as sequences: a missing, repeated, unknown or misplaced row fails.
        Assert.Equal(s_ids, rows);
    }

    [Fact]
    public void PackageReadme_NamesTheRangeOfDiagnostics() =>
        Assert.Contains(
            $"({s_ids[0]} to {s_ids[^1]})",
            File.ReadAllText(Path.Combine(Root(), "cfg", "PACKAGE.md")),
            StringComparison.Ordinal);

    [GeneratedRegex(@"^\| (CFG\d{3}) \|", RegexOptions.Multiline)]
    private static partial Regex RowId();

    private static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "ClientCore.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("The tests run outside the checkout: no ClientCore.slnx above " + AppContext.BaseDirectory);
    }
}
