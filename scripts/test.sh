#!/usr/bin/env bash
# Runs every test project on a fresh machine: installs what the tests need when it is
# missing (Xvfb, fonts, xdotool, PostgreSQL, Chromium), starts a PostgreSQL cluster of its own
# for the storage tests (removed afterwards; the closing line says when they did not run),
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
ls /usr/lib/postgresql/*/bin/initdb >/dev/null 2>&1 || command -v initdb >/dev/null || need+=(postgresql)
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

# PostgreSQL for the storage tests: a cluster of this run's own (initdb in a temporary folder,
# a free loopback port, removed at the end), so the machine's own PostgreSQL is never touched and
# two runs on one machine never meet. As root it runs as the postgres system user (initdb refuses
# root), else as nobody. A preset DUELORA_TEST_POSTGRES is used as it is.
pg_dir="" pg_owner="" pg_bin="" pg_skipped=""
as_pg_owner() { if [ -n "$pg_owner" ]; then runuser -u "$pg_owner" -- "$@"; else "$@"; fi; }
stop_pg() {
  [ -n "$pg_dir" ] || return 0
  [ -f "$pg_dir/data/postmaster.pid" ] && as_pg_owner "$pg_bin/pg_ctl" -D "$pg_dir/data" -m immediate -w stop >/dev/null 2>&1
  rm -rf "$pg_dir"
}
trap stop_pg EXIT
trap 'exit 143' TERM INT
free_port() {
  local port
  for _ in $(seq 1 50); do
    port=$((20000 + RANDOM % 40000))
    (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null || { echo "$port"; return 0; }
  done
  return 1
}
start_pg() {
  pg_bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1)
  [ -n "$pg_bin" ] || { command -v initdb >/dev/null && pg_bin=$(dirname "$(command -v initdb)"); }
  [ -n "$pg_bin" ] && [ -x "$pg_bin/initdb" ] || { pg_skipped="no PostgreSQL server programs (initdb) on this machine"; return 1; }
  if [ "$(id -u)" = 0 ]; then
    pg_owner=nobody
    getent passwd postgres >/dev/null && pg_owner=postgres
  fi
  pg_dir=$(mktemp -d)
  local pw port
  pw=$(head -c 18 /dev/urandom | od -An -tx1 | tr -d ' \n')
  printf '%s\n' "$pw" >"$pg_dir/pwfile"
  [ -n "$pg_owner" ] && chown -R "$pg_owner" "$pg_dir"
  as_pg_owner "$pg_bin/initdb" -D "$pg_dir/data" -U duelora_test --auth=scram-sha-256 --pwfile="$pg_dir/pwfile" -E UTF8 >"$pg_dir/initdb.log" 2>&1 ||
    { cat "$pg_dir/initdb.log" >&2; pg_skipped="initdb failed"; return 1; }
  rm -f "$pg_dir/pwfile"
  # The parallel race tests open many connections at once; a throwaway cluster needs no crash safety.
  for _ in 1 2 3; do
    port=$(free_port) || break
    if as_pg_owner "$pg_bin/pg_ctl" -D "$pg_dir/data" -l "$pg_dir/postgres.log" -w -t 60 \
        -o "-p $port -c listen_addresses=127.0.0.1 -k $pg_dir -c max_connections=300 -c fsync=off -c full_page_writes=off" start >/dev/null 2>&1; then
      export DUELORA_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=duelora_test;Password=$pw;Database=postgres"
      return 0
    fi
  done
  tail -20 "$pg_dir/postgres.log" >&2
  pg_skipped="the test cluster did not start"
  return 1
}
[ -n "${DUELORA_TEST_POSTGRES:-}" ] || start_pg || true

out=$(mktemp -d)
status=0
pg_missing=0
if [ -z "${DUELORA_TEST_POSTGRES:-}" ]; then
  # Without a connection string the storage tests run on SQLite only; CI must cover both.
  pg_skipped=${pg_skipped:-PostgreSQL is not configured}
  echo "$pg_skipped: the PostgreSQL storage tests are left out." >&2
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
if [ -n "$pg_skipped" ]; then
  echo "$passed passed, $failed failed (PostgreSQL tests did not run: $pg_skipped)"
else
  echo "$passed passed, $failed failed"
fi
[ "$status" = 0 ] && [ "$failed" = 0 ]
