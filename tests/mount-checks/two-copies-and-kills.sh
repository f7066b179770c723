#!/bin/sh
# Checks one game per data folder and kills during saving, with the real game (headless):
#  - a second copy on the same folder exits 2 with one line, and a killed copy never blocks the next;
#  - KILLS times, a game writing progress is killed (SIGKILL) at a random moment; every time the file
#    must read cleanly and its counter never go back.
#   tests/mount-checks/two-copies-and-kills.sh [KILLS] [path/to/CinderCity.Desktop]
set -u
kills=${1:-100}
here=$(cd "$(dirname "$0")/../.." && pwd)
game=${2:-$here/src/CinderCity.Desktop/bin/Release/net10.0/CinderCity.Desktop}
[ -x "$game" ] || { echo "build first: dotnet build $here/src/CinderCity.Desktop -c Release"; exit 2; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
data=$work/data
failures=0

printf 'wait 86400\n' >"$work/long.script"
"$game" --headless --data-dir "$data" --script "$work/long.script" >/dev/null 2>&1 &
first=$!
sleep 3
"$game" --headless --data-dir "$data" --script "$work/long.script" >"$work/out" 2>"$work/err"
code=$?
if [ "$code" = 2 ] && [ "$(grep -vc '^$' "$work/err")" = 1 ] && grep -q "another copy" "$work/err"; then
    echo "ok   second copy: exit 2, $(cat "$work/err")"
else
    echo "FAIL second copy: exit $code"; cat "$work/err"; failures=$((failures + 1))
fi
kill -9 "$first"; wait "$first" 2>/dev/null

last=0
for k in $(seq 1 "$kills"); do
    base=$((k * 100000))
    awk -v b="$base" 'BEGIN { for (i = 1; i <= 3000; i++) printf "set-int Counter %d\nset-string Last \"wrote %d\"\n", b + i, b + i }' >"$work/write.script"
    "$game" --headless --data-dir "$data" --script "$work/write.script" >/dev/null 2>"$work/err" &
    pid=$!
    # Somewhere between start-up and the middle of the writing.
    sleep "$(awk -v s="$k" 'BEGIN { srand(s); printf "%.2f", 0.8 + rand() * 2.5 }')"
    kill -9 "$pid" 2>/dev/null; wait "$pid" 2>/dev/null
    if grep -q "another copy" "$work/err"; then echo "FAIL kill $k: blocked by the killed copy"; failures=$((failures + 1)); continue; fi
    now=$(python3 -c 'import json,sys; print(json.load(open(sys.argv[1]))["ints"].get("Counter", 0))' "$data/progress.json" 2>/dev/null)
    if [ -z "$now" ]; then echo "FAIL kill $k: progress.json unreadable"; failures=$((failures + 1)); continue; fi
    if [ "$now" -lt "$last" ]; then echo "FAIL kill $k: counter went back from $last to $now"; failures=$((failures + 1)); fi
    last=$now
done
corrupt=$(ls "$data" | grep -c 'corrupt-')
echo "ok   $kills kills: last counter $last, $corrupt file(s) moved aside as unreadable"
[ "$corrupt" = 0 ] || failures=$((failures + 1))
[ "$failures" = 0 ] && echo "all checks passed" || echo "$failures check(s) failed"
exit "$failures"
