#!/usr/bin/env bash
# Builds the solution and runs every test project; the window tests run under Xvfb.
# Ends with one line "N passed, N failed" (the totals of all projects) and exits non-zero on any failure.
set -uo pipefail
cd "$(dirname "$0")"

need_apt=()
for pkg in xvfb xauth fonts-dejavu-core xdotool libicu72; do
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

run_tests() { # project, [wrapper...]
  local project=$1; shift
  local name; name=$(basename "$project" .csproj)
  echo "== $name"
  "$@" dotnet test "$project" -c "$config" --no-build -nologo \
    --logger "trx;LogFileName=$results/$name.trx" --logger "console;verbosity=minimal"
}

status=0
for project in tests/Platform.Tests/Platform.Tests.csproj tests/Game.Tests/Game.Tests.csproj; do
  run_tests "$project" || status=1
done
if [ -n "${DISPLAY:-}" ]; then
  run_tests tests/Desktop.Tests/Desktop.Tests.csproj || status=1
else
  run_tests tests/Desktop.Tests/Desktop.Tests.csproj xvfb-run -a -s "-screen 0 1920x1080x24" || status=1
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
