using System.Text.RegularExpressions;
using Cfg.Benchmarks;
using cfg;

namespace Cfg.Tests.Checking;

/// <summary>
/// The check of a folder takes its ids, texts and ruled values from the records read straight
/// from the bytes, and walks a table's document only when it has more to say; a caller's loader
/// gives documents, which the check walks whole. Both must report the same findings, worded and
/// located alike, counted alike, in the same order.
/// </summary>
public sealed partial class CheckPathsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("check-paths-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Each case changes the first match of a pattern in one file of a generated set; "" changes nothing.</summary>
    public static TheoryData<string, string, string, bool> Changes => new()
    {
        { "", "", "", true },
        // An id in a nested array that names no row, and one of a row's own ids.
        { "task/task", "(\"rewards\": \\[\\s*\\{\\s*\"id\": )\\d+", "${1}7", false },
        { "equip/equip", "(\"pj\": )\\d+", "${1}999999", false },
        // A text key with no row, and an empty one.
        { "goods/goods", "(\"key\": \")text\\.\\d+", "${1}text.none", false },
        { "goods/goods", "(\"key\": )\"text\\.\\d+\"", "$1\"\"", false },
        // A text shown under the key its pattern makes from the row, which then has no text row.
        { "mainline/level", "(\"id\": )\\d+", "${1}99999", false },
        // What loads but the member walk warns of: a stray member in a nested record, a fraction,
        // a member given twice, an enumeration value of no member, members out of order.
        { "equip/equip", "(\"value\": [0-9.]+)", "$1, \"valeu\": 1", false },
        { "goods/goods", "(\"quality\": )\\d+", "${1}4.5", false },
        { "goods/goods", "(\"stack\": \\d+,)", "$1 \"stack\": 3,", false },
        { "goods/goods", "(\"type\": )\\d+", "${1}99", false },
        { "goods/goods", "(\"icon\": \\d+,)(\\s*)(\"quality\": \\d+,)", "$3$2$1", true },
        // A row the one-pass reader hands over to the document's reading, without and with a stray member.
        { "goods/goods", "(\"id\": 100004,[\\s\\S]*?\"st)a(ck\":)", "$1\\u0061$2", true },
        { "goods/goods", "(\"id\": 100004,[\\s\\S]*?\"st)a(ck\": \\d+,)", "$1\\u0061$2 \"stak\": 1,", false },
        // A rule broken in a nested record, worded with the number as the file writes it.
        { "mining/mining_area", "(\"pr\": )[0-9.]+", "${1}-0.0", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Check_OfTheFolder_ReportsAsTheWalkOfEveryDocument(string file, string pattern, string replacement, bool clean)
    {
        var files = DataGenerator.Generate(12, seed: 4);
        if (file.Length > 0)
        {
            var text = System.Text.Encoding.UTF8.GetString(files[file]);
            var changed = new Regex(pattern, RegexOptions.None, TimeSpan.FromSeconds(5)).Replace(text, replacement, 1);
            Assert.NotEqual(text, changed);
            files[file] = System.Text.Encoding.UTF8.GetBytes(changed);
        }
        DataGenerator.WriteAndCheck(files, _folder);

        var fromBytes = DataCheck.Run<Tables>(_folder);
        var fromDocuments = DataCheck.Run(TableFiles.FromFolder(_folder).ToTableLoader(), Tables.Layout, static files => new Tables(files), warnings: true);

        Assert.Null(fromBytes.Fault);
        Assert.Equal(fromDocuments.ToJson(_folder, strict: true), fromBytes.ToJson(_folder, strict: true));
        Assert.Equal(clean, fromBytes.Passes(strict: true));
    }
}
