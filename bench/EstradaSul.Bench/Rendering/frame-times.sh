#!/usr/bin/env bash
# Frame times of the menu and the map at every quality level, each beside its unlit floor, from the game's own
# timed demo.
#
# BenchmarkDotNet measures managed code in a loop; a frame of the window is GPU work paced by the display, so
# this runs the real executable instead: N frames uncapped (real frame times) in a 1280×720 window, and reads
# the demo's median and 95th percentile (the first 5 frames, which compile shaders and upload meshes, are left
# out). MUNDO runs with the coach driving (--dirigir). Each level is measured twice in a row: lit as the level
# draws it, and as its floor (--sem-luz: the same scene at the same resolution and scale, every surface with the
# plainest unlit shader, no sky, shadows or edge filter), so the cost of the shading is a ratio taken within one
# run. Rounds repeat the whole sweep interleaved; each figure is the median over the rounds.
#
# First, a run of the menu on a fresh data folder lets the game choose its default level for this machine (the
# first-run trial); that level is marked "padrão".
#
# Under Xvfb the GPU is Mesa's llvmpipe, so the figures measure the CPU's software rasteriser, not a graphics
# card, and they move with whatever else runs on the machine (the load average is printed): compare them only
# within one run.
#
# Usage: bench/EstradaSul.Bench/Rendering/frame-times.sh [FRAMES] [ROUNDS] [SCENES] [LEVELS]
#        (defaults: 600, 2, "MENU MUNDO", "0 1 2 3 4 5")
set -euo pipefail
cd "$(dirname "$0")/../../.."
frames="${1:-600}"
rounds="${2:-2}"
scenes="${3:-MENU MUNDO}"
levels="${4:-0 1 2 3 4 5}"
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT

dotnet build src/EstradaSul -c Release -v quiet -nologo >/dev/null
exe=(dotnet run --project src/EstradaSul -c Release --no-build --)
run=()
if [[ -z "${DISPLAY:-}" ]]; then run=(xvfb-run -a -s "-screen 0 1280x720x24"); fi

# "median p95" of one timed demo.
demo() {
  "${run[@]}" "${exe[@]}" --data-dir "$out/data-$RANDOM$RANDOM" --size 1280x720 --frames "$frames" "$@" 2>/dev/null \
    | sed -n 's/^Tempo de quadro: mediana \([0-9.]*\) ms, p95 \([0-9.]*\) ms.*/\1 \2/p'
}

echo "carga antes: $(cut -d' ' -f1-3 /proc/loadavg)"
default="$("${run[@]}" "${exe[@]}" --data-dir "$out/probe" --size 1280x720 --frames 700 2>/dev/null \
  | sed -n 's/^Tempo de quadro:.*qualidade \([0-9]\).*/\1/p')"
echo "nível padrão escolhido nesta máquina: $default"

for ((r = 1; r <= rounds; r++)); do
  for scene in $scenes; do
    drive=()
    [[ "$scene" == MUNDO ]] && drive=(--dirigir)
    for q in $levels; do
      lit="$(demo --scene "$scene" --quality "$q" "${drive[@]}")"
      floor="$(demo --scene "$scene" --quality "$q" "${drive[@]}" --sem-luz)"
      echo "$scene $q $lit $floor" >> "$out/runs"
      echo "rodada $r: $scene qualidade $q: $lit | piso $floor" >&2
    done
  done
done
echo "carga depois: $(cut -d' ' -f1-3 /proc/loadavg)"

echo
echo "| cena | nível | mediana | p95 | piso (mediana) | piso (p95) | razão |"
echo "|---|---|---:|---:|---:|---:|---:|"
sort -k1,1 -k2,2n "$out/runs" | awk -v def="$default" '
  function median(list,   n, a, i, t, j) {
    n = split(list, a, " ")
    for (i = 1; i <= n; i++) for (j = i + 1; j <= n; j++) if (a[j] < a[i]) { t = a[i]; a[i] = a[j]; a[j] = t }
    return n % 2 ? a[(n + 1) / 2] : (a[n / 2] + a[n / 2 + 1]) / 2
  }
  { key = $1 " " $2; if (!(key in m)) order[++k] = key
    m[key] = m[key] " " $3; p[key] = p[key] " " $4; fm[key] = fm[key] " " $5; fp[key] = fp[key] " " $6 }
  END {
    for (i = 1; i <= k; i++) {
      key = order[i]; split(key, s, " ")
      lm = median(m[key]); flm = median(fm[key])
      printf "| %s | %s%s | %.1f ms | %.1f ms | %.1f ms | %.1f ms | %.2f× |\n", s[1], s[2], (s[2] == def ? " (padrão)" : ""),
        lm, median(p[key]), flm, median(fp[key]), (flm > 0 ? lm / flm : 0)
    }
  }'
