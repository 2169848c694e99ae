#!/usr/bin/env bash
# Makes self-contained builds of the game, which run without the .NET SDK, in artifacts/packages/:
#   estrada-sul-linux-x64.tar.gz   game/, estrada-sul.desktop, estrada-sul.png, install.sh
#   estrada-sul-win-x64.zip        game/ with EstradaSul.exe
#   estrada-sul-osx-arm64.tar.gz   game/ with EstradaSul
# Usage: tools/publish.sh [RID...]   (default: all three; e.g. tools/publish.sh linux-x64)
set -euo pipefail
cd "$(dirname "$0")/.."

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
out="artifacts/packages"
mkdir -p "$out"

for rid in "${rids[@]}"; do
  stage="$out/estrada-sul-$rid"
  rm -rf "$stage"
  # Intermediate files per runtime, so that a publish leaves the ordinary build (and the tests) untouched.
  dotnet publish src/EstradaSul/EstradaSul.csproj -c Release -r "$rid" --self-contained \
    -p:DebugType=none -p:GenerateDocumentationFile=false \
    --artifacts-path "artifacts/publish-build/$rid" -o "$stage/game" -warnaserror
  case "$rid" in
    linux-*)
      cp tools/linux/estrada-sul.desktop tools/linux/install.sh "$stage/"
      chmod +x "$stage/install.sh" "$stage/game/EstradaSul"
      dotnet run tools/make-icon.cs -- "$stage/estrada-sul.png"
      tar -C "$out" -czf "$out/estrada-sul-$rid.tar.gz" "estrada-sul-$rid"
      ;;
    osx-*)
      chmod +x "$stage/game/EstradaSul"
      tar -C "$out" -czf "$out/estrada-sul-$rid.tar.gz" "estrada-sul-$rid"
      ;;
    win-*)
      rm -f "$out/estrada-sul-$rid.zip"
      (cd "$out" && python3 -m zipfile -c "estrada-sul-$rid.zip" "estrada-sul-$rid" 2>/dev/null) ||
        tar -C "$out" -czf "$out/estrada-sul-$rid.tar.gz" "estrada-sul-$rid"
      ;;
  esac
  echo "$stage/game ($(du -sh "$stage/game" | cut -f1))"
done
