#!/usr/bin/env bash
# The map while the machine gets busy: MUNDO with the coach driving at one quality level, from the timed demo,
# with a busy loop on every core started a third of the way in and stopped at two thirds (QUIET seconds before,
# BUSY seconds of it, QUIET seconds after). Each frame's time is written by the game (--tempos); the script
# marks when the loops start and stop and prints the median and p95 of the frames before, during and after, for
# each variant, in interleaved rounds:
#   "nível fixo"      the level as it is (what the timed demo measures otherwise);
#   "escala adaptável" the live render scale following the frame time, as in play (--adaptar).
#
# Usage: busy-halfway.sh [LEVEL] [ROUNDS] [QUIET] [BUSY]   (defaults: 4, 2, 12, 12)
set -euo pipefail
cd "$(dirname "$0")/../../.."
level="${1:-4}"
rounds="${2:-2}"
quiet="${3:-12}"
busy="${4:-12}"
here="bench/EstradaSul.Bench/Rendering"
if [[ -z "${DISPLAY:-}" ]]; then exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$@"; fi
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT
dotnet build src/EstradaSul -c Release -v quiet -nologo >/dev/null
dll="$(ls src/EstradaSul/bin/Release/*/EstradaSul.dll | head -1)"
now_ms() { date +%s%3N; }

run() { # label, extra arguments → a line "label start stop file"
  local label="$1"; shift
  local times="$out/t$RANDOM$RANDOM.txt"
  dotnet "$dll" --data-dir "$out/d$RANDOM$RANDOM" --size 1280x720 --frames 2000000000 --scene MUNDO \
    --quality "$level" --dirigir --tempos "$times" "$@" >/dev/null 2>&1 &
  local game=$!
  sleep "$quiet"
  local start; start="$(now_ms)"
  "$here/busy-loops.sh" "$busy" &
  local loops=$!
  wait "$loops" 2>/dev/null || true
  local stop; stop="$(now_ms)"
  sleep "$quiet"
  kill -TERM "$game"
  wait "$game" 2>/dev/null || true
  echo "$label $start $stop $times" >> "$out/runs"
}

echo "núcleos: $(nproc); carga antes: $(cut -d' ' -f1-3 /proc/loadavg); LP_NUM_THREADS: ${LP_NUM_THREADS:-(padrão do Mesa)}"
for ((r = 1; r <= rounds; r++)); do
  run "nível-fixo"
  run "escala-adaptável" --adaptar
  echo "rodada $r feita (carga $(cut -d' ' -f1 /proc/loadavg))" >&2
done
echo "carga depois: $(cut -d' ' -f1-3 /proc/loadavg)"
echo
echo "| variante | antes: mediana | p95 | durante: mediana | p95 | depois: mediana | p95 | passos abaixo (durante) |"
echo "|---|---:|---:|---:|---:|---:|---:|---:|"
while read -r label start stop file; do
  # Frames of the first 2 s are the loading and warm-up; "during" starts 1 s after the loops do, "after" 1 s
  # after they stop (the load takes a moment to come and go).
  awk -v l="$label" -v s="$start" -v e="$stop" '
    NR == 1 { first = $1 }
    $1 < first + 2000 { next }
    { seg = $1 < s ? 1 : ($1 < s + 1000 ? 0 : ($1 < e ? 2 : ($1 < e + 1000 ? 0 : 3))) }
    seg > 0 { n[seg]++; t[seg, n[seg]] = $2; if (seg == 2) steps += $3 }
    END {
      printf "| %s", l
      for (g = 1; g <= 3; g++) {
        m = n[g]
        for (i = 1; i <= m; i++) a[i] = t[g, i]
        for (i = 2; i <= m; i++) { v = a[i]; j = i - 1; while (j >= 1 && a[j] > v) { a[j + 1] = a[j]; j-- } a[j + 1] = v }
        med = m ? a[int((m + 1) / 2)] : 0; p95 = m ? a[int(m * 0.95 + 0.999)] : 0
        printf " | %.1f ms | %.1f ms", med, p95
      }
      printf " | %.1f |\n", n[2] ? steps / n[2] : 0
    }' "$file"
  cp "$file" "/tmp/busy-halfway-$label-$(basename "$file")" 2>/dev/null || true
done < "$out/runs"
