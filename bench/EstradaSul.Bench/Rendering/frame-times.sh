#!/usr/bin/env bash
# Frame time of the map (MUNDO) at quality levels 0 and 5, from the game's own timed demo.
#
# BenchmarkDotNet measures managed code in a loop; a frame of the window is GPU work paced by the display,
# so this runs the real executable instead: N frames uncapped (real frame times, not a fixed step) in a
# 1280×720 window, and prints the demo's median and 95th percentile (the first 5 frames, which compile
# shaders and upload meshes, are left out). Under Xvfb the GPU is Mesa's llvmpipe, so the figures measure
# the CPU's software rasteriser, not a graphics card; compare them only with runs on the same machine.
#
# Usage: bench/EstradaSul.Bench/Rendering/frame-times.sh [FRAMES] [SCENE]   (defaults: 600, MUNDO)
set -euo pipefail
cd "$(dirname "$0")/../../.."
frames="${1:-600}"
scene="${2:-MUNDO}"
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT

dotnet build src/EstradaSul -c Release -v quiet -nologo >/dev/null
exe=(dotnet run --project src/EstradaSul -c Release --no-build --)
run=()
if [[ -z "${DISPLAY:-}" ]]; then run=(xvfb-run -a -s "-screen 0 1280x720x24"); fi

for q in 0 5; do
  line="$("${run[@]}" "${exe[@]}" --data-dir "$out/data" --scene "$scene" --size 1280x720 \
    --quality "$q" --frames "$frames" 2>/dev/null | grep '^Tempo de quadro')"
  echo "qualidade $q: $line"
done
