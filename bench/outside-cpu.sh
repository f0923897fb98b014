#!/usr/bin/env bash
# The harness's CPU figures checked from outside it: runs one program on a virtual X screen of its own, the
# server and the program on the same cores, and prints from /proc its whole-process CPU for every 5 s, then
# each thread's share over the stretch asked for. Only Xvfb, taskset and /proc.
# Usage: bench/outside-cpu.sh CORES FROM SECONDS PROGRAM [ARGUMENTS...]
#   bench/outside-cpu.sh 4,5 4 15 artifacts/publish/linux-x64/Aralaro --scene GameScreen --autoplay 1 --data-dir "$(mktemp -d)"
#   bench/outside-cpu.sh 4,5 4 15 artifacts/publish/bare-linux-x64/BareWindow --sprites 48
# LP_NUM_THREADS (llvmpipe's threads) is 2 unless set.
set -euo pipefail
if (($# < 4)); then
    sed -n 2,8p "$0" >&2
    exit 2
fi
cores=$1 from=$2 seconds=$3
shift 3
tick=$(getconf CLK_TCK)
exec {fd}< <(taskset -c "$cores" Xvfb -displayfd 1 -screen 0 1280x720x24 -br -nolisten tcp -noreset 2>/dev/null & echo "pid $!")
read -r _ server <&"$fd"
read -r display <&"$fd"
trap 'kill "$server" 2>/dev/null || true' EXIT
DISPLAY=":$display" LIBGL_ALWAYS_SOFTWARE=1 LP_NUM_THREADS=${LP_NUM_THREADS:-2} taskset -c "$cores" "$@" >/dev/null 2>&1 &
program=$!
ticks() { awk '{print $14 + $15}' "$1"; }
threads() { for t in /proc/"$program"/task/*; do echo "$(basename "$t") $(tr ' ' _ <"$t/comm") $(ticks "$t/stat")"; done | sort; }
before=$(mktemp) after=$(mktemp)
trap 'kill "$server" "$program" 2>/dev/null || true; rm -f "$before" "$after"' EXIT
samples=("$(ticks /proc/"$program"/stat)")
((from == 0)) && threads >"$before"
for ((t = 1; t <= from + seconds; t++)); do
    sleep 1
    samples[t]=$(ticks /proc/"$program"/stat)
    ((t == from)) && threads >"$before"
done
line="whole process, % of a core per 5 s:"
for ((t = 5; t <= from + seconds; t += 5)); do line+=" $(((samples[t] - samples[t - 5]) * 100 / (5 * tick)))"; done
threads >"$after"
echo "$line"
echo "threads over ${seconds} s after ${from} s (% of a core):"
join "$before" "$after" | awk -v s="$seconds" -v k="$tick" '{ d = $5 - $3; if (d > 0) printf "  %-16s %5.1f\n", $2, d * 100 / (s * k) }' | sort -k2 -rn
grep VmHWM /proc/"$program"/status
