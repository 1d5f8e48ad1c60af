#!/usr/bin/env bash
# Builds the game (Release) and runs it in a window; arguments go to the program (try --help).
# The native build starts faster; where it cannot be made (no clang), the managed build runs instead.
set -euo pipefail
cd "$(dirname "$0")"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
if [ "${MERGE_ARCADE_MANAGED:-}" != 1 ]; then
  mkdir -p out
  [ -x out/native/merge-arcade ] || echo "play.sh: building the game for the first time (a minute or two)..." >&2
  if native=$(tools/build-native.sh 2>out/native-build.log); then
    exec "$native" "$@"
  fi
  echo "play.sh: the native build could not be made (see out/native-build.log; it needs clang); running the managed build" >&2
fi
[ -f src/Desktop/bin/Release/net10.0/merge-arcade.dll ] || echo "play.sh: building the managed game for the first time..." >&2
dotnet build src/Desktop/MergeArcade.Desktop.csproj -c Release -nologo -v q >/dev/null
exec dotnet src/Desktop/bin/Release/net10.0/merge-arcade.dll "$@"
