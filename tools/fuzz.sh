#!/usr/bin/env bash
# Coverage-guided fuzzing of every reader of untrusted input (fuzz/BubbleSpa.Fuzz), with afl-fuzz and
# SharpFuzz: the game's assemblies are built, instrumented, and each target is fuzzed from its seeds in
# fuzz/seeds/TARGET for a set time.
#
#   tools/fuzz.sh [-s SECONDS] [-j PARALLEL] [-o DIR] [TARGET...]
#
# -s  seconds per target (default 60); -j  targets run side by side (default 1); -o  where the findings
# go (default out/fuzz-findings). Without targets, every one. At the end a table gives each target's
# executions, edges found and bitmap coverage, crashes and hangs; the script exits 1 when any target
# found a crash or a hang (each is in DIR/TARGET/default/crashes or hangs: replay one with
# `dotnet DIR/build/BubbleSpa.Fuzz.dll TARGET FILE`, and keep it in fuzz/found/TARGET as a test case).
set -euo pipefail
cd "$(dirname "$0")/.."

seconds=60
parallel=1
findings=out/fuzz-findings
while getopts "s:j:o:" opt; do
  case $opt in
    s) seconds=$OPTARG ;;
    j) parallel=$OPTARG ;;
    o) findings=$OPTARG ;;
    *) sed -n '2,15p' "$0"; exit 2 ;;
  esac
done
shift $((OPTIND - 1))

command -v afl-fuzz >/dev/null || { echo "afl-fuzz is missing (Debian: apt-get install afl++)"; exit 2; }
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

# Built into the findings folder, so runs into different folders never share a build.
build=$findings/build
rm -rf "$build"
dotnet tool restore >/dev/null
dotnet publish fuzz/BubbleSpa.Fuzz -c Release -o "$build" >/dev/null
# The game's own assemblies and the YAML reader they lean on; the runtime and the rest are left as they are.
for dll in BubbleSpa.Engine.dll BubbleSpa.Game.dll BubbleSpa.dll YamlDotNet.dll; do
  dotnet tool run sharpfuzz "$build/$dll" >/dev/null
done

targets=("$@")
# The targets' scratch files go under the findings folder and are removed with the run's build.
export TMPDIR=$findings/tmp
mkdir -p "$TMPDIR"
[ ${#targets[@]} -gt 0 ] || mapfile -t targets < <(dotnet "$build/BubbleSpa.Fuzz.dll" --list)
mkdir -p "$findings"

run_one() {
  local target=$1
  rm -rf "${findings:?}/$target"
  # afl-fuzz wants the fork server quickly and a core pattern of its own; .NET starts slowly and the
  # machine's core pattern is not ours to change.
  AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_SKIP_CPUFREQ=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 \
  AFL_FORKSRV_INIT_TMOUT=60000 AFL_NO_AFFINITY=1 AFL_QUIET=1 \
    afl-fuzz -V "$seconds" -i "fuzz/seeds/$target" -o "$findings/$target" -t 5000 -m none \
      -- dotnet "$build/BubbleSpa.Fuzz.dll" "$target" >"$findings/$target.log" 2>&1 || true
}

running=0
for target in "${targets[@]}"; do
  run_one "$target" &
  running=$((running + 1))
  if [ "$running" -ge "$parallel" ]; then wait -n || true; running=$((running - 1)); fi
done
wait

found=0
printf '%-14s %12s %8s %9s %8s %6s\n' target executions edges coverage crashes hangs
for target in "${targets[@]}"; do
  stats=$findings/$target/default/fuzzer_stats
  if [ ! -f "$stats" ]; then
    printf '%-14s did not start: see %s\n' "$target" "$findings/$target.log"; found=1; continue
  fi
  get() { sed -nE "s/^$1 *: *(.*)$/\1/p" "$stats"; }
  crashes=$(get saved_crashes); hangs=$(get saved_hangs)
  printf '%-14s %12s %8s %9s %8s %6s\n' "$target" "$(get execs_done)" "$(get edges_found)" "$(get bitmap_cvg)" "$crashes" "$hangs"
  [ "${crashes:-0}" -eq 0 ] && [ "${hangs:-0}" -eq 0 ] || found=1
done
rm -rf "$TMPDIR"
exit "$found"
