#!/bin/sh
# Writes (write) or compares (check) the Sim reports kept here: each NAME.txt starts with the Sim's arguments
# on an "args:" line; GOLDEN in them stands for this folder. The test GoldenReportsTests makes the same check.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../../../.." && pwd)
mode=${1:-check}
dotnet build "$root/src/Tavlora.Sim" -c Release -v q -nologo >/dev/null
sim="$root/src/Tavlora.Sim/bin/Release/net10.0/Tavlora.Sim.dll"
status=0
for f in "$here"/*.txt; do
    line=$(head -n 1 "$f")
    args=$(printf '%s' "${line#args: }" | sed "s|GOLDEN|$here|g")
    # shellcheck disable=SC2086
    report=$(dotnet "$sim" $args --digest --no-speed --quiet | sed "s|$here|GOLDEN|g")
    if [ "$mode" = write ]; then
        printf '%s\n%s\n' "$line" "$report" > "$f"
    elif [ "$(printf '%s\n%s' "$line" "$report")" != "$(cat "$f")" ]; then
        echo "differs: $(basename "$f")"
        status=1
    fi
done
[ "$mode" = write ] || [ $status -ne 0 ] || echo "all $(ls "$here"/*.txt | wc -l) reports identical"
exit $status
