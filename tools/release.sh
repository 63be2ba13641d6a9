#!/usr/bin/env bash
# Release builds: one folder per platform under artifacts/release/, each with the game, the .NET
# runtime it needs (players install nothing) and the content beside it. Any platform builds on any
# other; the runtime packs come from NuGet on first use.
#   tools/release.sh                      # linux-x64 win-x64 osx-arm64 osx-x64
#   tools/release.sh win-x64 linux-arm64  # just these
set -euo pipefail
cd "$(dirname "$0")/.."
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64 osx-x64)
for rid in "${rids[@]}"; do
  out="artifacts/release/$rid"
  rm -rf "$out"
  dotnet publish src/Sleuthwork -c Release -r "$rid" --self-contained -o "$out"
  echo "$rid: $(du -sh "$out" | cut -f1) in $out"
done
