#!/bin/sh
# Checks the game on real small file systems: a read-only data folder, a read-only parent of a data
# folder still to be made, and a full disk. Needs root (for mount); not part of `dotnet test`.
#   sudo tests/mount-checks/saves-on-small-disks.sh [path/to/CinderCity.Desktop]
set -u
here=$(cd "$(dirname "$0")/../.." && pwd)
game=${1:-$here/src/CinderCity.Desktop/bin/Release/net10.0/CinderCity.Desktop}
[ -x "$game" ] || { echo "build first: dotnet build $here/src/CinderCity.Desktop -c Release"; exit 2; }
[ "$(id -u)" = 0 ] || { echo "run as root (it mounts small file systems)"; exit 2; }

work=$(mktemp -d)
mnt=$work/mnt
mkdir -p "$mnt"
failures=0
cleanup() { umount "$mnt" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT

# expect NAME CODE PATTERN -- COMMAND...: runs it, checks the exit code and a line on stderr matching
# PATTERN; a refused start (exit 2) must say so in that one line and nothing else.
expect() {
    name=$1 code=$2 pattern=$3; shift 4
    "$@" >"$work/out" 2>"$work/err"
    got=$?
    lines=$(grep -vc '^$' "$work/err")
    if [ "$got" = "$code" ] && grep -q -- "$pattern" "$work/err" && { [ "$code" != 2 ] || [ "$lines" = 1 ]; }; then
        echo "ok   $name (exit $got): $(grep -- "$pattern" "$work/err" | head -n 1)"
    else
        echo "FAIL $name: exit $got (wanted $code), stderr:"; sed 's/^/     /' "$work/err"
        failures=$((failures + 1))
    fi
}

cat >"$work/notice.script" <<'S'
frames 2
expect-active saveFailedNotice true
set-int Cash 5
S

mount -t tmpfs -o size=64k tmpfs "$mnt"
mkdir "$mnt/data"
mount -o remount,ro "$mnt"
expect "read-only data folder: notice shown, set-int fails" 1 "notice.script:3: expected saved \"Cash\" to be written, found it could not be saved: the disk is read-only" -- \
    "$game" --headless --data-dir "$mnt/data" --script "$work/notice.script"
expect "read-only parent of a new data folder" 2 "cannot be made" -- \
    "$game" --headless --data-dir "$mnt/new" --script "$work/notice.script"

mount -o remount,rw "$mnt"
dd if=/dev/zero of="$mnt/filler" bs=1k 2>/dev/null
expect "full disk: notice shown, set-int fails" 1 "notice.script:3: expected saved \"Cash\" to be written, found it could not be saved: disk full" -- \
    "$game" --headless --data-dir "$mnt/data" --script "$work/notice.script"
leftover=$(ls -a "$mnt/data" | grep -c '\.tmp')
[ "$leftover" = 0 ] && echo "ok   no temporary files left on the full disk" || { echo "FAIL $leftover temporary files left"; failures=$((failures + 1)); }

umount "$mnt"
[ "$failures" = 0 ] && echo "all checks passed" || echo "$failures check(s) failed"
exit "$failures"
