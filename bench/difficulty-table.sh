#!/usr/bin/env bash
# Plays the game headless (simulate) over many towers for each kind of player and prints the difficulty table in
# markdown, as the README shows it: how long each lasts, how high it gets, and whether the water catches it.
#
# usage: bench/difficulty-table.sh [SEEDS] [SECONDS] [JOBS]
#   SEEDS    towers per player, seeds 1 to SEEDS (default 30)
#   SECONDS  longest game, in seconds of game time (default 1800)
#   JOBS     games played at once (default: half the processors)
# Needs only the .NET SDK, bash, awk and coreutils. The games' recordings go to a temporary folder.
set -euo pipefail

seeds=${1:-30}
seconds=${2:-1800}
jobs=${3:-$(( ($(nproc) + 1) / 2 ))}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build "$root/src/TolvaneVR.Desktop/TolvaneVR.Desktop.csproj" -c Release -o "$work/bin" -v q -nologo >/dev/null

# One line per game: player seed seconds floors locks drowned
play() {
    local player=$1 seed=$2 args=()
    case $player in
        idle) ;;
        *) args=(--bot-skill "$player") ;;
    esac
    local line
    line=$(XDG_DATA_HOME="$WORK/data" dotnet "$WORK/bin/TolvaneVR.Desktop.dll" simulate --seed "$seed" \
        --seconds "$SECONDS_MAX" "${args[@]}" 2>/dev/null)
    echo "$line" | sed -E "s/.*\"seconds\":([0-9.]+).*\"floorReached\":([0-9]+),\"lockedOpenings\":([0-9]+).*\"isOver\":(true|false).*/$player $seed \1 \2 \3 \4/"
}
export -f play
export WORK="$work" SECONDS_MAX="$seconds"

for player in idle beginner good expert; do
    for seed in $(seq 1 "$seeds"); do
        echo "$player $seed"
    done
done | xargs -P "$jobs" -n 2 bash -c 'play "$0" "$1"' > "$work/games"

median() { sort -n | awk '{ v[NR] = $1 } END { if (NR == 0) print 0; else if (NR % 2) print v[(NR + 1) / 2]; else print (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

echo "| player | games | drowned | time alive, median (min–max) | floors, median (min–max) | seconds a floor, median | locks, median |"
echo "|---|---|---|---|---|---|---|"
for player in idle beginner good expert; do
    grep "^$player " "$work/games" > "$work/$player" || true
    n=$(wc -l < "$work/$player")
    drowned=$(grep -c " true$" "$work/$player" || true)
    t_med=$(awk '{ print $3 }' "$work/$player" | median)
    t_min=$(awk '{ print $3 }' "$work/$player" | sort -n | head -1)
    t_max=$(awk '{ print $3 }' "$work/$player" | sort -n | tail -1)
    f_med=$(awk '{ print $4 }' "$work/$player" | median)
    f_min=$(awk '{ print $4 }' "$work/$player" | sort -n | head -1)
    f_max=$(awk '{ print $4 }' "$work/$player" | sort -n | tail -1)
    per_floor=$(awk '$4 > 0 { print $3 / $4 }' "$work/$player" | median)
    locks=$(awk '{ print $5 }' "$work/$player" | median)
    fmt() { awk -v s="$1" 'BEGIN { printf "%d:%02d", int(s / 60), int(s % 60) }'; }
    per_floor=$(awk -v v="$per_floor" 'BEGIN { if (v > 0) printf "%.0f", v; else print "–" }')
    printf '| %s | %d | %d | %s (%s–%s) | %s (%s–%s) | %s | %s |\n' "$player" "$n" "$drowned" \
        "$(fmt "$t_med")" "$(fmt "$t_min")" "$(fmt "$t_max")" "$f_med" "$f_min" "$f_max" "$per_floor" "$locks"
done
