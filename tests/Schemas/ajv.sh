#!/usr/bin/env bash
# The editors' schemas of the tables (docs/schemas/, written by `cfg schema`) checked with a
# validator that is not ours: ajv, installed here from the npm registry when it is missing. Every
# shipped table file must pass its schema, and each of five kinds of mistake must fail it with
# ajv's own message for that kind.
set -uo pipefail
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
ajv="$here/node_modules/.bin/ajv"
if [ ! -x "$ajv" ]; then
  (cd "$here" && npm ci --no-audit --no-fund --loglevel=error) || { echo "ajv: could not install ajv-cli with npm" >&2; exit 1; }
fi
validate() { "$ajv" validate --spec=draft7 --strict=true --all-errors --errors=text -s "$1" -d "$2" 2>&1; }

failed=0
cd "$root"
while IFS= read -r schema; do
  file=data/tables/${schema#docs/schemas/}
  file=${file%.schema.json}.json
  if ! out=$(validate "$schema" "$file"); then
    echo "ajv: $file fails its schema $schema:"
    echo "$out"
    failed=1
  fi
done < <(find docs/schemas -name '*.schema.json' | LC_ALL=C sort)
[ "$failed" -eq 0 ] && echo "ajv: every shipped table file passes its schema"

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
while IFS=$'\t' read -r what copy schema message; do
  if out=$(validate "$schema" "$copy"); then
    echo "ajv: $what passed $schema; expected \"$message\""
    failed=1
  elif ! grep -qF -- "$message" <<<"$out"; then
    echo "ajv: $what failed $schema without \"$message\":"
    echo "$out"
    failed=1
  else
    echo "ajv: $what fails: $(grep -oF -- "$message" <<<"$out" | head -1)"
  fi
done < <(node "$here/mistakes.js" data/tables docs/schemas "$work")
exit "$failed"
