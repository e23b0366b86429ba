#!/usr/bin/env bash
# The packages as a user and an operator meet them: builds the app's and the service's .deb
# with scripts/package.sh, installs each on this machine with dpkg, runs and removes it.
# With DUELORA_TEST_ALL_PLATFORMS=1 (CI sets it) the other platforms' archives are built and
# checked for their executable and raylib native library too.
# Needs root and dpkg-deb. One line per check, then "Failed: N, Passed: N, Skipped: N".
set -u
cd "$(dirname "$0")/../.."

passed=0 failed=0 skipped=0
tmp=$(mktemp -d)
log="$tmp/check.log"
service_pid=""

pass() { passed=$((passed + 1)); echo "ok - $1"; }
fail() { failed=$((failed + 1)); echo "not ok - $1"; [ -s "$log" ] && sed 's/^/    /' "$log" | tail -25; }
check() { # description command...
  local name=$1; shift
  if "$@" >"$log" 2>&1; then pass "$name"; else fail "$name"; fi
}
finish() {
  echo "Packaging: Failed: $failed, Passed: $passed, Skipped: $skipped"
  [ "$failed" = 0 ]
  exit
}

if [ "$(id -u)" != 0 ] || ! command -v dpkg-deb >/dev/null; then
  echo "the package tests need root and dpkg-deb: left out"
  skipped=1
  finish
fi

# Engineers share machines: one package test at a time installs into /usr.
mkdir -p /run/lock
exec 9>/run/lock/duelora-package-tests.lock
flock -w 1800 9 || { echo "another package test holds the lock" >&2; failed=1; finish; }

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)
dist="$tmp/dist"
user_existed=0; getent passwd duelora >/dev/null && user_existed=1
data_existed=0; [ -e /var/lib/duelora ] && data_existed=1

cleanup() {
  [ -n "$service_pid" ] && kill "$service_pid" 2>/dev/null
  dpkg -s duelora >/dev/null 2>&1 && dpkg --purge duelora >/dev/null 2>&1
  dpkg -s duelora-service >/dev/null 2>&1 && dpkg --purge duelora-service >/dev/null 2>&1
  # What this run created outside the package (the service's user and its data) goes again.
  [ "$data_existed" = 0 ] && rm -rf /var/lib/duelora
  [ "$user_existed" = 0 ] && getent passwd duelora >/dev/null && userdel duelora 2>/dev/null
  rm -rf "$tmp"
}
trap cleanup EXIT
trap 'exit 143' TERM INT

targets=(deb service)
[ "${DUELORA_TEST_ALL_PLATFORMS:-}" = 1 ] && targets+=(linux-x64 linux-arm64 win-x64 osx-arm64)
check "scripts/package.sh builds ${targets[*]}" env DUELORA_DIST="$dist" bash scripts/package.sh "${targets[@]}"
check "scripts/package.sh leaves no build folders behind" bash -c "[ ! -e '$dist/.work' ] || { du -sh '$dist/.work'; exit 1; }"

# What each archive holds, one member a line.
listing() { # archive
  case $1 in
    *.deb) dpkg-deb --fsys-tarfile "$1" | tar -t ;;
    *.zip) unzip -Z1 "$1" ;;
    *) tar -tzf "$1" ;;
  esac
}
no_debug_symbols() {
  local archive found=0
  for archive in "$dist"/*.deb "$dist"/*.tar.gz "$dist"/*.zip; do
    [ -e "$archive" ] || continue
    if listing "$archive" | grep -i '\.pdb$'; then echo "in $archive"; found=1; fi
  done
  [ "$found" = 0 ]
}
check "no release archive carries debug symbols (.pdb)" no_debug_symbols
# A package holding /opt, a folder no package owns, makes dpkg warn when it goes.
nothing_under_opt() { # deb
  ! listing "$1" | grep -E '^\./opt(/|$)'
}
# Every package the build bundles (its deps.json) is named in the copyright file.
names_every_bundled_package() { # deps.json copyright
  test -s "$2" || { echo "no $2"; return 1; }
  local missing
  missing=$(awk '/"libraries": \{/ {in_libs = 1} in_libs && /^    "[^"]+\/[^"]+": \{/ {split($1, a, "\""); split(a[2], b, "/"); name = b[1]}
    in_libs && /"type": "package"/ && name != "" {print name; name = ""}' "$1" | sort -u | while read -r id; do grep -qF "$id" "$2" || echo "$id"; done)
  [ -z "$missing" ] || { echo "not in $2:"; echo "$missing"; return 1; }
}

# --- the app ---------------------------------------------------------------------------------
app_deb="$dist/duelora_${version}_amd64.deb"
check "the app package ships nothing under /opt" nothing_under_opt "$app_deb"
check "the app package installs with dpkg -i" dpkg -i "$app_deb"
check "the app package's copyright file names every bundled package" \
  names_every_bundled_package /usr/lib/duelora/Duelora.Desktop.deps.json /usr/share/doc/duelora/copyright
check "duelora --version prints the version of Directory.Build.props" \
  bash -c "[ \"\$(duelora --version)\" = 'Duelora $version' ]"
check "the menu entry is valid and names the command and the icon" bash -c '
  desktop-file-validate /usr/share/applications/duelora.desktop &&
  grep -qx "Exec=duelora" /usr/share/applications/duelora.desktop &&
  grep -qx "Icon=duelora" /usr/share/applications/duelora.desktop &&
  for s in 16 32 48 64 128 256 512; do test -s /usr/share/icons/hicolor/${s}x$s/apps/duelora.png || exit 1; done &&
  test -s /usr/share/icons/hicolor/scalable/apps/duelora.svg'

# The installed app, as a user starts it, reaches the login screen in a real window.
home="$tmp/home"
mkdir -p "$home"
run_app() {
  printf '%s\n' '{"cmd":"wait","screen":"login","timeout":120}' '{"cmd":"tree","path":"login_btn"}' '{"cmd":"quit"}' |
    env -u XDG_CONFIG_HOME -u XDG_DATA_HOME -u DUELORA_DATA_DIR -u DUELORA_BASE_URL HOME="$home" \
      timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" duelora --automation >"$tmp/answers" 2>"$tmp/app.log"
  echo "answers:"; cat "$tmp/answers"; echo "log:"; tail -20 "$tmp/app.log"
  [ "$(sed -n 1p "$tmp/answers")" = '{"ok":true,"screen":"login"}' ] && sed -n 2p "$tmp/answers" | grep -q '"ok":true'
}
check "the installed app opens its window and reaches the login screen" run_app
check "the app keeps its files in the user's data folder" bash -c "
  test -d '$home/.local/share/duelora' &&
  [ -z \"\$(find '$home' -mindepth 1 -maxdepth 3 ! -path '$home/.local' ! -path '$home/.local/share' ! -path '$home/.local/share/duelora' ! -path '$home/.cache*' -print)\" ] ||
  { find '$home' -maxdepth 3; exit 1; }"

check "the installed app runs the operator commands on its own data, naming itself as called" bash -c "
  env -u XDG_DATA_HOME -u DUELORA_DATA_DIR HOME='$home' duelora admin users | grep -q '^id' &&
  env -u XDG_DATA_HOME -u DUELORA_DATA_DIR HOME='$home' duelora admin outbox --help | grep -q 'duelora admin outbox'"
check "the bundled service binary starts from its own folder" bash -c \
  "cd /usr/lib/duelora && [ \"\$(./Duelora.Service --version)\" = 'Duelora service $version' ]"

check "removing the app leaves nothing behind and dpkg does not warn" bash -c '
  dpkg -r duelora >"'"$tmp"'/remove.log" 2>&1; cat "'"$tmp"'/remove.log"; ! grep -qi warning "'"$tmp"'/remove.log" &&
  ! dpkg -s duelora 2>/dev/null | grep -q "^Status: install ok installed" &&
  test ! -e /usr/lib/duelora && test ! -e /usr/bin/duelora && test ! -e /usr/share/applications/duelora.desktop &&
  test ! -e /usr/share/doc/duelora &&
  test ! -e /usr/share/icons/hicolor/256x256/apps/duelora.png'
check "the user's data folder stays after the removal" test -d "$home/.local/share/duelora"

# --- the service -----------------------------------------------------------------------------
service_deb="$dist/duelora-service_${version}_amd64.deb"
unit=/usr/lib/systemd/system/duelora-service.service
check "the service package ships nothing under /opt" nothing_under_opt "$service_deb"
check "the service package installs with dpkg -i" dpkg -i "$service_deb"
if [ ! -d /run/systemd/system ]; then
  check "without systemd the installation says how to start the service" bash -c "
    sh /var/lib/dpkg/info/duelora-service.postinst configure 2>&1 | grep -q 'runuser -u duelora -- /usr/lib/duelora-service/Duelora.Service'"
fi
check "the service package's copyright file names every bundled package" \
  names_every_bundled_package /usr/lib/duelora-service/Duelora.Service.deps.json /usr/share/doc/duelora-service/copyright
check "duelora-service --version prints the version" \
  bash -c "[ \"\$(duelora-service --version)\" = 'Duelora service $version' ]"
check "the service runs as its own system user with a data folder only it may read" bash -c '
  [ "$(getent passwd duelora | cut -d: -f7)" = /usr/sbin/nologin ] &&
  [ "$(stat -c %U:%a /var/lib/duelora)" = duelora:750 ] &&
  [ "$(stat -c %U:%G:%a /etc/duelora/appsettings.json)" = root:duelora:640 ]'
unit_value() { sed -n "s/^$1=//p" "$unit"; }
check "the unit restarts on failure and runs hardened with one writable folder" bash -c "
  for line in User=duelora Restart=on-failure ProtectSystem=strict NoNewPrivileges=true PrivateTmp=true \
    ReadWritePaths=/var/lib/duelora; do grep -qx \"\$line\" '$unit' || { echo \"missing \$line\"; exit 1; }; done &&
  grep -q -- '--Duelora:DataDirectory=/var/lib/duelora' '$unit' &&
  grep -q -- '--Duelora:SettingsFile=/etc/duelora/appsettings.json' '$unit'"
if command -v systemd-analyze >/dev/null; then
  check "systemd-analyze verify accepts the unit" systemd-analyze verify --man=no "$unit"
fi

# No systemd in CI: the unit's command runs directly, as its user, in its folder, with a free
# port on the loopback. The operator's file holds a setting to show that both programs read it.
cat >/etc/duelora/appsettings.json <<'EOF'
// written by the package test
{ "Duelora": { "Game": { "BuyLimit": "321" } } }
EOF
start_service() {
  (cd "$(unit_value WorkingDirectory)" &&
    exec runuser -u "$(unit_value User)" -- $(unit_value ExecStart) --urls http://127.0.0.1:0) >"$tmp/service.out" 2>"$tmp/service.err" &
  service_pid=$!
  for _ in $(seq 1 120); do
    url=$(sed -n 's/^Duelora service at \(http[^ ]*\)$/\1/p' "$tmp/service.out" | head -1)
    [ -n "$url" ] && break
    kill -0 "$service_pid" 2>/dev/null || break
    sleep 0.5
  done
  echo "$url" >"$tmp/url"
  cat "$tmp/service.out" "$tmp/service.err"
  [ -n "$url" ]
}
check "the service starts with the unit's command line, user and folder" start_service
url=$(cat "$tmp/url" 2>/dev/null)
check "the started service answers health" bash -c "curl -fsS '${url}health' | grep -q '\"valid\":\"1\"'"
check "the service reads the operator's settings file" bash -c "curl -fsS '${url}gamedata.php' | grep -q '\"BuyLimit\":\"321\"'"
check "duelora-admin runs the admin commands with the same settings and data" bash -c '
  duelora-admin settings | grep -qx "BuyLimit = 321" && duelora-admin users | grep -q "^id"'
check "duelora-admin refuses a misspelt option with exit code 2 and names itself in its help" bash -c '
  out=$(duelora-admin credit --user 1 --amount 5 --bonsu 2>&1); [ $? = 2 ] && echo "$out" | grep -q -- "--bonsu" &&
  duelora-admin credit --help | grep -q "duelora-admin credit \[options\]"'
check "the service's first lines name its storage and warn of sandbox payments" bash -c "
  grep -q 'Storage: SQLite, database file /var/lib/duelora/duelora.db' '$tmp/service.out' &&
  grep -q 'SANDBOX PAYMENTS ARE ON' '$tmp/service.out'"
check "the service's data belongs to its user" bash -c \
  '[ -z "$(find /var/lib/duelora ! -user duelora -print)" ] && ls /var/lib/duelora | grep -q .'
if [ -n "$service_pid" ]; then
  kill "$service_pid" 2>/dev/null; wait "$service_pid" 2>/dev/null; service_pid=""
fi

check "purging the service removes its files and settings, keeps its data and dpkg does not warn" bash -c '
  dpkg --purge duelora-service >"'"$tmp"'/purge.log" 2>&1; cat "'"$tmp"'/purge.log"; ! grep -qi warning "'"$tmp"'/purge.log" &&
  test ! -e /usr/lib/duelora-service && test ! -e /usr/share/doc/duelora-service && test ! -e /usr/bin/duelora-service && test ! -e /usr/bin/duelora-admin &&
  test ! -e /usr/lib/systemd/system/duelora-service.service && test ! -e /etc/duelora &&
  test -d /var/lib/duelora'

# --- the other platforms ---------------------------------------------------------------------
archive_has() { # archive member...
  local archive=$1; shift
  local listing="$tmp/listing"
  case $archive in *.zip) unzip -Z1 "$archive" >"$listing" ;; *) tar -tzvf "$archive" >"$listing" ;; esac || return 1
  for member in "$@"; do grep -q -- "$member\$" "$listing" || { echo "$archive lacks $member"; return 1; }; done
}
if [ "${DUELORA_TEST_ALL_PLATFORMS:-}" = 1 ]; then
  a="$dist/duelora-$version"
  check "the linux-x64 archive holds the executable and libraylib.so" archive_has "$a-linux-x64.tar.gz" \
    "duelora-$version-linux-x64/Duelora.Desktop" "/libraylib.so"
  check "the linux-x64 archive's executable can run" bash -c \
    "tar -tzvf '$a-linux-x64.tar.gz' | grep -E '^-rwx.* duelora-$version-linux-x64/Duelora.Desktop\$'"
  # raylib-cs ships no linux-arm64 library; the archive says what to add instead.
  check "the linux-arm64 archive holds the executable and the note on the native library" archive_has \
    "$a-linux-arm64.tar.gz" "duelora-$version-linux-arm64/Duelora.Desktop" "/NATIVE-LIBRARY.txt"
  check "the win-x64 zip holds Duelora.Desktop.exe and raylib.dll" archive_has "$a-win-x64.zip" \
    "duelora-$version-win-x64/Duelora.Desktop.exe" "duelora-$version-win-x64/raylib.dll"
  check "the macOS bundle holds Info.plist, the icon, the executable and libraylib.dylib" archive_has \
    "$a-osx-arm64.tar.gz" Duelora.app/Contents/Info.plist Duelora.app/Contents/Resources/duelora.icns \
    Duelora.app/Contents/MacOS/Duelora.Desktop Duelora.app/Contents/MacOS/libraylib.dylib
  check "the service archive holds its executable" archive_has "$dist/duelora-service-$version-linux-x64.tar.gz" \
    "duelora-service-$version-linux-x64/Duelora.Service"
fi

finish
