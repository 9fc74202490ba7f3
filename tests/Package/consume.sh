#!/usr/bin/env bash
# Packs Pm.Cfg and builds a small game against the package, restored from a local folder as a
# game outside this repository restores it: the game declares a record and a table of its own,
# the packed generator writes their code, the build treats every warning (missing docs included)
# as an error, and the program loads, prints and translates a row. No access to the library's
# internals, no project reference, no copy of the generator.
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet pack "$root/cfg" -c Release -o "$work/feed" -v quiet -nologo

# A well-kept package: a licence, the repository and its commit, one build per target, symbols
# beside it with Source Link, and no path of this machine in them.
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$root/cfg/Cfg.csproj")
nuspec=$(unzip -p "$work/feed/Pm.Cfg.$version.nupkg" Pm.Cfg.nuspec)
grep -q '<license type="expression">' <<<"$nuspec"
grep -q '<repository type="git" url="https://github.com/[^"]*" .*commit="[0-9a-f]\{40\}"' <<<"$nuspec"
for target in net10.0 net8.0 netstandard2.1; do
  unzip -l "$work/feed/Pm.Cfg.$version.nupkg" | grep -q "lib/$target/Pm.Cfg.dll"
  unzip -p "$work/feed/Pm.Cfg.$version.snupkg" "lib/$target/Pm.Cfg.pdb" >"$work/$target.pdb"
  if grep -q -a -F "$root" "$work/$target.pdb"; then
    echo "package: the $target symbols name the build folder $root" >&2
    exit 1
  fi
  grep -q -a 'raw.githubusercontent.com' "$work/$target.pdb" # Source Link
done

mkdir -p "$work/game"
# Outside the repository: none of its build settings or central package versions apply.
cat >"$work/game/nuget.config" <<XML
<?xml version="1.0" encoding="utf-8"?>
<configuration>
  <packageSources>
    <clear />
    <add key="local" value="$work/feed" />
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
using cfg.pm;

namespace Shop;

/// <summary>One quest. Rows of <see cref="TbQuest"/>, keyed by <see cref="Code"/>.</summary>
[Record]
public sealed partial class Quest
{
    /// <summary>The table key.</summary>
    public partial string Code { get; }

    /// <summary>The shown title; the text pass replaces it.</summary>
    [Localized]
    public partial string? Title { get; private set; }

    /// <summary>What the quest gives: the library's own record.</summary>
    public partial Item[] Rewards { get; }
}

/// <summary>The quests ("shop/quest").</summary>
[Table<Quest>("shop/quest")]
public sealed partial class TbQuest;
CS
cat >"$work/game/Program.cs" <<'CS'
using cfg;
using Shop;

var quests = new TbQuest(JsonValue.Parse("""[{"code":"q1","title":{"key":"quest_q1","text":"First dig"},"rewards":[{"id":1001,"num":3}]}]"""));
quests.TranslateText(static (key, text) => key + ":" + text);
var shown = quests.Get("q1").ToString();
Console.WriteLine(shown);
return shown == "{ Code:q1,Title:quest_q1:First dig,Rewards:[{ Id:1001,Num:3,}],}" ? 0 : 1;
CS

export NUGET_PACKAGES="$work/packages" # a private cache: never a stale package of the same version
dotnet build "$work/game" -v quiet -nologo
test -f "$work/game/obj/Debug/net10.0/generated/Pm.Cfg.Generator/cfg.Generator.SchemaGenerator/Shop.TbQuest.g.cs"
dotnet "$work/game/bin/Debug/net10.0/Shop.dll"
echo "package: a game built against Pm.Cfg $version declares, loads and prints its own table"
