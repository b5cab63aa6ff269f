#!/bin/bash
# Kills the headless game with SIGKILL at random moments, then checks that the save is a sound
# SQLite file and that a restart accepts it and reaches the game scene.
#   bash bench/kill-loop.sh [RUNS]        (default 100)
set -u
runs=${1:-100}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/mergeforge-kill.XXXXXX")
trap 'kill $clock 2>/dev/null; rm -rf "$work"' EXIT
command -v sqlite3 >/dev/null || { echo "kill-loop needs the sqlite3 program"; exit 2; }

dotnet build -c Release "$root/src/MergeForge.Desktop" -o "$work/bin" -v q -nologo >/dev/null || exit 2
port=$(( 20000 + RANDOM % 20000 ))
python3 -m http.server "$port" --bind 127.0.0.1 --directory "$work" >/dev/null 2>&1 &
clock=$!
sleep 1
game=(dotnet "$work/bin/MergeForge.Desktop.dll" --headless --autostart --run-mode device
      --clock-url "http://127.0.0.1:$port/" --data-dir "$work/data" --ads none)

corrupt=0; refused=0; leftovers=0; early=0
for i in $(seq "$runs"); do
  # Every seventh run starts from nothing, so placing the files is interrupted too.
  (( i % 7 == 1 )) && rm -rf "$work/data"
  "${game[@]}" --seconds 100000 --seed "$i" >/dev/null 2>&1 &
  pid=$!
  ms=$(( RANDOM % 2500 + 50 ))
  (( ms < 600 )) && early=$(( early + 1 ))
  sleep "$(( ms / 1000 )).$(printf '%03d' $(( ms % 1000 )))"
  kill -9 "$pid" 2>/dev/null; wait "$pid" 2>/dev/null
  for save in "$work"/data/userdata_*.sqlite; do
    [ -e "$save" ] || continue
    check=$(sqlite3 "$save" "PRAGMA integrity_check" 2>&1)
    [ "$check" = ok ] || { corrupt=$(( corrupt + 1 )); echo "run $i (killed at $ms ms): $check"; }
  done
  last=$("${game[@]}" --seconds 20 2>&1 | tail -1)
  [[ $last == *"scene GameScene"* ]] || { refused=$(( refused + 1 )); echo "run $i (killed at $ms ms): restart ended with: $last"; }
  tmp=$(find "$work/data" -name '*.tmp' | wc -l)
  (( tmp > 0 )) && { leftovers=$(( leftovers + 1 )); echo "run $i: $tmp temporary files left after the restart"; }
done
echo "kill-loop: $runs runs ($early killed in the first 600 ms): $corrupt corrupt, $refused restarts that did not reach the game, $leftovers with temporary files left"
(( corrupt + refused + leftovers == 0 ))
