#!/usr/bin/env bash
# Builds the release archives: for each desktop a self-contained folder (the .NET runtime inside,
# trimmed to what the game uses; the game's code compiled ahead, ReadyToRun), with the native
# raylib library, the assets and the desktop's own integration, packed under the version's name:
#
#   artifacts/release/Mainline-VERSION-linux-x64.tar.gz   folder, .desktop entry, icons
#   artifacts/release/Mainline-VERSION-win-x64.zip        folder with Mainline.exe
#   artifacts/release/Mainline-VERSION-osx-x64.zip        Mainline.app
#   artifacts/release/Mainline-VERSION-osx-arm64.zip      Mainline.app
#
# Usage: release/publish.sh [RID...]   (default: all four). Needs the .NET SDK and python3; the
# runtime packs of the other systems come from NuGet at the first restore.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-x64 osx-arm64)

version=$(dotnet msbuild src/Mainline/Mainline.csproj -nologo -getProperty:Version)
out="$root/artifacts/release"
# Release builds keep their bin and obj apart from a developer's.
build="$root/artifacts/build"
stage="$build/stage"
rm -rf "$out" "$stage"
mkdir -p "$out" "$stage"

# The icon files, drawn by the game's own art code.
icons="$stage/icons"
dotnet run -c Release --project src/Mainline -- --write-icons "$icons" >/dev/null

# zip keeps the Unix modes (the executables' x bit), which macOS's unpacker honours.
zip_folder() { # archive, folder to pack (its own name is the top entry)
  python3 - "$1" "$2" <<'PY'
import os, sys, zipfile
archive, folder = sys.argv[1], sys.argv[2]
base = os.path.dirname(folder)
with zipfile.ZipFile(archive, "w", zipfile.ZIP_DEFLATED, compresslevel=9) as z:
    for dirpath, dirnames, filenames in os.walk(folder):
        dirnames.sort()
        for name in sorted(filenames):
            path = os.path.join(dirpath, name)
            info = zipfile.ZipInfo.from_file(path, os.path.relpath(path, base))
            info.create_system = 3   # Unix, so the modes below are read
            info.external_attr = (os.stat(path).st_mode & 0xFFFF) << 16
            with open(path, "rb") as f:
                z.writestr(info, f.read(), zipfile.ZIP_DEFLATED)
PY
}

for rid in "${rids[@]}"; do
  name="Mainline-$version-$rid"
  app="$stage/$rid/app"
  echo "publish: $rid"
  dotnet publish src/Mainline -c Release -r "$rid" -p:MainlineRelease=true \
    --artifacts-path "$build" -o "$app" -nologo -v q >"$stage/$rid.log" 2>&1 \
    || { cat "$stage/$rid.log"; echo "publish: $rid failed"; exit 1; }
  case "$rid" in
    linux-*)
      folder="$stage/$rid/$name"
      mv "$app" "$folder"
      cp release/mainline.desktop "$folder/"
      install -m 755 release/install-desktop-entry.sh "$folder/"
      for png in "$icons"/mainline-*.png; do
        size=$(basename "$png" .png); size=${size#mainline-}
        mkdir -p "$folder/icons/hicolor/${size}x${size}/apps"
        cp "$png" "$folder/icons/hicolor/${size}x${size}/apps/mainline.png"
      done
      tar -C "$stage/$rid" -czf "$out/$name.tar.gz" --owner=0 --group=0 "$name"
      ;;
    win-*)
      folder="$stage/$rid/$name"
      mv "$app" "$folder"
      zip_folder "$out/$name.zip" "$folder"
      ;;
    osx-*)
      bundle="$stage/$rid/Mainline.app"
      mkdir -p "$bundle/Contents/Resources"
      mv "$app" "$bundle/Contents/MacOS"
      sed "s/@VERSION@/$version/g" release/Info.plist >"$bundle/Contents/Info.plist"
      cp "$icons/Mainline.icns" "$bundle/Contents/Resources/"
      zip_folder "$out/$name.zip" "$bundle"
      ;;
  esac
done

for f in "$out"/*; do
  [ -f "$f" ] && printf '%s\t%s\n' "$(du -h "$f" | cut -f1)" "$(basename "$f")"
done
