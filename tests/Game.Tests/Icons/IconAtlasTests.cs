using System.Text.Json.Nodes;
using cfg;
using Game.Balance;
using Game.Icons;

namespace Game.Tests.Icons;

/// <summary>
/// The icon atlas built into the game (game/Icons/icons.png and icons.txt) is what its SVG files
/// draw. With DEEPVEIN_ICON_SET naming the set's icons.json (game/Icons/update.sh fetches it), the
/// first test writes the SVG files of the icons the shipped tables name, then the atlas, afresh;
/// the atlas is built into the game, so the tests check it once the game is built again.
/// </summary>
public sealed class IconAtlasTests
{
    private static readonly string s_folder = Path.Combine(SessionFixture.RepoRoot(), "game", "Icons");

    private static string SvgFolder => Path.Combine(s_folder, "svg");

    [Fact]
    public void TheAtlas_IsWhatItsSvgFilesDraw_InTheOrderOfItsNames()
    {
        if (Environment.GetEnvironmentVariable("DEEPVEIN_ICON_SET") is { Length: > 0 } set)
        {
            Write(set);
            return;
        }
        var files = SvgFiles();
        var names = files.Select(f => Path.GetFileNameWithoutExtension(f)).ToArray();

        Assert.Equal(names, IconSheet.Names);
        var (coverage, width, height) = IconAtlasFile.Decode(IconSheet.ReadPicture());
        Assert.Equal(IconSheet.Size(names.Length), (width, height));
        var drawn = IconAtlasFile.Render([.. files.Select(File.ReadAllText)]);
        // The rasteriser's vector code may round a value of an edge's coverage differently on another processor.
        var off = Enumerable.Range(0, drawn.Length).Where(i => Math.Abs(drawn[i] - coverage[i]) > 2).ToArray();
        Assert.True(off.Length == 0, $"{off.Length} pixels differ from the SVG files, the first in icon {(off.Length == 0 ? "" : Cell(off[0], width))}; run game/Icons/update.sh");
    }

    [Fact]
    public void EveryIcon_HasAPicture_ThatStaysInsideItsCellsGutter()
    {
        var (coverage, width, _) = IconAtlasFile.Decode(IconSheet.ReadPicture());

        for (var i = 0; i < IconSheet.Names.Count; i++)
        {
            var (x, y) = IconSheet.Origin(i);
            var (inside, outside) = (0, 0);
            for (var row = 0; row < IconSheet.Cell; row++)
            {
                for (var column = 0; column < IconSheet.Cell; column++)
                {
                    var value = coverage[(y + row) * width + x + column];
                    var inGutter = Math.Min(Math.Min(row, column), IconSheet.Cell - 1 - Math.Max(row, column)) < IconSheet.Gutter;
                    (inside, outside) = inGutter ? (inside, outside + value) : (inside + (value > 127 ? 1 : 0), outside);
                }
            }
            Assert.True(outside == 0, $"{IconSheet.Names[i]} reaches into its cell's gutter");
            Assert.True(inside > IconSheet.Cell * IconSheet.Cell / 20, $"{IconSheet.Names[i]} draws almost nothing ({inside} pixels)");
        }
    }

    [Theory]
    [InlineData("two-coins", 0)]
    [InlineData("zzz-none", -1)]
    [InlineData("", -1)]
    public void IndexOf_FindsANameOrSaysNone(string name, int expected)
    {
        var at = IconSheet.IndexOf(name);

        Assert.Equal(expected < 0 ? -1 : Array.IndexOf([.. IconSheet.Names], name), at);
    }

    [Fact]
    public void Decode_RefusesAPictureItDidNotWrite()
    {
        var png = IconAtlasFile.Encode(new byte[4 * 2], 4, 2);
        png[8 + 8 + 9] = 6; // colour type: RGBA

        Assert.Throws<InvalidDataException>(() => IconAtlasFile.Decode(png));
        Assert.Throws<InvalidDataException>(() => IconAtlasFile.Decode([1, 2, 3]));
    }

    private static string[] SvgFiles() =>
        [.. Directory.EnumerateFiles(SvgFolder, "*.svg").OrderBy(f => Path.GetFileNameWithoutExtension(f), StringComparer.Ordinal)];

    private static string Cell(int pixel, int width) => IconSheet.Names[pixel / width / IconSheet.Cell * IconSheet.Columns + pixel % width / IconSheet.Cell];

    /// <summary>The SVG files of every icon the shipped tables name, from the set's icons.json, then the atlas and its names.</summary>
    private static void Write(string set)
    {
        var balance = new BalanceTables(TableFiles.FromFolder(SessionFixture.TablesFolder));
        var used = balance.TbIcon.DataList.Select(i => i.Name)
            .Concat(balance.TbMountIcon.DataList.Select(m => m.Icon))
            .Concat(balance.TbFunctionIcon.DataList.Select(f => f.Icon))
            .Distinct().Order(StringComparer.Ordinal).ToArray();
        var icons = JsonNode.Parse(File.ReadAllText(set))!["icons"]!;
        Directory.CreateDirectory(SvgFolder);
        foreach (var stale in Directory.EnumerateFiles(SvgFolder, "*.svg"))
        {
            File.Delete(stale);
        }
        foreach (var name in used)
        {
            var body = (string?)icons[name]?["body"] ?? throw new InvalidDataException($"the icon set has no icon \"{name}\"");
            File.WriteAllText(Path.Combine(SvgFolder, name + ".svg"), IconAtlasFile.Svg(body));
        }
        var svgs = SvgFiles();
        var (width, height) = IconSheet.Size(svgs.Length);
        File.WriteAllBytes(Path.Combine(s_folder, "icons.png"), IconAtlasFile.Encode(IconAtlasFile.Render([.. svgs.Select(File.ReadAllText)]), width, height));
        File.WriteAllText(Path.Combine(s_folder, "icons.txt"), string.Join("\n", used) + "\n");
    }
}
