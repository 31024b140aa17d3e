#!/usr/bin/env bash
# Publishes the desktop app self-contained (the .NET runtime inside, nothing to install first), one
# folder per runtime: OUT/tavlo-linux-x64, OUT/tavlo-win-x64, OUT/tavlo-osx-arm64 (OUT defaults to publish/).
# The runtime packs come from NuGet on the first run. Start the app from its folder: ./Tavlo.Desktop
# (Tavlo.Desktop.exe on Windows); it brings its own server on 127.0.0.1 unless given --server URL.
set -euo pipefail
cd "$(dirname "$0")/.."
out="$(realpath -m "${1:-publish}")"
runtimes=(${TAVLO_RUNTIMES:-linux-x64 win-x64 osx-arm64})
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
for rid in "${runtimes[@]}"; do
  echo "publishing $rid"
  rm -rf "$out/tavlo-$rid"
  dotnet publish src/Tavlo.Desktop -c Release -r "$rid" --self-contained -v quiet -nologo -o "$out/tavlo-$rid"
done
echo "published under $out: ${runtimes[*]}"
