#!/usr/bin/env bash
# Builds the game (Release) and runs it in a window; arguments go to the program (try --help).
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
dotnet build src/Desktop/MergeArcade.Desktop.csproj -c Release -nologo -v q >/dev/null
exec dotnet src/Desktop/bin/Release/net10.0/merge-arcade.dll "$@"
