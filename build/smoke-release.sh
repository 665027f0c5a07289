#!/usr/bin/env bash
# Starts a Linux release archive the way a user would: unpacked into a new folder, a new home folder,
# no .NET SDK and no source tree in reach (hidden by a private mount where this runs as root; else the
# SDK is only off the PATH), under a virtual display, with an automation script that waits for the
# language screen and takes a screenshot.
# Usage: build/smoke-release.sh dist/decorview-VERSION-linux-x64.tar.gz
set -euo pipefail
archive=$(realpath "$1")
source=$(cd "$(dirname "$0")/.." && pwd)
command -v xvfb-run >/dev/null 2>&1 || { echo "smoke test: xvfb-run is needed" >&2; exit 1; }
work=$(mktemp -d)
# The source tree is hidden only when the app's own folder lies outside it.
case "$work/" in "$source"/*) source= ;; esac
trap 'rm -rf "$work"' EXIT
mkdir -p "$work/app" "$work/home" "$work/run"
tar xzf "$archive" -C "$work/app"
app=$(find "$work/app" -maxdepth 2 -name decorview -type f | head -1)
[ -x "$app" ] || { echo "smoke test: no executable decorview in $archive" >&2; exit 1; }
expected=$(basename "$archive" | sed -E 's/^decorview-(.*)-linux-[a-z0-9]+\.tar\.gz$/\1/')

# The version, with nothing else to run on.
version=$(env -i PATH=/nonexistent HOME="$work/home" "$app" --version)
[ "$version" = "Decorview $expected" ] || { echo "smoke test: --version printed '$version', expected 'Decorview $expected'" >&2; exit 1; }
echo "smoke test: $version"

cat > "$work/run/script.txt" <<SCRIPT
wait-for Language_TR 240
wait 1
screenshot "$work/run/language.png"
quit
SCRIPT
cat > "$work/run/start.sh" <<START
# A private mount namespace: the SDK's folder and the source tree are empty for the app.
if [ -n "\${HIDE_DOTNET:-}" ]; then mount -t tmpfs none "\$HIDE_DOTNET"; fi
if [ -n "\${HIDE_SOURCE:-}" ]; then mount -t tmpfs none "\$HIDE_SOURCE"; fi
cd "$work/run"
exec env -u DOTNET_ROOT -u XDG_DATA_HOME HOME="$work/home" PATH=/nonexistent "$app" --automate "$work/run/script.txt"
START
dotnet_dir=$(dirname "$(readlink -f "$(command -v dotnet 2>/dev/null || echo /nonexistent/dotnet)")")
start=$(date +%s)
if [ "$(id -u)" = 0 ] && [ -d "$dotnet_dir" ] && unshare -m true 2>/dev/null; then
  echo "smoke test: $dotnet_dir${source:+ and the source tree $source} hidden from the app"
  HIDE_DOTNET=$dotnet_dir HIDE_SOURCE=$source xvfb-run -a -s "-screen 0 1600x1000x24" unshare -m sh "$work/run/start.sh" > "$work/run/out.txt" 2>&1 || status=$?
else
  xvfb-run -a -s "-screen 0 1600x1000x24" sh "$work/run/start.sh" > "$work/run/out.txt" 2>&1 || status=$?
fi
status=${status:-0}
tail -n 5 "$work/run/out.txt"
[ "$status" = 0 ] || { echo "smoke test: the app ended with $status" >&2; cat "$work/run/out.txt" >&2; exit 1; }
[ -s "$work/run/language.png" ] || { echo "smoke test: no screenshot of the language screen" >&2; exit 1; }
data="$work/home/.local/share/Decorview"
[ -f "$data/log.txt" ] || { echo "smoke test: no log in the standard data folder $data" >&2; exit 1; }
head -n 1 "$data/log.txt" | grep -q "$version" || { echo "smoke test: the log does not start with the version" >&2; exit 1; }
echo "smoke test: the release reached the language screen in $(( $(date +%s) - start )) s (data in the standard folder, log starts with the version)"
