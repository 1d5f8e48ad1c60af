#!/usr/bin/env bash
# Builds the solution and runs every test project; the window tests run under Xvfb, and a second time against the
# native build that ./play.sh runs (when clang is there to make it).
# Ends with one line "N passed, N failed" (the totals of all projects) and exits non-zero on any failure.
set -uo pipefail
cd "$(dirname "$0")"

need_apt=()
for pkg in xvfb xauth fonts-dejavu-core xdotool libicu72 clang zlib1g-dev; do
  dpkg -s "$pkg" >/dev/null 2>&1 || need_apt+=("$pkg")
done
if [ ${#need_apt[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null; then
    echo "Installing: ${need_apt[*]}"
    apt-get update -qq >/dev/null && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${need_apt[@]}" >/dev/null \
      || echo "warning: could not install ${need_apt[*]}"
  else
    echo "warning: missing packages ${need_apt[*]} (run as root to install them)"
  fi
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
config=Release
results=$(mktemp -d)

if ! dotnet build MergeArcade.sln -c "$config" -nologo -v q; then
  echo "build failed"
  echo "0 passed, 1 failed"
  exit 1
fi

wrapper=()
run_tests() { # project, name of the run, [dotnet test options...]; runs inside "${wrapper[@]}"
  local project=$1 name=$2; shift 2
  echo "== $name"
  "${wrapper[@]}" dotnet test "$project" -c "$config" --no-build -nologo \
    --logger "trx;LogFileName=$results/$name.trx" --logger "console;verbosity=minimal" "$@"
}

status=0
run_tests tests/Platform.Tests/Platform.Tests.csproj Platform.Tests || status=1
run_tests tests/Game.Tests/Game.Tests.csproj Game.Tests || status=1
[ -n "${DISPLAY:-}" ] || wrapper=(xvfb-run -a -s "-screen 0 2560x1440x24")
run_tests tests/Desktop.Tests/Desktop.Tests.csproj Desktop.Tests || status=1

# The native build: the window tests again, this time running it (the kill tests' 50 kills are left to the first
# pass, and so are the layout and key-play tours, which run the window in the test's own process), and its games
# and settings compared with the managed build's.
if command -v clang >/dev/null; then
  echo "== native build"
  if native=$(tools/build-native.sh); then
    (export MERGE_ARCADE_PROGRAM=$native
     run_tests tests/Desktop.Tests/Desktop.Tests.csproj Desktop.Tests.native --filter "FullyQualifiedName!~KillTests&FullyQualifiedName!~LayoutTests&FullyQualifiedName!~KeyPlayTests") || status=1
  else
    echo "native build failed"
    status=1
  fi
else
  echo "warning: no clang, so no native build to test (./play.sh runs the managed build then)"
fi

passed=0; failed=0
for trx in "$results"/*.trx; do
  [ -f "$trx" ] || continue
  counters=$(grep -o '<Counters [^>]*>' "$trx" | head -1)
  p=$(sed -n 's/.* passed="\([0-9]*\)".*/\1/p' <<<"$counters"); f=$(sed -n 's/.* failed="\([0-9]*\)".*/\1/p' <<<"$counters")
  passed=$((passed + ${p:-0})); failed=$((failed + ${f:-0}))
done
[ "$failed" -gt 0 ] && status=1
[ "$status" -ne 0 ] && [ "$failed" -eq 0 ] && failed=1   # a project that crashed before reporting still counts
rm -rf "$results"
echo "$passed passed, $failed failed"
exit $status
