#!/usr/bin/env bash
# Play: installs what is missing, builds the game (Release) and starts it with the given options.
set -euo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
. "$root/.ci/packages.sh"

need_dotnet
# The font with Cyrillic letters; the X11, OpenGL (Mesa) and sound libraries raylib's window loads at run time.
ensure_packages fonts-dejavu-core fontconfig libgl1 libgl1-mesa-dri libx11-6 libx11-xcb1 libxcursor1 \
  libxrandr2 libxinerama1 libxi6 libxext6 libxrender1 "libasound2t64|libasound2"

build_log="$(mktemp)"
if ! dotnet build "$root/src/Varnoka/Varnoka.csproj" -c Release -nologo -v quiet >"$build_log" 2>&1; then
  cat "$build_log" >&2
  rm -f "$build_log"
  echo "varnoka: the build failed" >&2
  exit 1
fi
rm -f "$build_log"
# Started from the caller's folder, so relative paths in the options mean what they say.
exec dotnet "$root/src/Varnoka/bin/Release/net10.0/varnoka.dll" "$@"
