#!/usr/bin/env bash
# Builds the native program (compiled ahead of time: it starts without loading a runtime or compiling code) into
# out/native and prints its path. Needs a C toolchain (clang) beside the .NET SDK; fails when there is none.
set -euo pipefail
cd "$(dirname "$0")/.."
case "$(uname -m)" in
  x86_64) rid=linux-x64 ;;
  aarch64|arm64) rid=linux-arm64 ;;
  *) echo "build-native: no native build for $(uname -m)" >&2; exit 1 ;;
esac
command -v clang >/dev/null || { echo "build-native: clang is not installed" >&2; exit 1; }
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet publish src/Desktop/MergeArcade.Desktop.csproj -c Release -r "$rid" -p:PublishAot=true -o out/native -nologo -v q >&2
echo "$PWD/out/native/merge-arcade"
