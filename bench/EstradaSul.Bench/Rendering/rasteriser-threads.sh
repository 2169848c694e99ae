#!/usr/bin/env bash
# Mesa's software rasteriser (llvmpipe) with its default thread count (one per core) beside fewer threads
# (LP_NUM_THREADS), on a quiet machine and with a busy loop on every core, from the timed demo: MUNDO with the
# coach driving at one quality level, N frames, interleaved rounds. Prints each run's median and p95 and, per
# configuration, the medians over the rounds.
#
# "padrão" sets it to the core count, what llvmpipe does when it is not set. The game leaves the variable
# alone: fewer threads did not help on a busy machine (the scheduler shares the cores out by thread, so fewer
# threads get less of them); see the README.
#
# Usage: rasteriser-threads.sh [FRAMES] [ROUNDS] [LEVEL] [THREADS]   (defaults: 600, 2, 3, "padrão 8 4")
set -euo pipefail
cd "$(dirname "$0")/../../.."
frames="${1:-600}"
rounds="${2:-2}"
level="${3:-3}"
counts="${4:-padrão 8 4}"
here="bench/EstradaSul.Bench/Rendering"
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT
dotnet build src/EstradaSul -c Release -v quiet -nologo >/dev/null
dll="$(ls src/EstradaSul/bin/Release/*/EstradaSul.dll | head -1)"
if [[ -z "${DISPLAY:-}" ]]; then exec xvfb-run -a -s "-screen 0 1280x720x24" "$0" "$@"; fi

demo() { # threads → "median p95 | stages"
  local threads="$1"
  [[ "$threads" == padrão ]] && threads="$(nproc)"
  LP_NUM_THREADS="$threads" dotnet "$dll" --data-dir "$out/d$RANDOM$RANDOM" --size 1280x720 --frames "$frames" \
    --scene MUNDO --quality "$level" --dirigir 2>/dev/null \
    | awk '/^Tempo de quadro/ { m = $5; p = $8 } /^Etapas/ { sub(/^Etapas do quadro \(médias, ms\): /, ""); s = $0 } END { print m, p, "|", s }'
}

echo "núcleos: $(nproc); carga antes: $(cut -d' ' -f1-3 /proc/loadavg)"
for ((r = 1; r <= rounds; r++)); do
  for load in quieta ocupada; do
    hog=""
    if [[ "$load" == ocupada ]]; then "$here/busy-loops.sh" 600 & hog=$!; sleep 1; fi
    for t in $counts; do
      line="$(demo "$t")"
      echo "$load $t $line" >> "$out/runs"
      echo "rodada $r, máquina $load, LP_NUM_THREADS $t: $line"
    done
    if [[ -n "$hog" ]]; then kill "$hog"; wait "$hog" 2>/dev/null || true; fi
  done
done
echo "carga depois: $(cut -d' ' -f1-3 /proc/loadavg)"
echo
echo "| máquina | LP_NUM_THREADS | mediana | p95 |"
echo "|---|---|---:|---:|"
awk '
  function median(list,   n, a, i, t, j) {
    n = split(list, a, " ")
    for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] + 0 < a[i] + 0) { t = a[i]; a[i] = a[j]; a[j] = t }
    return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2
  }
  { key = $1 " " $2; if (!(key in m)) order[++k] = key; m[key] = m[key] " " $3; p[key] = p[key] " " $4 }
  END { for (i = 1; i <= k; i++) { split(order[i], s, " "); printf "| %s | %s | %.1f ms | %.1f ms |\n", s[1], s[2], median(m[order[i]]), median(p[order[i]]) } }
' "$out/runs"
