#!/usr/bin/env bash
# The frame never waits for the disk or for another game: plays the whole game in a window under
# strace and checks that after the first frame the frame thread (the program's main thread) makes no
# fsync or fdatasync and takes no file lock that can wait (flock without LOCK_NB, fcntl F_SETLKW).
#
#   tools/check_frame_thread.sh [DIR]     (DIR keeps the trace and the data folder; default a scratch one)
#
# Needs strace and xvfb-run. Prints what the frame thread and the other threads did, and exits 1 when
# the frame thread synced or took a waiting lock after its first frame.
set -euo pipefail
cd "$(dirname "$0")/.."
for tool in strace xvfb-run; do command -v "$tool" >/dev/null || { echo "$tool is missing"; exit 2; }; done

work=${1:-$(mktemp -d)}
mkdir -p "$work"
dotnet build src/BubbleSpa -c Release >/dev/null
trace=$work/strace.txt
BUBBLESPA_REPORT_FIRST_FRAME=1 xvfb-run -a -s "-screen 0 1280x1100x24" \
  strace -f -tt -o "$trace" -e trace=fsync,fdatasync,sync_file_range,flock,fcntl,write \
  dotnet src/BubbleSpa/bin/Release/net10.0/BubbleSpa.dll --autoplay --seed 1 --window-size 540x960 \
  --data-dir "$work/data" >"$work/out.txt" 2>&1 || { echo "the game did not finish:"; tail -n 20 "$work/out.txt"; exit 1; }

python3 - "$trace" <<'EOF'
import re, sys
lines = open(sys.argv[1], errors="replace").read().splitlines()
main = lines[0].split()[0]
first = next((i for i, l in enumerate(lines) if l.split()[0] == main and re.search(r'write\(\d+, "first frame drawn', l)), None)
if first is None:
    print("the first frame was never reported"); sys.exit(1)
syncs = re.compile(r"\b(fsync|fdatasync|sync_file_range)\(")
waits = re.compile(r"\bflock\(\d+, LOCK_(EX|SH)\)|\bfcntl\(\d+, F_(OFD_)?SETLKW")
def count(rows, pattern): return sum(1 for l in rows if pattern.search(l))
frame = [l for l in lines[first + 1:] if l.split()[0] == main]
others = [l for l in lines if l.split()[0] != main]
print(f"frame thread after the first frame: {count(frame, syncs)} disk syncs, {count(frame, waits)} waiting locks ({len(frame)} traced calls)")
print(f"other threads, whole run: {count(others, syncs)} disk syncs, {count(others, waits)} waiting locks")
bad = [l for l in frame if syncs.search(l) or waits.search(l)]
for l in bad[:20]: print("  " + l)
sys.exit(1 if bad else 0)
EOF
