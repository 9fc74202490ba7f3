#!/usr/bin/env bash
# Rewrites the library's declared public surface after a change to it: builds each target,
# takes every symbol the build reports as undeclared (RS0016, generated records and tables
# included) and drops every declared one that no longer exists (RS0017), then files each symbol
# where it belongs: PublicAPI.Unshipped.txt for what every target has, net/ for what only .NET 8
# and later have, netstandard/ for what only the .NET Standard build has. Review the diff.
set -euo pipefail
api=$(cd "$(dirname "$0")" && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
body() { tail -n +2 "$1" | grep -v '^$' || true; }
# What one target offers: the declared lines it reads, corrected by what its build reports.
surface() {
  local target=$1 group=$2 log
  log=$(dotnet build "$api/../Cfg.csproj" -f "$target" --no-incremental -nologo -v quiet -p:TreatWarningsAsErrors=false 2>&1 || true)
  reported() { { grep -o "$1: Symbol '.*' is" <<<"$log" || true; } | sed "s/^$1: Symbol '//; s/' is\$//" | LC_ALL=C sort -u; }
  reported RS0017 >"$work/gone"
  { body "$api/PublicAPI.Unshipped.txt"; body "$api/$group/PublicAPI.Unshipped.txt"; reported RS0016; } |
    grep -vxF -f "$work/gone" | LC_ALL=C sort -u
}
surface net10.0 net >"$work/net10"
surface net8.0 net >"$work/net8"
surface netstandard2.1 netstandard >"$work/netstandard"
if ! cmp -s "$work/net10" "$work/net8"; then
  echo "net8.0 and net10.0 offer different public APIs; give them files of their own:" >&2
  diff "$work/net10" "$work/net8" >&2 || true
  exit 1
fi
write() { { echo "#nullable enable"; cat; } >"$1"; }
LC_ALL=C comm -12 "$work/net10" "$work/netstandard" | write "$api/PublicAPI.Unshipped.txt"
LC_ALL=C comm -23 "$work/net10" "$work/netstandard" | write "$api/net/PublicAPI.Unshipped.txt"
LC_ALL=C comm -13 "$work/net10" "$work/netstandard" | write "$api/netstandard/PublicAPI.Unshipped.txt"
echo "public API: $(body "$api/PublicAPI.Unshipped.txt" | wc -l) on every target, $(body "$api/net/PublicAPI.Unshipped.txt" | wc -l) on .NET 8 and later only, $(body "$api/netstandard/PublicAPI.Unshipped.txt" | wc -l) on .NET Standard only"
