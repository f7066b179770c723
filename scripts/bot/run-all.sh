#!/bin/sh
# Runs the bot through every story mission headless (seed 7, or SEED) and prints which finished and in how long.
# Usage: [SEED=N] scripts/bot/run-all.sh [FIRST [LAST]]   (from the repository root)
set -u
first=${1:-1}
last=${2:-10}
seed=${SEED:-7}
dotnet build src/CinderCity.Desktop -c Release -v q -nologo >/dev/null || exit 1
fails=0
for m in $(seq "$first" "$last"); do
    dir=$(mktemp -d)
    if dotnet run --no-build --project src/CinderCity.Desktop -c Release -- --headless --seed "$seed" --data-dir "$dir" \
        --scene MainMenu --script "scripts/bot/mission$m.script" >"$dir/out.txt" 2>&1; then
        echo "mission $m: pass, $(grep -o 'bot: mission done after [0-9.]* s' "$dir/out.txt" | tail -1 | sed 's/bot: mission done after //')"
    else
        fails=$((fails + 1))
        echo "mission $m: FAIL, $(grep -v '^\s*$' "$dir/out.txt" | tail -1)"
        grep 'bot:' "$dir/out.txt" | tail -3 | sed 's/^/    /'
    fi
    rm -rf "$dir"
done
exit $fails
