#!/usr/bin/env bash
# Installs Tessaloom for the current user under ~/.local, removes that install again, or builds a
# .deb that installs it under /usr. The build is a self-contained linux-x64 publish (ReadyToRun, composite,
# the framework trimmed): the installed game needs no .NET on the machine.
#
#   packaging/install.sh                  publish and install into ~/.local (no root needed)
#   packaging/install.sh --uninstall      remove exactly the files the install wrote (never the profile)
#   packaging/install.sh --deb [DIR]      publish and build tessaloom_<version>_amd64.deb in DIR (default: dist)
#   packaging/install.sh --build DIR      publish and make the icons into DIR only, to install from later
#   --from DIR                            install or package a build made by --build instead of publishing
#   --prefix DIR                          install under DIR instead of ~/.local
#   --screenshot-url URL                  where packaging/screenshots/ is published, for the metainfo
set -euo pipefail
repo=$(cd "$(dirname "$0")/.." && pwd)
packaging="$repo/packaging"
prefix="${HOME:?HOME is not set}/.local"
mode=install
from=""
out=""

# The screenshots (taken from the game by packaging/screenshots.sh) as the metainfo names them:
# AppStream wants addresses, and the project has no public host of its own yet.
screenshots="https://tessaloom.invalid/screenshots"

usage() { sed -n '2,12p' "$0" | sed 's/^# \{0,1\}//' >&2; exit 2; }
while (( $# > 0 )); do
  case $1 in
    --uninstall) mode=uninstall ;;
    --deb) mode=deb; if [[ ${2:-} != --* && -n ${2:-} ]]; then out=$2; shift; fi ;;
    --build) mode=build; out=${2:?--build needs a folder}; shift ;;
    --from) from=${2:?--from needs a folder}; shift ;;
    --prefix) prefix=${2:?--prefix needs a folder}; shift ;;
    --screenshot-url) screenshots=${2:?--screenshot-url needs an address}; shift ;;
    -h|--help) usage ;;
    *) echo "install.sh: unknown argument '$1'" >&2; usage ;;
  esac
  shift
done

manifest_name=".install-manifest"
version() { dotnet msbuild "$repo/src/Desktop" -getProperty:Version -nologo 2>/dev/null | tr -d '[:space:]'; }

# The publish (program/) and the icons (icons/hicolor/...) in one folder, plus the version.
build() {
  local dir=$1
  rm -rf "$dir"
  mkdir -p "$dir"
  echo "Publishing a self-contained linux-x64 build (ReadyToRun)..." >&2
  dotnet publish "$repo/src/Desktop" -c Release -r linux-x64 --self-contained true \
    -p:PublishReadyToRun=true -nologo -v quiet -o "$dir/program" >&2
  dotnet run --project "$repo/tools/IconGen" -c Release -- "$dir/icons" >&2
  version > "$dir/version"
  # The date of the newest commit: the release date in the metainfo, the same for every build of it.
  git -C "$repo" log -1 --format=%cs > "$dir/date" 2>/dev/null || date -u +%F > "$dir/date"
}

# Lays the files out under $root$base (base: /usr, or the user's prefix), the command in $root$base/$4.
lay_out() {
  local stage=$1 root=$2 base=$3 bin=$4 version date
  version=$(cat "$stage/version")
  date=$(cat "$stage/date")
  mkdir -p "$root$base/lib/tessaloom" "$root$base/$bin" "$root$base/share/applications" "$root$base/share/metainfo"
  cp -a "$stage/program/." "$root$base/lib/tessaloom/"
  printf '#!/bin/sh\nexec "%s/lib/tessaloom/Tessaloom" "$@"\n' "$base" > "$root$base/$bin/tessaloom"
  chmod 755 "$root$base/$bin/tessaloom"
  cp "$packaging/tessaloom.desktop" "$root$base/share/applications/tessaloom.desktop"
  sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$date/" -e "s|@SCREENSHOTS@|${screenshots%/}|" "$packaging/tessaloom.metainfo.xml" \
    > "$root$base/share/metainfo/io.github.tessaloom.Tessaloom.metainfo.xml"
  mkdir -p "$root$base/share/icons"
  cp -a "$stage/icons/hicolor" "$root$base/share/icons/"
}

install_user() {
  local stage=$1
  if [[ -f $prefix/lib/tessaloom/$manifest_name ]]; then uninstall quiet; fi
  local before
  before=$(mktemp)
  # What was there before: only what the install adds goes into the manifest.
  (cd / && find "$prefix" -mindepth 1 2>/dev/null | sort) > "$before" || true
  local made_prefix=""
  [[ -e $prefix ]] || made_prefix=$prefix
  mkdir -p "$prefix"
  lay_out "$stage" "" "$prefix" bin
  local manifest="$prefix/lib/tessaloom/$manifest_name"
  find "$prefix" -mindepth 1 | sort | comm -13 "$before" - > "$manifest.new"
  echo "$manifest" >> "$manifest.new"
  [[ -z $made_prefix ]] || echo "$made_prefix" >> "$manifest.new"
  mv "$manifest.new" "$manifest"
  rm -f "$before"
  echo "Installed Tessaloom $(cat "$stage/version") into $prefix (run: $prefix/bin/tessaloom)."
  case ":$PATH:" in *":$prefix/bin:"*) ;; *) echo "Note: $prefix/bin is not on your PATH." ;; esac
}

uninstall() {
  local manifest="$prefix/lib/tessaloom/$manifest_name"
  if [[ ! -f $manifest ]]; then echo "install.sh: no install found in $prefix" >&2; return 1; fi
  # Files first, then the folders the install made, deepest first (a folder something else
  # has put a file in since stays).
  grep -v "^$" "$manifest" | sort -r | while IFS= read -r path; do
    if [[ -d $path && ! -L $path ]]; then rmdir "$path" 2>/dev/null || true
    else rm -f "$path"; fi
  done
  [[ ${1:-} == quiet ]] || echo "Removed Tessaloom from $prefix (the profile in ${XDG_DATA_HOME:-$HOME/.local/share}/Tessaloom is kept)."
}

build_deb() {
  local stage=$1 dir=${out:-$repo/dist} version root
  version=$(cat "$stage/version")
  root=$(mktemp -d)
  # Debian keeps games' commands in /usr/games.
  lay_out "$stage" "$root" /usr games
  # Debian's rules: no debugging symbols in shipped objects, libraries not executable, documents
  # under /usr/share/doc.
  find "$root/usr/lib/tessaloom" -name '*.so*' -type f -exec strip --strip-unneeded {} +
  find "$root/usr/lib/tessaloom" -type f ! -name Tessaloom -exec chmod 644 {} +
  mkdir -p "$root/usr/share/lintian/overrides"
  cp "$packaging/lintian-overrides" "$root/usr/share/lintian/overrides/tessaloom"
  mkdir -p "$root/usr/share/doc/tessaloom" "$root/DEBIAN"
  cp "$packaging/copyright" "$root/usr/share/doc/tessaloom/copyright"
  printf 'tessaloom (%s) unstable; urgency=medium\n\n  * Release %s.\n\n -- Tessaloom developers <tessaloom@users.noreply.invalid>  %s\n' \
    "$version" "$version" "$(date -R -u -d "$(cat "$stage/date")")" | gzip -9n > "$root/usr/share/doc/tessaloom/changelog.gz"
  local size
  size=$(du -sk "$root/usr" | cut -f1)
  sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$size/" "$packaging/control" > "$root/DEBIAN/control"
  find "$root" -type d -exec chmod 755 {} +
  find "$root/usr/share" -type f -exec chmod 644 {} +
  mkdir -p "$dir"
  local deb="$dir/tessaloom_${version}_amd64.deb"
  dpkg-deb --root-owner-group -Zxz --build "$root" "$deb" >&2
  rm -rf "$root"
  echo "$deb"
}

stage=$from
if [[ $mode != uninstall && -z $stage ]]; then
  if [[ $mode == build ]]; then build "$out"; echo "Built into $out."; exit 0; fi
  stage=$(mktemp -d)
  trap 'rm -rf "$stage"' EXIT
  build "$stage"
fi
case $mode in
  install) install_user "$stage" ;;
  uninstall) uninstall ;;
  deb) build_deb "$stage" ;;
  build) echo "install.sh: --build and --from do not go together" >&2; exit 2 ;;
esac
