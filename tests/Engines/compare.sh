#!/usr/bin/env bash
# Runs the engine proof three ways from the same shipped tables: on .NET 10, on the .NET 8
# runtime (a self-contained net8.0 program, the runtime pack restored from NuGet) and on Mono
# (the library's netstandard2.1 build, as Unity's scripting runtime runs it), and fails unless
# the three outputs (every row's text form, the text pass in each language, the message of each
# kind of load error) are equal byte for byte.
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
rid=linux-$(uname -m | sed 's/x86_64/x64/; s/aarch64/arm64/')
tables="$root/data/tables"

dotnet build "$root/tests/Engines" -c Release -nologo -v quiet
dotnet publish "$root/tests/Engines" -f net8.0 -r "$rid" --self-contained -c Release -o "$work/net8" -nologo -v quiet
bin="$root/tests/Engines/bin/Release"

dotnet "$bin/net10.0/EngineProof.dll" "$tables" >"$work/net10.txt"
"$work/net8/EngineProof" "$tables" >"$work/net8.txt"
mono "$bin/netstandard2.1/EngineProof.dll" "$tables" >"$work/mono.txt"

diff -u --label ".NET 10" --label ".NET 8" "$work/net10.txt" "$work/net8.txt"
diff -u --label ".NET 10" --label "Mono" "$work/net10.txt" "$work/mono.txt"
mono_version=$(mono --version | sed -n '1s/.*version \([0-9.]*\).*/\1/p')
net8_version=$(sed -n 's/.*"version": "\([0-9.]*\)".*/\1/p' "$work/net8/EngineProof.runtimeconfig.json" | head -1)
echo "engines: $(wc -l <"$work/net10.txt") lines ($(grep -c '^-- ' "$work/net10.txt") sections) equal on .NET $(dotnet --list-runtimes | sed -n 's/^Microsoft.NETCore.App \([0-9.]*\).*/\1/p' | tail -1), .NET $net8_version and Mono $mono_version"
