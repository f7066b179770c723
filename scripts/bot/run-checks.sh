#!/bin/sh
# Runs the story's other bot checks headless (seed 7, or SEED): mission 10 won again straight after and
# again from the menu, and an idle player left alone at the start of every mission.
# Usage: [SEED=N] scripts/bot/run-checks.sh   (from the repository root)
set -u
seed=${SEED:-7}
dotnet build src/CinderCity.Desktop -c Release -v q -nologo >/dev/null || exit 1
fails=0
for check in mission10-again idle-starts; do
    dir=$(mktemp -d)
    if dotnet run --no-build --project src/CinderCity.Desktop -c Release -- --headless --seed "$seed" --data-dir "$dir" \
        --scene MainMenu --script "scripts/bot/$check.script" >"$dir/out.txt" 2>&1; then
        echo "$check: pass"
    else
        fails=$((fails + 1))
        echo "$check: FAIL, $(grep -v '^\s*$' "$dir/out.txt" | tail -1)"
    fi
    rm -rf "$dir"
done
exit $fails
