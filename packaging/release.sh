#!/usr/bin/env bash
# Makes the game's release archives from this checkout: a self-contained, trimmed build of the game that needs no
# .NET on the player's machine, with its licence texts, for each platform asked for (all three by default):
#   artifacts/release/NextStop-<version>-linux-x64.tar.gz   (with a launcher and per-user install.sh / uninstall.sh)
#   artifacts/release/NextStop-<version>-win-x64.zip
#   artifacts/release/NextStop-<version>-osx-arm64.tar.gz
# Usage: packaging/release.sh [linux-x64] [win-x64] [osx-arm64]
# The version is the build's own (Version in Directory.Build.props).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
for rid in "${rids[@]}"; do
  case "$rid" in linux-x64|win-x64|osx-arm64) ;; *) echo "release: no release is made for \"$rid\" (linux-x64, win-x64, osx-arm64)" >&2; exit 2 ;; esac
done

# A release shares the Release configuration's intermediate folders with a developer's Release build, and what a
# trimmed publish leaves there breaks an untrimmed one that follows (and the other way round): the release is
# built from clean ones and leaves them clean.
clean_release_build() { rm -rf src/*/obj/Release src/*/bin/Release; }
trap clean_release_build EXIT
clean_release_build

version=$(dotnet msbuild src/NextStop/NextStop.csproj -getProperty:Version -p:Configuration=Release)
[ -n "$version" ] || { echo "release: the build names no version" >&2; exit 1; }
out="$root/artifacts/release"
mkdir -p "$out"

# The runtime's licence and notices come from the runtime pack the publish used.
runtime_notices() {
  local rid=$1 dir=$2 packs
  packs=$(dotnet nuget locals global-packages --list | sed 's/^[^:]*: *//')
  local pack
  pack=$(ls -d "$packs/microsoft.netcore.app.runtime.$rid"/*/ 2>/dev/null | sort -V | tail -n 1)
  if [ -n "$pack" ]; then
    cp "$pack/LICENSE.TXT" "$dir/dotnet-runtime-LICENSE.txt"
    cp "$pack/THIRD-PARTY-NOTICES.TXT" "$dir/dotnet-runtime-THIRD-PARTY-NOTICES.txt"
  else
    echo "release: the runtime pack for $rid was not found under $packs; its licence is not in the archive" >&2
    exit 1
  fi
}

for rid in "${rids[@]}"; do
  name="NextStop-$version-$rid"
  stage=$(mktemp -d)
  top="$stage/$name"
  mkdir -p "$top/game" "$top/licences"
  echo "release: publishing $name"
  # Trimmed and precompiled (ReadyToRun), as src/NextStop/NextStop.csproj sets out for NextStopRelease.
  dotnet publish src/NextStop/NextStop.csproj -c Release -r "$rid" --self-contained -p:NextStopRelease=true -p:DebugType=none \
    -o "$top/game" > "$stage/publish.log" 2>&1 || { cat "$stage/publish.log"; exit 1; }

  cp packaging/licences/*.txt "$top/licences/"
  cp src/NextStop/fonts/LICENSE.txt "$top/licences/font-DejaVu-LICENSE.txt"
  runtime_notices "$rid" "$top/licences"
  cp packaging/README.txt "$top/README.txt"

  case "$rid" in
    linux-x64)
      cp packaging/linux/nextstop packaging/linux/install.sh packaging/linux/uninstall.sh "$top/"
      chmod 755 "$top/nextstop" "$top/install.sh" "$top/uninstall.sh" "$top/game/NextStop"
      tar -C "$stage" --owner=0 --group=0 -czf "$out/$name.tar.gz" "$name"
      echo "release: $out/$name.tar.gz ($(du -h "$out/$name.tar.gz" | cut -f1))"
      ;;
    osx-arm64)
      chmod 755 "$top/game/NextStop"
      tar -C "$stage" --owner=0 --group=0 -czf "$out/$name.tar.gz" "$name"
      echo "release: $out/$name.tar.gz ($(du -h "$out/$name.tar.gz" | cut -f1))"
      ;;
    win-x64)
      (cd "$stage" && rm -f "$out/$name.zip" && python3 -c 'import shutil,sys; shutil.make_archive(sys.argv[1], "zip", ".", sys.argv[2])' "$out/$name" "$name")
      echo "release: $out/$name.zip ($(du -h "$out/$name.zip" | cut -f1))"
      ;;
  esac
  rm -rf "$stage"
done
