#!/usr/bin/env bash
# Builds the solution and runs every test project (window tests under Xvfb when there is no display).
# Installs the few Debian packages the window and notification tests need when they are missing and we are root.
# Ends with the line "N passed, N failed" summed over all test projects.
set -u
cd "$(dirname "$0")"
root=$(pwd)

if [ -z "${ROADATLAS_TEST_UNDER_XVFB:-}" ]; then
  need=()
  have_lib() { ldconfig -p 2>/dev/null | grep -q "$1"; }
  command -v Xvfb >/dev/null 2>&1 || need+=(xvfb)
  command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb)
  command -v xauth >/dev/null 2>&1 || need+=(xauth)
  command -v xdotool >/dev/null 2>&1 || need+=(xdotool)
  command -v dbus-daemon >/dev/null 2>&1 || need+=(dbus-daemon)
  have_lib libGL.so.1 || need+=(libgl1)
  [ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/aarch64-linux-gnu/dri/swrast_dri.so ] || need+=(libgl1-mesa-dri)
  have_lib libGLX_mesa.so.0 || need+=(libglx-mesa0)
  have_lib libX11.so.6 || need+=(libx11-6)
  have_lib libXrandr.so.2 || need+=(libxrandr2)
  have_lib libXinerama.so.1 || need+=(libxinerama1)
  have_lib libXcursor.so.1 || need+=(libxcursor1)
  have_lib libXi.so.6 || need+=(libxi6)
  if [ ${#need[@]} -gt 0 ]; then
    if [ "$(id -u)" = 0 ] && command -v apt-get >/dev/null 2>&1; then
      echo "test.sh: installing ${need[*]}"
      export DEBIAN_FRONTEND=noninteractive
      apt-get update -qq >/dev/null 2>&1 || echo "test.sh: apt-get update failed"
      apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null 2>&1 || echo "test.sh: apt-get install failed; window tests may fail"
    else
      echo "test.sh: missing ${need[*]} (install them as root); window tests may fail"
    fi
  fi

  bash tools/fetch-fonts.sh || echo "test.sh: fonts not fetched; text uses the built-in font"

  if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
    export ROADATLAS_TEST_UNDER_XVFB=1
    exec xvfb-run -a -s "-screen 0 1280x720x24 -nolisten tcp -noreset" bash "$0" "$@"
  fi
fi

export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
logs=$(mktemp -d "${TMPDIR:-/tmp}/roadatlas-test.XXXXXX")  # per run, so concurrent runs never share logs
echo "test.sh: building (logs in $logs)"
if ! timeout 1800 dotnet build RoadAtlas.sln -c Release -nologo -v q 2>&1 | tail -20 | tee $logs/build.log | grep -q "Build succeeded"; then
  cat $logs/build.log
  echo "build failed"
  echo "0 passed, 1 failed"
  exit 1
fi

passed=0; failed=0; status=0
for proj in tests/*/*.csproj; do
  name=$(basename "$(dirname "$proj")")
  log="$logs/test-$name.log"
  echo "test.sh: $name"
  timeout 2400 dotnet test "$proj" -c Release --no-build -nologo >"$log" 2>&1
  rc=$?
  summary=$(grep -E "^(Passed|Failed)! +- +Failed: +[0-9]+, +Passed: +[0-9]+" "$log" | tail -1)
  if [ -n "$summary" ]; then
    f=$(sed -E 's/.*Failed: +([0-9]+),.*/\1/' <<<"$summary")
    p=$(sed -E 's/.*Passed: +([0-9]+),.*/\1/' <<<"$summary")
    passed=$((passed + p)); failed=$((failed + f))
    echo "  $summary"
  elif grep -q "No test is available" "$log"; then
    echo "  no tests yet"
    rc=0
  else
    echo "  no result (exit $rc); last lines:"; tail -20 "$log"
    failed=$((failed + 1))
  fi
  if [ "$rc" != 0 ]; then
    grep -E "^\s+Failed |\[FAIL\]" "$log" | head -30
    status=1
  fi
done
echo "test.sh: fault suite (short form; the full form: dotnet run --project tools/FaultSuite -c Release)"
timeout 1200 dotnet run --project tools/FaultSuite -c Release --no-build -- --short --report $logs/faultsuite.txt >$logs/faultsuite.log 2>&1
rc=$?
faults=$(grep -E "^faultsuite: [0-9]+ passed, [0-9]+ failed" $logs/faultsuite.log | tail -1)
if [ -n "$faults" ]; then
  p=$(sed -E 's/^faultsuite: ([0-9]+) passed.*/\1/' <<<"$faults"); f=$(sed -E 's/.* ([0-9]+) failed.*/\1/' <<<"$faults")
  passed=$((passed + p)); failed=$((failed + f))
  grep -E "^(kills|files|random input|disk):" $logs/faultsuite.log | sed 's/^/  /'
  grep -A3 "^FAIL" $logs/faultsuite.log | head -20
else
  failed=$((failed + 1)); echo "  no result (exit $rc); last lines:"; tail -20 $logs/faultsuite.log
fi
[ "$rc" = 0 ] || status=1
echo "test.sh: map check"
timeout 600 dotnet run --project tools/MapGen -c Release --no-build -- --check content/map.json --selftest >$logs/mapcheck.log 2>&1
rc=$?
if grep -q "^map valid" $logs/mapcheck.log; then
  passed=$((passed + 1)); echo "  map valid"
else
  failed=$((failed + 1)); tail -20 $logs/mapcheck.log
fi
selftest=$(grep -E "^[0-9]+ passed, [0-9]+ failed$" $logs/mapcheck.log | tail -1)
if [ -n "$selftest" ]; then
  passed=$((passed + ${selftest%% passed*})); f=${selftest##*, }; failed=$((failed + ${f%% failed}))
  echo "  validator self-test: $selftest"
  grep "^FAIL" $logs/mapcheck.log
fi
[ "$rc" = 0 ] || status=1
echo "$passed passed, $failed failed"
[ "$failed" = 0 ] && [ "$status" = 0 ]
