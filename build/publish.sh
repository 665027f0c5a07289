#!/usr/bin/env bash
# Makes the release builds: self-contained single-file apps that need no .NET on the user's machine,
# one archive per platform, named with the version (set once in Directory.Build.props):
#   dist/decorview-VERSION-linux-x64.tar.gz   decorview, its native libraries, assets, desktop entry
#   dist/decorview-VERSION-win-x64.zip        Decorview.exe, its native libraries, assets
#   dist/decorview-VERSION-osx-arm64.tar.gz   Decorview.app
# Usage: build/publish.sh [RID ...]   (default: linux-x64 win-x64 osx-arm64; DIST=folder to write elsewhere)
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
dist=${DIST:-$root/dist}
version=$(dotnet msbuild src/Decorview.Desktop/Decorview.Desktop.csproj -getProperty:Version)
[ -n "$version" ] || { echo "no version found in the build properties" >&2; exit 1; }
mkdir -p "$dist"
staging="$dist/staging"

for rid in "${rids[@]}"; do
  case "$rid" in linux-x64|linux-arm64|win-x64|win-arm64|osx-arm64|osx-x64) ;; *) echo "unknown platform $rid" >&2; exit 2 ;; esac
  name="decorview-$version-$rid"
  out="$staging/$rid"
  rm -rf "$out" "$dist/$name"
  start=$(date +%s)
  echo "== $name"
  # One compressed file for the app and the .NET runtime; the native libraries (window, SQLite) stay beside it.
  dotnet publish src/Decorview.Desktop/Decorview.Desktop.csproj -c Release -r "$rid" --self-contained \
    -p:PublishSingleFile=true -p:EnableCompressionInSingleFile=true -p:DebugType=embedded \
    -o "$out" -v quiet -nologo
  # Left over from the referenced service project (its own start-up settings, the web server's IIS module): unused here.
  rm -f "$out/Decorview.Service.runtimeconfig.json" "$out/aspnetcorev2_inprocess.dll" "$out"/*.pdb
  case "$rid" in
    linux-*)
      folder="$dist/$name"
      mv "$out" "$folder"
      mv "$folder/Decorview.Desktop" "$folder/decorview"
      cp assets/icons/decorview.desktop "$folder/"
      cp build/linux/install-desktop-entry.sh "$folder/"
      chmod 755 "$folder/decorview" "$folder/install-desktop-entry.sh"
      archive="$dist/$name.tar.gz" ;;
    win-*)
      folder="$dist/$name"
      mv "$out" "$folder"
      mv "$folder/Decorview.Desktop.exe" "$folder/Decorview.exe"
      archive="$dist/$name.zip" ;;
    osx-*)
      # An app bundle: the executable and what it loads from its own folder in Contents/MacOS.
      folder="$dist/$name"
      app="$folder/Decorview.app/Contents"
      mkdir -p "$app/Resources"
      mv "$out" "$app/MacOS"
      mv "$app/MacOS/Decorview.Desktop" "$app/MacOS/Decorview"
      chmod 755 "$app/MacOS/Decorview"
      cp assets/icons/decorview.icns "$app/Resources/"
      sed "s/@VERSION@/$version/g" build/macos/Info.plist > "$app/Info.plist"
      archive="$dist/$name.tar.gz" ;;
  esac
  dotnet run build/archive.cs -- "$folder" "$archive"
  echo "   $rid published in $(( $(date +%s) - start )) s"
done
rm -rf "$staging"
# What the archives hold, also for the platforms that cannot be started here.
dotnet run build/check-release.cs -- "$dist" "$version"
echo "release builds of Decorview $version in $dist"
