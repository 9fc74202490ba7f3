#!/usr/bin/env bash
# Packs Pm.Cfg and builds a library as a Unity project writes one: netstandard2.1, C# 9, nullable
# either way, restored from a local folder with no access to this repository's settings. It
# declares a record of plain auto-properties, a table with [Table(typeof(...))] and a registry,
# the packed generator (built against Roslyn 4.3) writes their code, every warning is an error;
# then Mono runs a small program against that library, which loads, translates and checks a row,
# and writes the registry's snapshot and loads it back.
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/cfg/Cfg.csproj")
dotnet pack "$root/cfg" -c Release -o "$work/feed" -v quiet -nologo

cat >"$work/nuget.config" <<XML
<?xml version="1.0" encoding="utf-8"?>
<configuration>
  <packageSources>
    <clear />
    <add key="local" value="$work/feed" />
    <add key="nuget.org" value="https://api.nuget.org/v3/index.json" />
  </packageSources>
  <!-- The library from the folder only; the .NET Standard reference pack from the registry. -->
  <packageSourceMapping>
    <packageSource key="local">
      <package pattern="Pm.Cfg" />
    </packageSource>
    <packageSource key="nuget.org">
      <package pattern="*" />
    </packageSource>
  </packageSourceMapping>
</configuration>
XML
for nullable in enable disable; do
  game="$work/game-$nullable"
  mkdir -p "$game"
  cp "$work/nuget.config" "$game/"
  cat >"$game/Quests.csproj" <<XML
<Project Sdk="Microsoft.NET.Sdk">
  <PropertyGroup>
    <OutputType>Exe</OutputType>
    <TargetFramework>netstandard2.1</TargetFramework>
    <LangVersion>9</LangVersion>
    <Nullable>$nullable</Nullable>
    <TreatWarningsAsErrors>true</TreatWarningsAsErrors>
    <GenerateDocumentationFile>true</GenerateDocumentationFile>
    <CopyLocalLockFileAssemblies>true</CopyLocalLockFileAssemblies>
  </PropertyGroup>
  <ItemGroup>
    <PackageReference Include="Pm.Cfg" Version="$version" />
  </ItemGroup>
</Project>
XML
  cat >"$game/Quest.cs" <<'CS'
using cfg;

namespace Quests
{
    /// <summary>An item id with a count, as the quests give them.</summary>
    [Record]
    public sealed partial class Reward
    {
        /// <summary>The item id.</summary>
        public int Id { get; }

        /// <summary>How many.</summary>
        public int Num { get; }
    }

    /// <summary>One quest. Rows of <see cref="TbQuest"/>, keyed by <see cref="Code"/>.</summary>
    [Record]
    public sealed partial class Quest
    {
        /// <summary>The table key.</summary>
        public string Code { get; }

        /// <summary>The shown title; the text pass replaces it.</summary>
        [Localized]
        public string Title { get; private set; }

        /// <summary>What the quest gives, at least one item.</summary>
        [NotEmpty]
        public Reward[] Rewards { get; }

        /// <summary>The quest that must come first, when the file names one.</summary>
        [Optional]
        public Step Before { get; }
    }

    /// <summary>A step of a quest.</summary>
    [Record]
    public sealed partial class Step
    {
        /// <summary>The quest code of the step.</summary>
        public string Code { get; }
    }

    /// <summary>The quests ("quests/quest").</summary>
    [Table(typeof(Quest), "quests/quest", Order = 1)]
    public sealed partial class TbQuest
    {
    }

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
        public int Id { get; }

        /// <summary>The gold it pays, more than an int holds; drops are looked up by it.</summary>
        [Index(Unique = false)]
        public long Gold { get; }

        /// <summary>How often it drops.</summary>
        public double Rate { get; }

        /// <summary>Its tags.</summary>
        public string[] Tags { get; }

        /// <summary>Its curve.</summary>
        public float[] Curve { get; }

        /// <summary>Its stock per shop.</summary>
        public long[] Stock { get; }

        /// <summary>The grades it comes in.</summary>
        public Grade[] Grades { get; }
    }

    /// <summary>The drops ("quests/loot").</summary>
    [Table(typeof(Loot), "quests/loot", Order = 2)]
    public sealed partial class TbLoot
    {
    }

    /// <summary>The game's own tables.</summary>
    [Registry]
    public sealed partial class QuestTables
    {
        /// <summary>A quest cannot be the step before itself.</summary>
        [Rule]
        private static void NoQuestBeforeItself(QuestTables tables, RuleContext context)
        {
            foreach (var quest in tables.TbQuest.DataList)
            {
                if (quest.Before != null && quest.Before.Code == quest.Code)
                {
                    context.Report(quest, "before.code", "is the quest's own code; a quest cannot come before itself", FindingSeverity.Error);
                }
            }
        }
    }
}
CS
  # In a nullable context the optional record says so; outside one every reference may be null.
  if [ "$nullable" = enable ]; then sed -i 's/public Step Before/public Step? Before/; s/public string Title/public string? Title/' "$game/Quest.cs"; fi
  cat >"$game/Program.cs" <<'CS'
using System;
using System.IO;
using cfg;
using Quests;

namespace Quests
{
    /// <summary>Loads, translates, prints and checks the game's own table.</summary>
    public static class Program
    {
        /// <summary>Runs the check; 0 when every step reads as it should.</summary>
        public static int Main()
        {
            var json = "[{\"code\":\"q1\",\"title\":{\"key\":\"quest_q1\",\"text\":\"First dig\"},\"rewards\":[{\"id\":1001,\"num\":3}]}]";
            // Every kind beyond the first ones, printed as the .NET 10 game prints the same row.
            var loot = "[{\"id\":1,\"gold\":9007199254740993,\"rate\":0.1,\"tags\":[\"rare\",\"a,b]\"],\"curve\":[0.5,1e-7],\"stock\":[-9223372036854775808,12.9],\"grades\":[1,2,7]}]";
            System.Func<string, byte[]> bytes = file => System.Text.Encoding.UTF8.GetBytes(file == "quests/loot" ? loot : json);
            var tables = new QuestTables(file => JsonValue.Parse(bytes(file)));
            // The library's loader over bytes reads the rows in one pass: the same rows.
            var onePassTables = new QuestTables(TableFiles.FromBytes(file => bytes(file)));
            var onePass = onePassTables.TbQuest.Get("q1").ToString();
            var drop = tables.TbLoot.Get(1).ToString();
            Console.WriteLine(drop);
            tables.TranslateText((key, text) => key + ":" + text);
            var shown = tables.TbQuest.Get("q1").ToString();
            Console.WriteLine(shown);
            var folder = Path.Combine(Path.GetTempPath(), "quests-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path.Combine(folder, "quests"));
            File.WriteAllText(Path.Combine(folder, "quests", "quest.json"), "[{\"code\":\"q1\",\"title\":{\"key\":\"k\",\"text\":\"t\"},\"rewards\":[{\"id\":\"x\",\"num\":3}]}]");
            var fault = TableCheck.TryLoad(folder, TableFiles.DefaultSizeLimit, QuestTables.Layout, loader => new QuestTables(loader), out var _);
            Console.WriteLine(fault);
            // The rules: an empty reward list breaks the record's own, a quest before itself the registry's.
            File.WriteAllText(Path.Combine(folder, "quests", "loot.json"), loot);
            File.WriteAllText(Path.Combine(folder, "quests", "quest.json"), "[{\"code\":\"q1\",\"title\":{\"key\":\"k\",\"text\":\"t\"},\"rewards\":[],\"before\":{\"code\":\"q1\"}}]");
            var report = DataCheck.Run(folder, QuestTables.Layout, loader => new QuestTables(loader));
            foreach (var finding in report.Findings)
            {
                Console.WriteLine(finding.Message);
            }
            var ruled = report.Errors == 2 && !report.Passes(false)
                && report.Findings[0].Message == "quests/quest.json, row 0 (code \"q1\"): member \"rewards\" is an empty array; expected at least one element"
                && report.Findings[1].Message == "quests/quest.json, row 0 (code \"q1\"): member \"before.code\" is the quest's own code; a quest cannot come before itself";
            // The game's own snapshot, written and loaded back on this runtime.
            File.WriteAllText(Path.Combine(folder, "quests", "quest.json"), json);
            File.WriteAllText(Path.Combine(folder, "quests", "loot.json"), loot);
            var snapshot = Path.Combine(folder, TableSnapshot.FileName);
            var written = TableSnapshot.TryWrite(folder, snapshot, QuestTables.Layout, loader => new QuestTables(loader));
            var fromSnapshot = QuestTables.LoadSnapshot(snapshot);
            var loaded = fromSnapshot.TbQuest.Get("q1").ToString();
            Console.WriteLine(loaded);
            const string Drop = "{ Id:1,Gold:9007199254740993,Rate:0.1,Tags:[rare,a,b]],Curve:[0.5,1E-07],Stock:[-9223372036854775808,12],Grades:[Common,Epic,7],}";
            Directory.Delete(folder, true);
            // The drops by gold, as the .NET 10 game finds them; the one-pass and snapshot loads built the index too.
            var drops = new TbLoot(JsonValue.Parse("[{\"id\":1,\"gold\":50,\"rate\":0.5,\"tags\":[],\"curve\":[],\"stock\":[],\"grades\":[]},"
                + "{\"id\":2,\"gold\":9007199254740993,\"rate\":0.1,\"tags\":[],\"curve\":[],\"stock\":[],\"grades\":[]},"
                + "{\"id\":3,\"gold\":50,\"rate\":0.25,\"tags\":[],\"curve\":[],\"stock\":[],\"grades\":[]}]"));
            var closest = drops.FindClosestByGold(4712);
            var above = drops.FindClosestByGold(4712, lower: false);
            var below = drops.FindClosestByGold(49);
            var found = "FindByGold(50): " + Ids(drops.FindByGold(50)) + "; FindRangeByGold(40, 2^53): " + Ids(drops.FindRangeByGold(40, 9007199254740992)) + "; "
                + "FindClosestByGold(4712): " + (closest == null ? "" : Text(closest.Id))
                + "; lower: false: " + (above == null ? "" : Text(above.Id))
                + "; below 50: " + (below == null ? "0" : Text(below.Id));
            Console.WriteLine(found);
            var indexed = onePassTables.TbLoot.FindByGold(9007199254740993).Count == 1 && fromSnapshot.TbLoot.FindRangeByGold(long.MinValue, long.MaxValue).Count == 1;
            return found == "FindByGold(50): 1,3; FindRangeByGold(40, 2^53): 1,3; FindClosestByGold(4712): 1; lower: false: 2; below 50: 0" && indexed
                && shown == "{ Code:q1,Title:quest_q1:First dig,Rewards:[{ Id:1001,Num:3,}],Before:,}" && onePass == "{ Code:q1,Title:First dig,Rewards:[{ Id:1001,Num:3,}],Before:,}"
                && fault != null && fault.Contains("member \"rewards[0].id\"") && ruled
                && written == null && loaded == "{ Code:q1,Title:First dig,Rewards:[{ Id:1001,Num:3,}],Before:,}"
                && drop == Drop && onePassTables.TbLoot.Get(1).ToString() == Drop && fromSnapshot.TbLoot.Get(1).ToString() == Drop ? 0 : 1;
        }

        private static string Ids(RowView<Loot> rows)
        {
            var ids = new System.Collections.Generic.List<string>();
            foreach (var row in rows)
            {
                ids.Add(Text(row.Id));
            }
            return string.Join(",", ids);
        }

        private static string Text(int id) => id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
CS
  NUGET_PACKAGES="$work/packages" dotnet build "$game" -c Release -v quiet -nologo
  mono "$game/bin/Release/netstandard2.1/Quests.dll"
done
echo "package: a C# 9 netstandard2.1 game built against Pm.Cfg $version declares, loads, translates, checks and snapshots its own table and rules, nullable on and off, and runs on Mono"
