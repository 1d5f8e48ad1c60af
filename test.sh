#!/usr/bin/env bash
# Builds the solution and runs every test project; the window tests run under Xvfb, and a second time against the
# native build that ./play.sh runs (when clang is there to make it). On a machine with eight cores or more and no
# display of its own, the window tests run in three groups at once, each under its own X server.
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

# The window tests that open the window inside the test's own process, and the kill tests' 50 kills, apart from
# those that run the program: the two halves take about the same time.
in_process="FullyQualifiedName~LayoutTests|FullyQualifiedName~ScreenPaintingTests|FullyQualifiedName~KeyPlayTests|FullyQualifiedName~KillTests"
programs="FullyQualifiedName!~LayoutTests&FullyQualifiedName!~ScreenPaintingTests&FullyQualifiedName!~KeyPlayTests&FullyQualifiedName!~KillTests"
# The native build runs the window tests again (the kill tests' 50 kills are left to the first pass, and so are the
# layout and key-play tours, which run the window in the test's own process), and its games and settings are
# compared with the managed build's.
native_filter="FullyQualifiedName!~KillTests&FullyQualifiedName!~LayoutTests&FullyQualifiedName!~KeyPlayTests"

build_native() { # prints the native program's path; fails without clang or when the build fails
  if ! command -v clang >/dev/null; then
    echo "warning: no clang, so no native build to test (./play.sh runs the managed build then)" >&2
    return 2
  fi
  tools/build-native.sh || { echo "native build failed" >&2; return 1; }
}

status=0
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null && [ "$(nproc)" -ge 8 ]; then
  # A machine with cores to spare and no display of its own: the window tests run in three groups at once, each
  # under its own X server, while the headless tests run beside the native build.
  free_display() { local n=$1; while [ -e "/tmp/.X$n-lock" ] || [ -e "/tmp/.X11-unix/X$n" ]; do n=$((n + 1)); done; echo "$n"; }
  group() { # name, then the command; its output goes to a log printed when all are done, its status to a file
    local name=$1; shift
    ("$@" >"$results/$name.log" 2>&1; echo $? >"$results/$name.status") &
  }
  native_log=$results/native-build.log
  (build_native >"$results/native.path" 2>"$native_log"; echo $? >"$results/native.status") &
  native_job=$!
  run_tests tests/Platform.Tests/Platform.Tests.csproj Platform.Tests || status=1
  run_tests tests/Game.Tests/Game.Tests.csproj Game.Tests || status=1
  wait "$native_job"
  echo "== native build"
  cat "$native_log"
  d1=$(free_display 91); d2=$(free_display $((d1 + 1))); d3=$(free_display $((d2 + 1)))
  screen=(-s "-screen 0 2560x1440x24")
  wrapper=(xvfb-run -n "$d1" "${screen[@]}")
  group Desktop.Tests.windows run_tests tests/Desktop.Tests/Desktop.Tests.csproj Desktop.Tests.windows --filter "$in_process"
  wrapper=(xvfb-run -n "$d2" "${screen[@]}")
  group Desktop.Tests.programs run_tests tests/Desktop.Tests/Desktop.Tests.csproj Desktop.Tests.programs --filter "$programs"
  native_status=$(cat "$results/native.status")
  if [ "$native_status" = 0 ]; then
    wrapper=(env MERGE_ARCADE_PROGRAM="$(cat "$results/native.path")" xvfb-run -n "$d3" "${screen[@]}")
    group Desktop.Tests.native run_tests tests/Desktop.Tests/Desktop.Tests.csproj Desktop.Tests.native --filter "$native_filter"
  elif [ "$native_status" = 1 ]; then
    status=1
  fi
  wait
  for name in Desktop.Tests.windows Desktop.Tests.programs Desktop.Tests.native; do
    [ -f "$results/$name.status" ] || continue
    cat "$results/$name.log"
    [ "$(cat "$results/$name.status")" = 0 ] || status=1
  done
else
  run_tests tests/Platform.Tests/Platform.Tests.csproj Platform.Tests || status=1
  run_tests tests/Game.Tests/Game.Tests.csproj Game.Tests || status=1
  [ -n "${DISPLAY:-}" ] || wrapper=(xvfb-run -a -s "-screen 0 2560x1440x24")
  run_tests tests/Desktop.Tests/Desktop.Tests.csproj Desktop.Tests || status=1
  echo "== native build"
  native=$(build_native)
  case $? in
    0) (export MERGE_ARCADE_PROGRAM=$native
        run_tests tests/Desktop.Tests/Desktop.Tests.csproj Desktop.Tests.native --filter "$native_filter") || status=1 ;;
    1) status=1 ;;
  esac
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
