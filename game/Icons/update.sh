#!/usr/bin/env bash
# Writes the game's icon atlas afresh from the Game Icons set (CC BY 3.0) as the npm package
# @iconify-json/game-icons holds it: the SVG file of every icon the game's tables name
# (data/tables/balance/icon.json, mount_icon.json, function_icon.json) into game/Icons/svg/, then
# icons.png and icons.txt from them, then builds and checks the result. Needs npm and the network.
set -euo pipefail
cd "$(dirname "$0")/../.."
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
(cd "$work" && npm pack --silent @iconify-json/game-icons@1.2.4 >/dev/null && tar xzf iconify-json-game-icons-1.2.4.tgz)
filter="FullyQualifiedName~Game.Tests.Icons.IconAtlasTests"
DEEPVEIN_ICON_SET="$work/package/icons.json" dotnet test tests/Game.Tests --filter "$filter.TheAtlas_IsWhatItsSvgFilesDraw_InTheOrderOfItsNames"
dotnet test tests/Game.Tests --filter "$filter"
