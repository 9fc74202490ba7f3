#!/usr/bin/env bash
# A short fuzzing run of the table readers under AFL++: build the harness, instrument the
# library, fuzz for SECONDS (default 600), then replay what was saved as a crash.
# Needs afl++ (Debian package) and the SharpFuzz tool from this folder's tool manifest.
set -euo pipefail
cd "$(dirname "$0")"
seconds=${1:-600}
findings=${FINDINGS:-findings}

command -v afl-fuzz >/dev/null || { echo "afl-fuzz is missing: apt-get install afl++" >&2; exit 1; }
dotnet tool restore >/dev/null

# The fuzzer's copy has an instrumented Pm.Cfg.dll; the plain build replays saved inputs.
dotnet build -c Release -o bin/instrumented --nologo -v quiet
dotnet tool run sharpfuzz bin/instrumented/Pm.Cfg.dll
dotnet build -c Release -o bin/plain --nologo -v quiet

# SharpFuzz's fork server does not carry AFL's compile-time marker, hence the skipped binary check.
AFL_SKIP_BIN_CHECK=1 AFL_SKIP_CPUFREQ=1 AFL_NO_UI=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 \
  afl-fuzz -V "$seconds" -i corpus -o "$findings" -x table.dict -t 5000 -m none \
  -- dotnet bin/instrumented/Cfg.Fuzz.dll >"$findings.log" 2>&1 || true

grep -E 'execs_done|run_time|corpus_count|saved_crashes|saved_hangs|execs_per_sec' "$findings/default/fuzzer_stats"
shopt -s nullglob
crashes=("$findings"/default/crashes/id*)
if [ ${#crashes[@]} -gt 0 ]; then
  dotnet bin/plain/Cfg.Fuzz.dll "${crashes[@]}"
fi
