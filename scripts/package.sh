#!/usr/bin/env bash
# Builds the releases into dist/ (or $DUELORA_DIST): self-contained, Release, ReadyToRun.
#
#   scripts/package.sh [TARGET...]      (no target: all of them)
#
#   linux-x64, linux-arm64   duelora-VERSION-RID.tar.gz      the app folder
#   win-x64                  duelora-VERSION-win-x64.zip     the app folder with Duelora.Desktop.exe
#   osx-arm64                duelora-VERSION-osx-arm64.tar.gz  Duelora.app (Info.plist, icon, unsigned)
#   deb                      duelora_VERSION_amd64.deb       /usr/lib/duelora, duelora on the PATH, menu entry
#   service                  duelora-service-VERSION-linux-x64.tar.gz and duelora-service_VERSION_amd64.deb
#
# VERSION is the one in Directory.Build.props. Needs the .NET SDK (runtime packs come from the
# package feed), tar, zip for win-x64, dpkg-deb for the .debs (desktop-file-validate checks the
# menu entry where it is installed).
set -euo pipefail
cd "$(dirname "$0")/.."
umask 022

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props)
[ -n "$version" ] || { echo "package.sh: no <Version> in Directory.Build.props" >&2; exit 1; }
dist=${DUELORA_DIST:-dist}
mkdir -p "$dist"
dist=$(cd "$dist" && pwd)
work="$dist/.work"
# The build's obj/bin and the staged folders run to gigabytes: they go at the end, failed or not.
trap 'rm -rf "$work"' EXIT
all=(linux-x64 linux-arm64 win-x64 osx-arm64 deb service)
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=("${all[@]}")
for target in "${targets[@]}"; do
  [[ " ${all[*]} " == *" $target "* ]] || { echo "package.sh: unknown target '$target' (known: ${all[*]})" >&2; exit 2; }
done

say() { echo "package.sh: $*" >&2; }

# dotnet publish into a fresh folder; the build's own obj/bin under $work stay apart from the
# developer's, so a packaging run never disturbs a running build or test. Releases carry no
# debug symbols: none are made, and any a package brings along is left out.
publish() { # project rid folder
  rm -rf "$3"
  say "publishing $1 for $2"
  dotnet publish "src/$1/$1.csproj" -c Release -r "$2" --self-contained true -p:PublishReadyToRun=true \
    -p:DebugType=none -p:DebugSymbols=false -p:CopyDebugSymbolFilesFromPackages=false \
    --artifacts-path "$work/artifacts" -o "$3" -nologo -v q >&2
  find "$3" -name '*.pdb' -delete
}

native_library() { # rid
  case $1 in win-*) echo raylib.dll ;; osx-*) echo libraylib.dylib ;; *) echo libraylib.so ;; esac
}

declare -A published=()
publish_app() { # rid: publishes the app once per run into $work/app-RID
  local folder="$work/app-$1"
  [ -z "${published[$1]:-}" ] || return 0
  publish Duelora.Desktop "$1" "$folder"
  if [ ! -f "$folder/$(native_library "$1")" ]; then
    # The raylib-cs package carries no native library for this platform.
    say "warning: no raylib native library for $1; see NATIVE-LIBRARY.txt in the archive"
    cat >"$folder/NATIVE-LIBRARY.txt" <<EOF
This build has no raylib native library: the raylib-cs package ships none for $1.
Put $(native_library "$1") (raylib 5.5, built for $1) beside Duelora.Desktop before starting it.
EOF
  fi
  published[$1]=1
}

archive_tar() { # folder name -> dist/name.tar.gz holding name/
  local stage="$work/stage/$2"
  rm -rf "$stage" && mkdir -p "$stage" && cp -a "$1/." "$stage/"
  tar -C "$work/stage" -czf "$dist/$2.tar.gz" "$2"
  rm -rf "$stage"
  say "built $dist/$2.tar.gz"
}

linux_archive() { publish_app "$1" && archive_tar "$work/app-$1" "duelora-$version-$1"; }

win_archive() {
  local folder="$work/app-win-x64" name="duelora-$version-win-x64"
  publish_app win-x64
  local stage="$work/stage/$name"
  rm -rf "$stage" "$dist/$name.zip" && mkdir -p "$stage" && cp -a "$folder/." "$stage/"
  (cd "$work/stage" && zip -qr "$dist/$name.zip" "$name")
  rm -rf "$stage"
  say "built $dist/$name.zip"
}

mac_archive() {
  local folder="$work/app-osx-arm64" bundle="$work/mac/Duelora.app"
  publish_app osx-arm64
  rm -rf "$work/mac" && mkdir -p "$bundle/Contents/MacOS" "$bundle/Contents/Resources"
  cp -a "$folder/." "$bundle/Contents/MacOS/"
  sed "s/@VERSION@/$version/g" packaging/macos/Info.plist >"$bundle/Contents/Info.plist"
  printf 'APPL????' >"$bundle/Contents/PkgInfo"
  cp packaging/icons/duelora.icns "$bundle/Contents/Resources/duelora.icns"
  local name="duelora-$version-osx-arm64"
  tar -C "$work/mac" -czf "$dist/$name.tar.gz" Duelora.app
  rm -rf "$work/mac"
  say "built $dist/$name.tar.gz"
}

# The package's copyright file: who holds what it ships, and under which license.
deb_copyright() { # root package-name
  install -d "$1/usr/share/doc/$2"
  cat "packaging/copyright/$2" packaging/copyright/licenses >"$1/usr/share/doc/$2/copyright"
  chmod 0644 "$1/usr/share/doc/$2/copyright"
}

deb_build() { # root package-name
  local size
  size=$(du -sk --exclude=DEBIAN "$1" | cut -f1)
  sed -i "s/@VERSION@/$version/g; s/@SIZE@/$size/g" "$1/DEBIAN/control"
  dpkg-deb --root-owner-group -Zgzip --build "$1" "$dist/$2_${version}_amd64.deb" >/dev/null
  rm -rf "$1"
  say "built $dist/$2_${version}_amd64.deb"
}

app_deb() {
  local folder="$work/app-linux-x64" root="$work/deb-app"
  publish_app linux-x64
  if command -v desktop-file-validate >/dev/null; then
    desktop-file-validate packaging/linux/duelora.desktop
  else
    say "desktop-file-validate is not installed (Debian package desktop-file-utils): the menu entry is not checked"
  fi
  # Under /usr/lib, not /opt: the package owns only its own folders, so dpkg leaves the shared ones be.
  rm -rf "$root" && mkdir -p "$root/DEBIAN" "$root/usr/lib/duelora" "$root/usr/bin" "$root/usr/share/applications"
  cp -a "$folder/." "$root/usr/lib/duelora/"
  ln -s ../lib/duelora/Duelora.Desktop "$root/usr/bin/duelora"
  cp packaging/linux/duelora.desktop "$root/usr/share/applications/duelora.desktop"
  for size in 16 32 48 64 128 256 512; do
    install -D -m 0644 "packaging/icons/duelora-$size.png" "$root/usr/share/icons/hicolor/${size}x${size}/apps/duelora.png"
  done
  install -D -m 0644 packaging/icons/duelora.svg "$root/usr/share/icons/hicolor/scalable/apps/duelora.svg"
  cp packaging/linux/control "$root/DEBIAN/control"
  deb_copyright "$root" duelora
  deb_build "$root" duelora
}

service() {
  local folder="$work/service-linux-x64" root="$work/deb-service"
  publish Duelora.Service linux-x64 "$folder"
  archive_tar "$folder" "duelora-service-$version-linux-x64"
  rm -rf "$root" && mkdir -p "$root/DEBIAN" "$root/usr/lib/duelora-service" "$root/usr/bin" "$root/etc/duelora"
  cp -a "$folder/." "$root/usr/lib/duelora-service/"
  ln -s ../lib/duelora-service/Duelora.Service "$root/usr/bin/duelora-service"
  install -m 0755 packaging/service/duelora-admin "$root/usr/bin/duelora-admin"
  install -D -m 0644 packaging/service/duelora-service.service "$root/usr/lib/systemd/system/duelora-service.service"
  install -m 0640 packaging/service/appsettings.json "$root/etc/duelora/appsettings.json"
  echo /etc/duelora/appsettings.json >"$root/DEBIAN/conffiles"
  cp packaging/service/control "$root/DEBIAN/control"
  deb_copyright "$root" duelora-service
  for script in postinst prerm postrm; do
    install -m 0755 "packaging/service/$script" "$root/DEBIAN/$script"
  done
  deb_build "$root" duelora-service
}

for target in "${targets[@]}"; do
  case $target in
    linux-x64 | linux-arm64) linux_archive "$target" ;;
    win-x64) win_archive ;;
    osx-arm64) mac_archive ;;
    deb) app_deb ;;
    service) service ;;
  esac
done
