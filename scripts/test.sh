#!/usr/bin/env bash
# Runs every test project on a fresh machine: installs what the tests need when it is
# missing (Xvfb, fonts, xdotool, PostgreSQL, Chromium), starts PostgreSQL for the storage tests,
# runs the window tests under xvfb-run, then the package tests where dpkg-deb is (they
# install the .debs on this machine), and ends with one line "N passed, N failed"; the build
# and the formatting (dotnet format --verify-no-changes) count as checks in it too.
set -u
cd "$(dirname "$0")/.."

need=()
command -v xvfb-run >/dev/null || need+=(xvfb xauth)
command -v fc-match >/dev/null || need+=(fontconfig)
fc-list 2>/dev/null | grep -qi dejavu || need+=(fonts-dejavu-core)
# Fallback faces for what the main face lacks: other scripts, symbols, emoji.
fc-list 2>/dev/null | grep -qi "Noto Sans Symbols2" || need+=(fonts-noto-core)
fc-list 2>/dev/null | grep -qi symbola || need+=(fonts-symbola)
command -v xdotool >/dev/null || need+=(xdotool)
command -v pg_ctlcluster >/dev/null || need+=(postgresql)
command -v chromium >/dev/null || need+=(chromium)
dpkg -s libgl1 >/dev/null 2>&1 || need+=(libgl1 libgl1-mesa-dri)
# The package tests: menu entry check, archives, the service's health over HTTP.
if command -v dpkg-deb >/dev/null; then
  command -v desktop-file-validate >/dev/null || need+=(desktop-file-utils)
  command -v zip >/dev/null || need+=(zip)
  command -v unzip >/dev/null || need+=(unzip)
  command -v curl >/dev/null || need+=(curl)
fi
for lib in libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6; do
  dpkg -s "$lib" >/dev/null 2>&1 || need+=("$lib")
done
if [ ${#need[@]} -gt 0 ]; then
  if [ "$(id -u)" = 0 ]; then
    echo "installing: ${need[*]}" >&2
    apt-get update -qq >&2 && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >&2
  else
    echo "missing OS packages (install them as root): ${need[*]}" >&2
  fi
fi

# PostgreSQL for the storage tests: a throwaway role with a password made for this run.
if [ -z "${DUELORA_TEST_POSTGRES:-}" ] && command -v pg_ctlcluster >/dev/null && [ "$(id -u)" = 0 ]; then
  ver=$(ls /etc/postgresql 2>/dev/null | sort -n | tail -1)
  if [ -n "$ver" ]; then
    pg_ctlcluster "$ver" main start >/dev/null 2>&1 || true
    for _ in $(seq 1 30); do su postgres -c "pg_isready -q" && break; sleep 1; done
    # The parallel race tests open many connections at once; Debian's default of 100 is tight.
    if [ "$(su postgres -c "psql -tAc 'SHOW max_connections'" 2>/dev/null)" -lt 300 ] 2>/dev/null; then
      su postgres -c "psql -q -c 'ALTER SYSTEM SET max_connections = 300'" >/dev/null 2>&1 &&
        pg_ctlcluster "$ver" main restart >/dev/null 2>&1
      for _ in $(seq 1 30); do su postgres -c "pg_isready -q" && break; sleep 1; done
    fi
    pw=$(head -c 18 /dev/urandom | od -An -tx1 | tr -d ' \n')
    su postgres -c "psql -q -v ON_ERROR_STOP=1" >/dev/null 2>&1 <<SQL || true
DO \$\$ BEGIN
  IF NOT EXISTS (SELECT FROM pg_roles WHERE rolname = 'duelora_test') THEN
    CREATE ROLE duelora_test LOGIN CREATEDB;
  END IF;
END \$\$;
ALTER ROLE duelora_test PASSWORD '$pw';
SQL
    export DUELORA_TEST_POSTGRES="Host=127.0.0.1;Username=duelora_test;Password=$pw;Database=postgres"
  fi
fi

out=$(mktemp -d)
status=0
pg_missing=0
if [ -z "${DUELORA_TEST_POSTGRES:-}" ]; then
  # Without a connection string the storage tests run on SQLite only; CI must cover both.
  echo "PostgreSQL is not configured: the PostgreSQL storage tests are left out." >&2
  [ "${CI:-}" = true ] && pg_missing=1
fi
dotnet build Duelora.slnx -c Release -nologo -v q >"$out/build.log" 2>&1 || { cat "$out/build.log"; echo "0 passed, 1 failed"; exit 1; }
# Formatting is checked as the build is: a file dotnet format would change is a failed check.
format_failed=0
dotnet format Duelora.slnx --verify-no-changes >"$out/format.log" 2>&1 || { cat "$out/format.log"; echo "dotnet format would change the files above: run dotnet format Duelora.slnx" >&2; format_failed=1; status=1; }

run() { # name, command...
  local name=$1; shift
  "$@" 2>&1 | tee "$out/$name.log"
  [ "${PIPESTATUS[0]}" = 0 ] || status=1
}
run client dotnet test tests/Duelora.Client.Tests -c Release --no-build -nologo
run service dotnet test tests/Duelora.Service.Tests -c Release --no-build -nologo
if command -v xvfb-run >/dev/null; then
  run desktop xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test tests/Duelora.Desktop.Tests -c Release --no-build -nologo
else
  run desktop dotnet test tests/Duelora.Desktop.Tests -c Release --no-build -nologo
fi
# Every benchmark in a short run (it still runs, its answers hold; no timings): the window ones need a display.
if command -v xvfb-run >/dev/null; then
  run bench xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test tests/Duelora.Bench.Tests -c Release --no-build -nologo
else
  run bench dotnet test tests/Duelora.Bench.Tests -c Release --no-build -nologo
fi
# The .debs installed on this machine; CI also builds and checks the other platforms' archives.
projects=(client service desktop bench)
if command -v dpkg-deb >/dev/null; then
  all_platforms=0
  [ "${CI:-}" = true ] && all_platforms=1
  run packaging env DUELORA_TEST_ALL_PLATFORMS="${DUELORA_TEST_ALL_PLATFORMS:-$all_platforms}" bash tests/Packaging/package-tests.sh
  projects+=(packaging)
fi

passed=0; failed=0
while read -r f p; do passed=$((passed + p)); failed=$((failed + f)); done < <(
  cat "$out"/*.log | sed -n 's/.*Failed: *\([0-9]*\), Passed: *\([0-9]*\),.*/\1 \2/p')
# A project that crashed before reporting counts as a failure.
for n in "${projects[@]}"; do
  grep -q 'Passed: ' "$out/$n.log" || failed=$((failed + 1))
done
failed=$((failed + pg_missing + format_failed))
rm -rf "$out"
echo "$passed passed, $failed failed"
[ "$status" = 0 ] && [ "$failed" = 0 ]
