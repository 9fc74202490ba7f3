#!/usr/bin/env bash
# Packs Pm.Cfg and builds a small game against the package, restored from a local folder as a
# game outside this repository restores it: the game declares records, tables and a registry of
# its own, the packed generator writes their code, the build treats every warning (missing docs
# included) as an error, and the program loads, prints and translates a row, and offers its
# designers its own tool: a one-line program over the packed Pm.Cfg.Tool that checks, watches,
# snapshots and shows its own table folder, naming itself. No access to the library's internals,
# no project reference to the repository, no copy of the generator.
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet pack "$root/cfg" -c Release -o "$work/feed" -v quiet -nologo
dotnet pack "$root/tool" -c Release -o "$work/feed" -v quiet -nologo
# The package's own dependencies (the snapshot's hashing) come from the packages this machine has
# already restored for the library, read as a second local folder.
restored=$(dotnet nuget locals global-packages --list | sed 's/^global-packages: //')

# A well-kept package: a licence, the repository and its commit, one build per target, symbols
# beside it with Source Link, and no path of this machine in them.
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/cfg/Cfg.csproj")
nuspec=$(unzip -p "$work/feed/Pm.Cfg.$version.nupkg" Pm.Cfg.nuspec)
grep -q '<license type="expression">' <<<"$nuspec"
grep -q '<repository type="git" url="https://github.com/[^"]*" .*commit="[0-9a-f]\{40\}"' <<<"$nuspec"
# The .NET Standard build depends on no package: System.Text.Json's and its kin do not run on Mono.
grep -q '<group targetFramework=".NETStandard2.1" />' <<<"$nuspec"
for target in net10.0 net8.0 netstandard2.1; do
  unzip -l "$work/feed/Pm.Cfg.$version.nupkg" "lib/$target/Pm.Cfg.dll" >/dev/null # fails when it is not there
  unzip -p "$work/feed/Pm.Cfg.$version.snupkg" "lib/$target/Pm.Cfg.pdb" >"$work/$target.pdb"
  if grep -q -a -F "$root" "$work/$target.pdb"; then
    echo "package: the $target symbols name the build folder $root" >&2
    exit 1
  fi
  grep -q -a 'raw.githubusercontent.com' "$work/$target.pdb" # Source Link
done

# The tool's package depends on the library's alone; the library depends on no tool.
tool_version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/tool/Cfg.Tool.csproj")
tool_nuspec=$(unzip -p "$work/feed/Pm.Cfg.Tool.$tool_version.nupkg" Pm.Cfg.Tool.nuspec)
grep -q "<dependency id=\"Pm.Cfg\" version=\"$version\"" <<<"$tool_nuspec"
if grep -q 'id="Pm.Cfg.Tool"' <<<"$nuspec"; then
  echo "package: Pm.Cfg depends on the tool's package" >&2
  exit 1
fi

mkdir -p "$work/game" "$work/tool"
# Outside the repository: none of its build settings or central package versions apply. The
# game and its tool both find the packages here.
cat >"$work/nuget.config" <<XML
<?xml version="1.0" encoding="utf-8"?>
<configuration>
  <packageSources>
    <clear />
    <add key="local" value="$work/feed" />
    <add key="restored" value="$restored" />
  </packageSources>
</configuration>
XML
cat >"$work/game/Shop.csproj" <<XML
<Project Sdk="Microsoft.NET.Sdk">
  <PropertyGroup>
    <OutputType>Exe</OutputType>
    <TargetFramework>net10.0</TargetFramework>
    <Nullable>enable</Nullable>
    <ImplicitUsings>enable</ImplicitUsings>
    <TreatWarningsAsErrors>true</TreatWarningsAsErrors>
    <GenerateDocumentationFile>true</GenerateDocumentationFile>
    <EmitCompilerGeneratedFiles>true</EmitCompilerGeneratedFiles>
  </PropertyGroup>
  <ItemGroup>
    <PackageReference Include="Pm.Cfg" Version="$version" />
  </ItemGroup>
</Project>
XML
cat >"$work/game/Quest.cs" <<'CS'
using cfg;

namespace Shop;

/// <summary>An item id with a count, as the quests give them; no table of its own.</summary>
[Record]
public sealed partial class Reward
{
    /// <summary>The item id.</summary>
    public partial int Id { get; }

    /// <summary>How many.</summary>
    public partial int Num { get; }
}

/// <summary>One text key with its text in each of the game's languages. Rows of <see cref="TbTexts"/>.</summary>
[Record]
public sealed partial class GameText
{
    /// <summary>The text key.</summary>
    [TextKey]
    public partial string Key { get; }

    /// <summary>English, the fallback for an empty text.</summary>
    [Text("en", Name = "English", Fallback = true)]
    public partial string TextEn { get; }

    /// <summary>Japanese.</summary>
    [Text("ja", Name = "Japanese")]
    public partial string TextJa { get; }

    /// <summary>German.</summary>
    [Text("de", Name = "German")]
    public partial string TextDe { get; }

    /// <summary>Brazilian Portuguese.</summary>
    [Text("pt-BR")]
    public partial string TextPtBr { get; }
}

/// <summary>One quest. Rows of <see cref="TbQuest"/>, keyed by <see cref="Code"/>.</summary>
[Record]
public sealed partial class Quest
{
    /// <summary>The table key.</summary>
    public partial string Code { get; }

    /// <summary>The shown title; the text pass replaces it.</summary>
    [Localized]
    public partial string? Title { get; private set; }

    /// <summary>What the quest gives.</summary>
    public partial Reward[] Rewards { get; }

    /// <summary>The story line the quest belongs to.</summary>
    [References(typeof(TbQuestLine))]
    public partial int Line { get; }

    /// <summary>What a quick finish adds; most quests leave it out.</summary>
    [Optional]
    public partial Reward? Bonus { get; }

    /// <summary>The level the quest opens at.</summary>
    [Range(1, 99)]
    public partial int Level { get; }
}

/// <summary>The quests ("shop/quest").</summary>
[Table<Quest>("shop/quest", Order = 1)]
public sealed partial class TbQuest;

/// <summary>One story line. Rows of <see cref="TbQuestLine"/>, keyed by <see cref="Id"/>.</summary>
[Record]
public sealed partial class QuestLine
{
    /// <summary>The table key.</summary>
    public partial int Id { get; }

    /// <summary>The shown name; the text pass replaces it.</summary>
    [Localized]
    public partial string? Name { get; private set; }
}

/// <summary>The story lines ("shop/line").</summary>
[Table<QuestLine>("shop/line", Order = 2)]
public sealed partial class TbQuestLine;

/// <summary>The game's texts ("language").</summary>
[Table<GameText>("language", Order = 3)]
public sealed partial class TbTexts;

/// <summary>How good a drop is.</summary>
public enum Grade
{
    /// <summary>Found everywhere.</summary>
    Common = 1,

    /// <summary>Found rarely.</summary>
    Epic = 2,
}

/// <summary>One drop: a row of every kind beyond int, float, bool and text.</summary>
[Record]
public sealed partial class Loot
{
    /// <summary>The table key.</summary>
    public partial int Id { get; }

    /// <summary>The gold it pays, more than an int holds; drops are looked up by it.</summary>
    [Index(Unique = false)]
    public partial long Gold { get; }

    /// <summary>How often it drops.</summary>
    public partial double Rate { get; }

    /// <summary>Its tags.</summary>
    public partial string[] Tags { get; }

    /// <summary>Its curve.</summary>
    public partial float[] Curve { get; }

    /// <summary>Its stock per shop.</summary>
    public partial long[] Stock { get; }

    /// <summary>The grades it comes in.</summary>
    public partial Grade[] Grades { get; }
}

/// <summary>The drops ("shop/loot").</summary>
[Table<Loot>("shop/loot", Order = 4)]
public sealed partial class TbLoot;

/// <summary>The game's tables, loaded, linked and checked as the library's are; its designers' tool is shop-cfg.</summary>
[Registry(Tool = "shop-cfg")]
public sealed partial class ShopTables
{
    /// <summary>The quests of a story line come in the order of their levels.</summary>
    [Rule]
    private static void QuestsAscend(ShopTables tables, RuleContext context)
    {
        var quests = tables.TbQuest.DataList;
        for (var i = 1; i < quests.Count; i++)
        {
            if (quests[i].Line == quests[i - 1].Line && quests[i].Level < quests[i - 1].Level)
            {
                context.Report(quests[i], nameof(Quest.Level), $"is {quests[i].Level}, below the {quests[i - 1].Level} of the quest before it", FindingSeverity.Warning);
            }
        }
    }
}
CS
cat >"$work/game/Program.cs" <<'CS'
using cfg;
using Shop;

// Implicit usings bring System.Threading.Tasks: the package puts no type of that name in scope.
await Task.Delay(1);
if (args is ["translate", var texts, var code])
{
    var tables = new ShopTables(TableFiles.FromFolder(texts));
    tables.TranslateText(TextTranslation.For(tables.TbTexts, code));
    Console.WriteLine(tables.TbQuest.Get("q1").Title + " / " + tables.TbQuest.Get("q2").Title);
    return 0;
}

// The game loads a snapshot its designers made with shop-cfg, or says why it cannot.
if (args is ["load-snapshot", var path])
{
    try
    {
        Console.WriteLine($"loaded {ShopTables.LoadSnapshot(path).TbQuest.DataList.Count} quests");
        return 0;
    }
    catch (SnapshotError e)
    {
        Console.WriteLine(e.Message);
        return 1;
    }
}

// Tables held as bytes (an asset bundle, a download) get the same located sentence as a folder.
if (args is ["try-bytes", var folder])
{
    var error = TableCheck.TryLoad<ShopTables>(file => File.ReadAllBytes(Path.Combine(folder, file + ".json")), out var loaded);
    Console.WriteLine(error ?? $"loaded {loaded!.TbQuest.DataList.Count} quests");
    return error is null ? 0 : 1;
}

var quests = new TbQuest(JsonValue.Parse("""[{"code":"q1","title":{"key":"quest_q1","text":"First dig"},"rewards":[{"id":1001,"num":3}],"level":1,"line":1}]"""));
quests.TranslateText(static (key, text) => key + ":" + text);
var shown = quests.Get("q1").ToString();
Console.WriteLine(shown);
// Every kind beyond the first ones, as the C# 9 game on Mono prints the same row.
var loot = new TbLoot(JsonValue.Parse("""[{"id":1,"gold":9007199254740993,"rate":0.1,"tags":["rare","a,b]"],"curve":[0.5,1e-7],"stock":[-9223372036854775808,12.9],"grades":[1,2,7]}]""")).Get(1).ToString();
Console.WriteLine(loot);
// The drops by gold: the rows that share a value, a band of values (2^53 + 1 lies past its end) and the closest ones.
var drops = new TbLoot(JsonValue.Parse("""
    [{"id":1,"gold":50,"rate":0.5,"tags":[],"curve":[],"stock":[],"grades":[]},
     {"id":2,"gold":9007199254740993,"rate":0.1,"tags":[],"curve":[],"stock":[],"grades":[]},
     {"id":3,"gold":50,"rate":0.25,"tags":[],"curve":[],"stock":[],"grades":[]}]
    """));
var found = $"FindByGold(50): {Ids(drops.FindByGold(50))}; FindRangeByGold(40, 2^53): {Ids(drops.FindRangeByGold(40, 9007199254740992))}; "
    + $"FindClosestByGold(4712): {drops.FindClosestByGold(4712)?.Id}; lower: false: {drops.FindClosestByGold(4712, lower: false)?.Id}; below 50: {drops.FindClosestByGold(49)?.Id ?? 0}";
Console.WriteLine(found);
return shown == "{ Code:q1,Title:quest_q1:First dig,Rewards:[{ Id:1001,Num:3,}],Line:1,Bonus:,Level:1,}"
    && found == "FindByGold(50): 1,3; FindRangeByGold(40, 2^53): 1,3; FindClosestByGold(4712): 1; lower: false: 2; below 50: 0"
    && loot == "{ Id:1,Gold:9007199254740993,Rate:0.1,Tags:[rare,a,b]],Curve:[0.5,1E-07],Stock:[-9223372036854775808,12],Grades:[Common,Epic,7],}" ? 0 : 1;

static string Ids(RowView<Loot> rows)
{
    var ids = new List<int>();
    foreach (var row in rows)
    {
        ids.Add(row.Id);
    }
    return string.Join(",", ids);
}
CS
# The designers' tool: one line over the game's registry, with the tool's package.
cat >"$work/tool/ShopTool.csproj" <<XML
<Project Sdk="Microsoft.NET.Sdk">
  <PropertyGroup>
    <OutputType>Exe</OutputType>
    <TargetFramework>net10.0</TargetFramework>
    <AssemblyName>shop-cfg</AssemblyName>
    <Nullable>enable</Nullable>
    <ImplicitUsings>enable</ImplicitUsings>
    <TreatWarningsAsErrors>true</TreatWarningsAsErrors>
  </PropertyGroup>
  <ItemGroup>
    <PackageReference Include="Pm.Cfg.Tool" Version="$tool_version" />
    <ProjectReference Include="../game/Shop.csproj" />
  </ItemGroup>
</Project>
XML
echo 'return cfg.CfgCommand.Run<Shop.ShopTables>(args);' >"$work/tool/Program.cs"

mkdir -p "$work/data/shop"
cat >"$work/data/shop/quest.json" <<'JSON'
[
  {"code":"q1","title":{"key":"quest_q1","text":"First dig"},"rewards":[{"id":1001,"num":3}],"level":3,"line":1},
  {"code":"q2","title":{"key":"quest_q2","text":"Deeper"},"rewards":[],"level":5,"line":1,"bonus":{"id":1002,"num":1}}
]
JSON
echo '[{"id":1,"name":{"key":"line_1","text":"The mine"}}]' >"$work/data/shop/line.json"
echo '[{"id":1,"gold":5000000000,"rate":0.0125,"tags":["rare"],"curve":[1,1.5],"stock":[10000000000],"grades":[2]},{"id":2,"gold":1,"rate":1,"tags":[],"curve":[],"stock":[],"grades":[]}]' >"$work/data/shop/loot.json"
cat >"$work/data/language.json" <<'JSON'
[
  {"key":"quest_q1","text_en":"First dig","text_ja":"初めての採掘","text_de":"Erste Grabung","text_pt_br":"Primeira escavação"},
  {"key":"quest_q2","text_en":"Deeper","text_ja":"もっと深く","text_de":"Tiefer","text_pt_br":""},
  {"key":"line_1","text_en":"The mine","text_ja":"鉱山","text_de":"Die Mine","text_pt_br":"A mina"}
]
JSON

# The package is the library alone: none of the shipped game's types come with it.
if unzip -p "$work/feed/Pm.Cfg.$version.nupkg" lib/net10.0/Pm.Cfg.dll | grep -q -a -e TbEquip -e TextLocalized; then
  echo "package: Pm.Cfg.dll holds the shipped game's types" >&2
  exit 1
fi

export NUGET_PACKAGES="$work/packages" # a private cache: never a stale package of the same version
dotnet build "$work/game" -v quiet -nologo
test -f "$work/game/obj/Debug/net10.0/generated/Pm.Cfg.Generator/cfg.Generator.SchemaGenerator/Shop.TbQuest.g.cs"
game="$work/game/bin/Debug/net10.0/Shop.dll"
dotnet "$game"
dotnet build "$work/tool" -v quiet -nologo
tool="$work/tool/bin/Debug/net10.0/shop-cfg.dll"
dotnet "$tool" check "$work/data" | tee "$work/check.txt"
grep -q '^ok: 4 tables, 8 rows in ' "$work/check.txt"
# Coverage in the game's own languages, by the names and codes its text rows declare.
grep -q '^texts: 3 (3 in rows, 0 screen texts); covered: English 3, Japanese 3, German 3, pt-BR 2$' "$work/check.txt"
grep -q '^warning: shop/quest.json, row 1 (code "q2"): title key "quest_q2" has no pt-BR text$' "$work/check.txt"
# A translator by code; an empty text takes the fallback language's.
test "$(dotnet "$game" translate "$work/data" ja)" = "初めての採掘 / もっと深く"
test "$(dotnet "$game" translate "$work/data" pt-br)" = "Primeira escavação / Deeper"
# Into a file first: grep -q leaving a pipe early would end the program with SIGPIPE.
echo | dotnet "$tool" watch "$work/data" >"$work/watch.txt"
# The watch counts the missing Brazilian Portuguese text too, and names the tool that lists it.
grep -q '^ok: 4 tables, 8 rows, 1 warning (shop-cfg check lists them)$' "$work/watch.txt"
dotnet "$tool" show "$work/data" TbQuest q1 --lang ja --format text >"$work/show.txt"
grep -q '^{ Code:q1,Title:初めての採掘,' "$work/show.txt"
dotnet "$tool" snapshot "$work/data" "$work/data/tables.snapshot" >"$work/snapshot.txt"
grep -q '; wrote .*tables.snapshot ([0-9]* bytes)$' "$work/snapshot.txt"
dotnet "$game" load-snapshot "$work/data/tables.snapshot" | grep -q '^loaded 2 quests$'
test "$(dotnet "$game" try-bytes "$work/data")" = "loaded 2 quests"
# A snapshot cut short is refused, and the game's own tool is named to make it again.
head -c -1 "$work/data/tables.snapshot" >"$work/cut.snapshot"
if dotnet "$game" load-snapshot "$work/cut.snapshot" >"$work/refused.txt"; then
  echo "package: the game loaded a snapshot cut short" >&2
  exit 1
fi
grep -q 'Make it again from the table files with `shop-cfg snapshot DIR OUT`.$' "$work/refused.txt"
# The usage names the tool as its program is named.
code=0
dotnet "$tool" 2>"$work/usage.txt" || code=$?
[ "$code" -eq 2 ]
grep -q '^usage: shop-cfg check DIR ' "$work/usage.txt"
sed -i 's/"line":1},$/"line":9},/' "$work/data/shop/quest.json"
if dotnet "$tool" check "$work/data" >"$work/check.txt"; then
  echo "package: the game's check passed a quest of a story line that is not there" >&2
  exit 1
fi
grep -q 'error: shop/quest.json, row 0 (code "q1"): member "line" is 9, but TbQuestLine (shop/line.json) has no row with id 9' "$work/check.txt"
# The game's rules: a level out of its range is an error, quests out of order a warning.
sed -i 's/"level":3,"line":9},$/"level":0,"line":1},/' "$work/data/shop/quest.json"
if dotnet "$tool" check "$work/data" >"$work/check.txt"; then
  echo "package: the game's check passed a quest of level 0" >&2
  exit 1
fi
grep -q 'error: shop/quest.json, row 0 (code "q1"): member "level" is 0; expected a number from 1 to 99' "$work/check.txt"
# A row of the wrong shape, read from bytes: the sentence names the file, the row and the member.
cp "$work/data/shop/quest.json" "$work/quest.json.good"
sed -i 's/"level":0,"line":1},$/"level":"three","line":1},/' "$work/data/shop/quest.json"
if dotnet "$game" try-bytes "$work/data" >"$work/bytes.txt"; then
  echo "package: the game loaded a quest whose level is a text, from bytes" >&2
  exit 1
fi
grep -q '^shop/quest.json, row 0 (line 2, code "q1"): member "level" is the string "three"; expected a number$' "$work/bytes.txt"
cp "$work/quest.json.good" "$work/data/shop/quest.json"
sed -i 's/"level":0,"line":1},$/"level":7,"line":1},/' "$work/data/shop/quest.json"
dotnet "$tool" check "$work/data" >"$work/check.txt"
grep -q 'warning: shop/quest.json, row 1 (code "q2"): member "level" is 5, below the 7 of the quest before it' "$work/check.txt"
echo "package: a game built against Pm.Cfg $version declares, loads, prints and translates its own tables, and its one-line tool over Pm.Cfg.Tool $tool_version checks, watches, snapshots and shows them, its rules included, and a row at fault read from bytes is located"
