#!/usr/bin/env bash
# Window smoke test: runs the city (scene 2, a fresh game in a data folder of its own) in a real window
# under Xvfb for 60 frames (the opening advert card kept away by .ci/smoke-settings.json),
# writes a screenshot and checks that it shows a picture (sky, geometry, colours; with
# SMOKE_EXPECT_TEXT=1 also text). Exits non-zero with one line saying why on failure.
#   SMOKE_SCENE (default 2, the city; 90 is the renderer's feature scene), SMOKE_FRAMES (60),
#   SMOKE_SHOT (/tmp/varnoka-window-smoke.png)
#   SMOKE_DISPLAY (97): the X display number to use or start
#   VARNOKA_CMD: the command that starts the game (default: the built executable of this checkout)
set -uo pipefail
cd "$(dirname "$0")/.."

scene="${SMOKE_SCENE:-2}"
frames="${SMOKE_FRAMES:-60}"
shot="${SMOKE_SHOT:-/tmp/varnoka-window-smoke.png}"
display_num="${SMOKE_DISPLAY:-97}"

fail() { echo "window smoke: FAIL: $*"; exit 1; }

missing=()
command -v Xvfb >/dev/null 2>&1 || missing+=(xvfb)
command -v xauth >/dev/null 2>&1 || missing+=(xauth)
if [ ${#missing[@]} -gt 0 ]; then
    echo "window smoke: installing ${missing[*]} with apt-get (missing)"
    if [ "$(id -u)" -eq 0 ]; then apt_get=(apt-get); else apt_get=(sudo apt-get); fi
    { "${apt_get[@]}" update -qq && DEBIAN_FRONTEND=noninteractive "${apt_get[@]}" install -y -qq "${missing[@]}"; } >/dev/null 2>&1 \
        || fail "could not install ${missing[*]} with apt-get"
fi
command -v python3 >/dev/null 2>&1 || fail "python3 is needed to check the screenshot"

if [ -z "${VARNOKA_CMD:-}" ]; then
    dotnet build src/Varnoka/Varnoka.csproj -c Release -v q -nologo >/tmp/varnoka-smoke-build.log 2>&1 \
        || fail "the build failed (see /tmp/varnoka-smoke-build.log)"
    exe="src/Varnoka/bin/Release/net10.0/varnoka"
    [ -x "$exe" ] || fail "no built executable at $exe"
    cmd=("$exe")
else
    read -r -a cmd <<<"$VARNOKA_CMD"
fi

# Use the display if an X server already serves it, else start our own and stop it afterwards.
xvfb_pid=""
cleanup() { if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null; wait "$xvfb_pid" 2>/dev/null; fi; }
trap cleanup EXIT
if ! [ -e "/tmp/.X11-unix/X$display_num" ]; then
    Xvfb ":$display_num" -screen 0 1280x720x24 -nolisten tcp >/tmp/varnoka-smoke-xvfb.log 2>&1 &
    xvfb_pid=$!
    for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$display_num" ] && break; sleep 0.1; done
    [ -e "/tmp/.X11-unix/X$display_num" ] || fail "Xvfb did not start (see /tmp/varnoka-smoke-xvfb.log)"
fi

rm -f "$shot"
data_dir="$(mktemp -d)"
DISPLAY=":$display_num" timeout 180 "${cmd[@]}" --scene "$scene" --frames "$frames" --data-dir "$data_dir" \
    --settings .ci/smoke-settings.json --screenshot "$shot" >/tmp/varnoka-smoke-run.log 2>&1
rc=$?
rm -rf "$data_dir"
[ $rc -eq 0 ] || fail "the game exited with code $rc: $(grep -v '^ALSA\|^$' /tmp/varnoka-smoke-run.log | tail -n 1)"
[ -s "$shot" ] || fail "no screenshot was written to $shot"

text_flag=()
[ "${SMOKE_EXPECT_TEXT:-0}" = "1" ] && text_flag=(--text)
result="$(python3 .ci/check_screenshot.py "$shot" "${text_flag[@]}")" || fail "$result"
echo "window smoke: ok ($result; $shot)"
