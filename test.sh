#!/usr/bin/env bash
# Builds the whole solution and runs every test. Window tests need an X display: when there is
# none, this runs the tests under Xvfb, installing it first when it is missing and we may.
set -euo pipefail
cd "$(dirname "$0")"

need_packages=()
command -v xvfb-run >/dev/null 2>&1 || need_packages+=(xvfb xauth)
[ -e /usr/lib/x86_64-linux-gnu/libGL.so.1 ] || [ -e /usr/lib/aarch64-linux-gnu/libGL.so.1 ] || need_packages+=(libgl1 libgl1-mesa-dri)
command -v xdotool >/dev/null 2>&1 || need_packages+=(xdotool)
if [ -z "${DISPLAY:-}" ] && [ ${#need_packages[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
    echo "Installing ${need_packages[*]} for the window tests ..."
    apt-get update -qq >/dev/null
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need_packages[@]}" >/dev/null
  else
    echo "Note: no display and no Xvfb; window tests will be skipped." >&2
  fi
fi

dotnet build Tanglemoor.slnx -c Release -warnaserror -nologo -v quiet

log=$(mktemp)
export TANGLEMOOR_TEST_LOG="$log"
run_tests() {
  set -o pipefail
  dotnet test tests/Tanglemoor.Tests -c Release --no-build -nologo "$@" 2>&1 | tee "$TANGLEMOOR_TEST_LOG"
}

set +e
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  xvfb-run -a -s "-screen 0 1280x1024x24" bash -c "$(declare -f run_tests); run_tests $*"
else
  run_tests "$@"
fi
status=$?
set -e

# One closing line with the totals of every test project.
awk '/(Passed|Failed)! +- Failed: +[0-9]+, Passed: +[0-9]+/ {
  gsub(",", ""); for (i = 1; i <= NF; i++) { if ($i == "Failed:") f += $(i+1); if ($i == "Passed:") p += $(i+1); if ($i == "Skipped:") s += $(i+1) }
} END { printf "%d passed, %d failed, %d skipped\n", p, f, s }' "$log"
exit $status
