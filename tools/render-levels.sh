#!/usr/bin/env bash
# Window frame times at quality 4, 1280x720, uncapped, while driving, in every playable level:
# "Gameplay" 0-8, "Parkour" 0-18 and the "TestGround" race with ten drones.
# usage: tools/render-levels.sh [DLL] [OUT] [which...]   which: gp0..gp8 pk0..pk18 tg (default: all)
# Build first: dotnet build src/Desktop -c Release
set -u
root=$(cd "$(dirname "$0")/.." && pwd)
dll=${1:-$root/src/Desktop/bin/Release/net10.0/SkyRamps.Desktop.dll}
out=${2:-/tmp/render-levels}
shift 2 2>/dev/null || shift $#
which=("$@")
if [ ${#which[@]} -eq 0 ]; then
  which=(); for n in 0 1 2 3 4 5 6 7 8; do which+=(gp$n); done
  for n in $(seq 0 18); do which+=(pk$n); done; which+=(tg)
fi
mkdir -p "$out"
export LP_NUM_THREADS=8
drive='[{"at":1.0,"click":"ObjectiveOkButton"},{"at":1.5,"key":"Up","hold":18}]'
race='[{"at":0.5,"click":"SpawnCoupe"},{"at":1.0,"click":"droneCars"},{"at":1.5,"key":"Up","hold":18}]'
for w in "${which[@]}"; do
  case $w in
    gp*) scene=Gameplay; n=${w#gp}; script=$drive ;;
    pk*) scene=Parkour; n=${w#pk}; script=$drive ;;
    tg) scene=TestGround; n=0; script=$race ;;
    *) echo "unknown run $w"; continue ;;
  esac
  d=$out/$w; rm -rf "$d"; mkdir -p "$d"
  echo "{\"version\":1,\"ints\":{\"SPLASH_VIDEO\":1,\"PauseOnFocusLoss\":0,\"DisplayFrameCap\":0,\"DisplayVSync\":0,\"CurrentLevelNo\":$n},\"floats\":{},\"strings\":{}}" > "$d/prefs.json"
  echo "$script" > "$d/script.json"
  load=$(cut -d' ' -f1 /proc/loadavg)
  xvfb-run -a -s "-screen 0 1920x1200x24" dotnet "$dll" --scene $scene --seconds 20 --window 1280x720 --quality 4 \
    --data-dir "$d" --script "$d/script.json" --state-out "$d/state.json" --screenshot "$d/shot.png" >"$d/out.txt" 2>&1
  python3 - "$w" "$d/state.json" "$load" <<'PY'
import json, sys
try:
    d = json.load(open(sys.argv[2])); f = d['frameTimeMs']
    print(f"{sys.argv[1]:5s} median {f['median']:6.2f} ms  p99 {f['p99']:6.2f} ms  max {f['max']:6.1f} ms  peak {d['peakMemoryMb']:4.0f} MB  errors {d['errors']}  frames {d['frameCount']}  load {sys.argv[3]}", flush=True)
except Exception as e:
    print(f"{sys.argv[1]:5s} no state: {e}", flush=True)
PY
done
