#!/usr/bin/env bash
# Builds a program compiled ahead of time (it starts without loading a runtime or compiling code) and prints its
# path: the game into out/native (what ./play.sh runs), or with "bare" the bare Raylib-cs program the start-up
# bench measures it against into out/native-bare. Needs a C toolchain (clang) beside the .NET SDK; fails when there
# is none.
set -euo pipefail
cd "$(dirname "$0")/.."
case "$(uname -m)" in
  x86_64) rid=linux-x64 ;;
  aarch64|arm64) rid=linux-arm64 ;;
  *) echo "build-native: no native build for $(uname -m)" >&2; exit 1 ;;
esac
case "${1:-game}" in
  game) project=src/Desktop/MergeArcade.Desktop.csproj; out=out/native; program=merge-arcade ;;
  bare) project=bench/BareWindow/BareWindow.csproj; out=out/native-bare; program=bare-window ;;
  *) echo "build-native: build 'game' (the default) or 'bare', not '$1'" >&2; exit 2 ;;
esac
command -v clang >/dev/null || { echo "build-native: clang is not installed" >&2; exit 1; }
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet publish "$project" -c Release -r "$rid" -p:PublishAot=true -o "$out" -nologo -v q >&2
echo "$PWD/$out/$program"
