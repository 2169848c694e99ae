#!/usr/bin/env bash
# Keeps N cores busy for S seconds (default: one busy loop per core, 20 s), then stops: the machine's other
# work, for the frame-time benchmarks. Each loop is bounded by timeout, so none outlives the run.
# Usage: busy-loops.sh [SECONDS] [LOOPS]
seconds="${1:-20}"
loops="${2:-$(nproc)}"
pids=()
for ((i = 0; i < loops; i++)); do
  timeout "$seconds" sh -c 'while :; do :; done' &
  pids+=($!)
done
trap 'kill "${pids[@]}" 2>/dev/null' EXIT TERM INT
wait "${pids[@]}" 2>/dev/null
