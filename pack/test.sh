#!/usr/bin/env bash
# Tries the packages pack/build.sh left in artifacts/ the way a player or an operator gets them:
#   - the Linux tarball unpacked and started with no .NET on PATH: --version, a headless 60 s Day run with the
#     autopilot, the menu hosting its own leaderboard, the per-user data directory's rules, and a window under Xvfb
#     to the menu with a screenshot;
#   - the .deb installed with dpkg -i, /usr/bin/towline --version, then removed with dpkg -r (needs root);
#   - the menu entries through desktop-file-validate; the Windows zip's and the macOS apps' layouts;
#   - the server tarball started on loopback, its systemd unit, Dockerfile and compose.yaml checked for syntax;
#   - the Windows zip under Wine: headless 30 s Day with the autopilot, then a window to the menu with a screenshot.
# Installs desktop-file-utils and wine64 (Debian) when they are missing. Screenshots and logs are kept in
# artifacts/test/. Usage: pack/test.sh
set -uo pipefail
cd "$(dirname "$0")/.." || exit 1
root_dir=$PWD
out=$root_dir/artifacts
keep=$out/test
rm -rf "$keep"
mkdir -p "$keep"
work=$(mktemp -d)
xvfb=
cleanup() {
  [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null
  [ -n "${server_pid:-}" ] && kill "$server_pid" 2>/dev/null
  [ -n "${WINEPREFIX:-}" ] && wineserver -k 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT

ok=0 failed=0
pass() { ok=$((ok + 1)); echo "ok: $*"; }
fail() { failed=$((failed + 1)); echo "FAIL: $*"; }
check() { # DESCRIPTION COMMAND...
  local what=$1; shift
  if "$@" >"$work/check.log" 2>&1; then pass "$what"; else fail "$what"; sed 's/^/    /' "$work/check.log" | tail -20; fi
}

games=()
for f in "$out"/towline-*-linux-x64.tar.gz; do [[ -f $f && $f != */towline-server-* ]] && games+=("$f"); done
linux_tar=${games[0]:-}
if [ "${#games[@]}" -ne 1 ]; then
  echo "pack/test.sh: artifacts/ should hold exactly one game tarball; run pack/build.sh first." >&2
  exit 1
fi
version=$(basename "$linux_tar" -linux-x64.tar.gz)
version=${version#towline-}
echo "packages of version $version"

apt_ready=
need_package() { # COMMAND DEBIAN_PACKAGE...
  command -v "$1" >/dev/null && return 0
  if [ "$(id -u)" -ne 0 ]; then echo "note: $1 is missing (Debian package ${*:2}) and only root can install it"; return 1; fi
  [ -n "$apt_ready" ] || { apt-get update -qq >/dev/null 2>&1; apt_ready=1; }
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${@:2}" >/dev/null 2>&1
  command -v "$1" >/dev/null
}

# A display of our own, so nothing a developer has open is touched.
start_display() {
  for n in $(seq 90 140); do
    [ -e "/tmp/.X11-unix/X$n" ] || [ -e "/tmp/.X$n-lock" ] && continue
    # Larger than the window: Wine draws a title bar above it, and a window cut off by the screen edge reads back black there.
    Xvfb ":$n" -screen 0 1920x1080x24 -nolisten tcp >/dev/null 2>&1 &
    xvfb=$!
    for _ in $(seq 50); do [ -e "/tmp/.X11-unix/X$n" ] && break; sleep 0.1; done
    display=:$n
    return 0
  done
  return 1
}
need_package Xvfb xvfb && start_display || echo "note: no Xvfb; the windowed checks fail"

# A PATH with what the launcher and the game call, and no dotnet.
bare=$work/bare-bin
mkdir -p "$bare"
for tool in sh dirname readlink xdg-open; do
  p=$(command -v "$tool") && ln -s "$p" "$bare/$tool"
done
as_player() { # like a player's session: a home, a display, no .NET on PATH and no DOTNET_ROOT
  env -i HOME="$work/home" PATH="$bare" DISPLAY="${display:-}" LANG=C.UTF-8 "$@"
}
check "the player's PATH has no dotnet" bash -c "! PATH='$bare' command -v dotnet"

png_size() { python3 -c "import struct,sys; b=open(sys.argv[1],'rb').read(24); assert b[:8]==b'\x89PNG\r\n\x1a\n'; print('%dx%d' % struct.unpack('>II', b[16:24]))" "$1"; }
json() { python3 -c "import json,sys; d=json.load(open(sys.argv[1])); print(eval(sys.argv[2], {'d': d}))" "$@"; }
# A screenshot that shows something: more than a handful of colours.
picture() { python3 - "$1" <<'PY'
import sys, zlib, struct
b = open(sys.argv[1], 'rb').read()
assert b[:8] == b'\x89PNG\r\n\x1a\n', 'not a PNG'
i, data, w = 8, b'', 0
while i < len(b):
    n, t = struct.unpack('>I4s', b[i:i + 8]); c = b[i + 8:i + 8 + n]; i += 12 + n
    if t == b'IHDR': w, h, depth, kind = struct.unpack('>IIBB', c[:10]); assert (depth, kind) in ((8, 2), (8, 6)), (depth, kind)
    if t == b'IDAT': data += c
raw = zlib.decompress(data); bpp = 3 if kind == 2 else 4; stride = 1 + w * bpp
rows = [raw[y * stride + 1:(y + 1) * stride] for y in range(0, h, 37)]
colours = {row[x:x + 3] for row in rows for x in range(0, len(row), bpp * 29)}
assert len(colours) > 40, f'only {len(colours)} colours: a blank or failed frame'
print(f'{w}x{h}, {len(colours)} colours sampled')
PY
}

echo "== Linux tarball ($(du -h "$linux_tar" | cut -f1))"
lin=$work/linux
mkdir -p "$lin" "$work/home"
tar -C "$lin" -xzf "$linux_tar"
top=$lin/towline-$version-linux-x64
check "tarball: launcher, README, menu entry at the top" test -x "$top/towline" -a -f "$top/README.txt" -a -f "$top/towline.desktop" -a -x "$top/game/Towline"
for s in 64 128 256; do
  check "tarball: ${s} px icon" test "$(png_size "$top/icons/hicolor/${s}x${s}/apps/towline.png")" = "${s}x${s}"
done
# The game hosts the server's core only: the database drivers stay with the server's own package.
no_server_drivers() {
  local found; found=$(cd "$top/game" && ls Npgsql*.dll StackExchange.Redis*.dll Towline.Backend.Postgres.dll Towline.Backend.Redis.dll Towline.Backend 2>/dev/null)
  [ -z "$found" ] || { echo "in the game: $found"; return 1; }
}
check "tarball: no database driver and no server program in the game" no_server_drivers
check "tarball: --version prints $version" test "$(as_player "$top/towline" --version)" = "$version"

check "tarball: headless 60 s Day with the autopilot" as_player "$top/towline" --headless --seconds 60 --scene Day --autopilot \
  --data-dir "$work/day" --figures "$work/day.json"
check "tarball: the figures name the version and the run" test \
  "$(json "$work/day.json" "(d['version'], d['frames'], d['values']['topSpeed'] > 0)")" = "('$version', 3600, True)"
check "tarball: the log's first line names the version" grep -q "INFO Towline $version (linux-x64)" <(head -1 "$work/day/towline.log")
cp "$work/day.json" "$keep/linux-day.json"

# The menu hosts the leaderboard itself when none is set: the server code trimmed into the package must still answer.
menu_board() {
  as_player "$top/towline" --headless --seconds 5 --scene Menu --data-dir "$work/menu" &&
    grep -q 'Player was logged in' "$work/menu/towline.log" && grep -q 'Successfully uploaded score' "$work/menu/towline.log"
}
check "tarball: the menu's own leaderboard logs in and takes the score" menu_board

# Without --data-dir the game keeps to the XDG rules: $XDG_DATA_HOME/towline, else ~/.local/share/towline.
default_data() { as_player "$top/towline" --headless --seconds 0.5 --scene Day && test -f "$work/home/.local/share/towline/settings.db"; }
xdg_data() {
  env -i HOME="$work/home" PATH="$bare" XDG_DATA_HOME="$work/xdg" "$top/towline" --headless --seconds 0.5 --scene Day &&
    test -f "$work/xdg/towline/settings.db"
}
check "tarball: data in ~/.local/share/towline by default" default_data
check "tarball: data in \$XDG_DATA_HOME/towline when set" xdg_data

check "tarball: a window to the menu, screenshot" as_player "$top/towline" --seconds 6 --frame-time 0.0166 \
  --screenshot "$keep/linux-menu.png" --data-dir "$work/window"
check "tarball: the screenshot shows the menu" picture "$keep/linux-menu.png"
# A first start on a Ukrainian system picks Ukrainian: the packaged fonts must carry the Cyrillic letters.
ukrainian_window() {
  env -i HOME="$work/home" PATH="$bare" DISPLAY="${display:-}" LANG=uk_UA.UTF-8 "$top/towline" --seconds 6 --frame-time 0.0166 \
    --screenshot "$keep/linux-menu-uk.png" --data-dir "$work/window-uk"
}
check "tarball: a window to the menu in Ukrainian, screenshot" ukrainian_window
check "tarball: the Ukrainian screenshot shows the menu" picture "$keep/linux-menu-uk.png"
stored_language() { python3 -c "import sqlite3,sys; print(sqlite3.connect(sys.argv[1]).execute(\"SELECT sval FROM kv WHERE key='Language'\").fetchone()[0])" "$1"; }
check "tarball: Ukrainian chosen on a Ukrainian system, English elsewhere" \
  test "$(stored_language "$work/window-uk/settings.db") $(stored_language "$work/window/settings.db")" = "UA EN"

echo "== menu entries"
if need_package desktop-file-validate desktop-file-utils; then
  check "tarball: towline.desktop is valid" desktop-file-validate "$top/towline.desktop"
else fail "desktop-file-validate could not be had"; fi

echo "== Debian package"
deb=$out/towline_${version}_amd64.deb
raylib_libraries() { dpkg-deb -f "$deb" Depends | grep -q 'libgl1.*libx11-6.*libxcursor1.*libxext6.*libxi6.*libxinerama1.*libxrandr2.*libxrender1.*libasound2'; }
check "deb: control names raylib's libraries" raylib_libraries
if [ "$(id -u)" -eq 0 ]; then
  check "deb: dpkg -i installs it" dpkg -i "$deb"
  check "deb: /usr/bin/towline --version prints $version" test "$(as_player /usr/bin/towline --version)" = "$version"
  check "deb: menu entry and icons in place" test -f /usr/share/applications/towline.desktop \
    -a -f /usr/share/icons/hicolor/64x64/apps/towline.png -a -f /usr/share/icons/hicolor/256x256/apps/towline.png -a -x /opt/towline/game/Towline
  command -v desktop-file-validate >/dev/null && check "deb: installed towline.desktop is valid" desktop-file-validate /usr/share/applications/towline.desktop
  check "deb: dpkg -r removes it" dpkg -r towline
  removed() { ! test -e /opt/towline && ! test -e /usr/bin/towline && ! test -e /usr/share/applications/towline.desktop; }
  check "deb: nothing left behind" removed
else
  fail "deb: installing needs root"
fi

echo "== Windows zip ($(du -h "$out/towline-$version-win-x64.zip" | cut -f1)) and macOS apps"
win=$work/win
mkdir -p "$win"
unzip -q "$out/towline-$version-win-x64.zip" -d "$win"
wtop=$win/towline-$version-win-x64
check "zip: Towline.exe, raylib.dll, e_sqlite3.dll and README at the top" test -f "$wtop/Towline.exe" -a -f "$wtop/raylib.dll" -a -f "$wtop/e_sqlite3.dll" -a -f "$wtop/README.txt" -a -f "$wtop/hostfxr.dll"
check "zip: Towline.exe is a 64-bit Windows program with no console" python3 -c "
import struct,sys; b=open(sys.argv[1],'rb').read(); pe=struct.unpack('<I',b[60:64])[0]
assert b[pe:pe+4]==b'PE\0\0' and struct.unpack('<H',b[pe+4:pe+6])[0]==0x8664
assert struct.unpack('<H',b[pe+24+68:pe+24+70])[0]==2, 'not the GUI subsystem'" "$wtop/Towline.exe"
for arch in arm64 x64; do
  mac=$work/mac-$arch
  mkdir -p "$mac"
  unzip -q "$out/towline-$version-osx-$arch.zip" -d "$mac"
  app=$mac/towline-$version-osx-$arch/Towline.app/Contents
  check "app $arch: Info.plist, executable, raylib, icon" python3 - "$app" "$arch" "$version" <<'PY'
import plistlib, struct, sys, os
app, arch, version = sys.argv[1:]
info = plistlib.load(open(f'{app}/Info.plist', 'rb'))
exe = f"{app}/MacOS/{info['CFBundleExecutable']}"
assert os.access(exe, os.X_OK), 'executable bit lost'
magic, cpu = struct.unpack('<Ii', open(exe, 'rb').read(8))
assert magic == 0xfeedfacf and cpu == {'arm64': 0x0100000c, 'x64': 0x01000007}[arch], hex(cpu)
assert info['CFBundlePackageType'] == 'APPL' and version in info['CFBundleGetInfoString']
for f in ('libraylib.dylib', 'libe_sqlite3.dylib', 'libhostfxr.dylib', 'Towline.dll'):
    assert os.path.isfile(f'{app}/MacOS/{f}'), f
icns = open(f"{app}/Resources/{info['CFBundleIconFile']}.icns", 'rb').read()
assert icns[:4] == b'icns' and struct.unpack('>I', icns[4:8])[0] == len(icns)
PY
done

echo "== server tarball ($(du -h "$out/towline-server-$version-linux-x64.tar.gz" | cut -f1))"
srv=$work/server
mkdir -p "$srv"
tar -C "$srv" -xzf "$out/towline-server-$version-linux-x64.tar.gz"
stop=$srv/towline-server-$version-linux-x64
server_drivers() ( cd "$stop/bin" && ls Towline.Backend.Postgres.dll Npgsql.dll Towline.Backend.Redis.dll StackExchange.Redis.dll )
check "server: carries its PostgreSQL and Redis drivers" server_drivers
check "server: --version prints $version" test "$(env -i PATH="$bare" "$stop/bin/Towline.Backend" --version)" = "$version"
port=$(python3 -c "import socket; s=socket.socket(); s.bind(('127.0.0.1',0)); print(s.getsockname()[1])")
env -i PATH="$bare" HOME="$work/home" "$stop/bin/Towline.Backend" --urls "http://127.0.0.1:$port" --db "$work/lb.db" >"$keep/server.log" 2>&1 &
server_pid=$!
check "server: answers /health on loopback" python3 -c "
import time, urllib.request
for _ in range(100):
    try:
        assert urllib.request.urlopen('http://127.0.0.1:$port/health', timeout=1).status == 200; break
    except OSError: time.sleep(0.1)
else: raise SystemExit('no answer')"
kill "$server_pid" 2>/dev/null; wait "$server_pid" 2>/dev/null; server_pid=
# The unit is checked against the unpacked server (its real path is /opt/towline-server).
sed "s|/opt/towline-server/bin/|$stop/bin/|" "$stop/towline-server.service" >"$work/towline-server.service"
unit_verifies() { # systemd-analyze only warns about unknown keys: any word from it is a fault
  local said
  said=$(systemd-analyze verify "$work/towline-server.service" 2>&1) || { echo "$said"; return 1; }
  [ -z "$said" ] || { echo "$said"; return 1; }
}
check "server: systemd unit verifies" unit_verifies
check "server: Dockerfile syntax" python3 - "$stop" <<'PY'
import json, os, sys
ctx = sys.argv[1]
known = {'FROM', 'RUN', 'CMD', 'LABEL', 'EXPOSE', 'ENV', 'ADD', 'COPY', 'ENTRYPOINT', 'VOLUME', 'USER', 'WORKDIR', 'ARG',
         'ONBUILD', 'STOPSIGNAL', 'HEALTHCHECK', 'SHELL'}
lines, cur = [], ''
for raw in open(os.path.join(ctx, 'Dockerfile')):
    s = raw.rstrip('\n')
    if not cur and (not s.strip() or s.lstrip().startswith('#')): continue
    cur += s.rstrip('\\') + ' '
    if not s.endswith('\\'): lines.append(cur.strip()); cur = ''
assert not cur, 'a line continues past the end'
assert lines[0].split()[0].upper() in ('FROM', 'ARG'), 'must start with FROM'
for l in lines:
    word, _, rest = l.partition(' ')
    assert word.upper() in known, f'unknown instruction {word}'
    if word.upper() in ('CMD', 'ENTRYPOINT', 'VOLUME') and rest.startswith('['):
        assert all(isinstance(x, str) for x in json.loads(rest)), l
    if word.upper() == 'COPY':
        for src in rest.split()[:-1]:
            assert os.path.exists(os.path.join(ctx, src)), f'COPY source {src} is not in the folder'
PY
yaml_python=python3
if ! python3 -c "import yaml" 2>/dev/null && [ "$(id -u)" -eq 0 ]; then
  [ -n "$apt_ready" ] || { apt-get update -qq >/dev/null 2>&1; apt_ready=1; }
  DEBIAN_FRONTEND=noninteractive apt-get install -y -qq python3-yaml >/dev/null 2>&1
  yaml_python=/usr/bin/python3
fi
check "server: compose.yaml syntax" $yaml_python - "$stop/compose.yaml" <<'PY'
import re, sys, yaml
c = yaml.safe_load(open(sys.argv[1]))
services = c['services']
assert set(services) == {'server', 'postgres', 'redis'}, set(services)
for name, s in services.items():
    assert 'image' in s or 'build' in s, name
    for dep in s.get('depends_on', {}):
        assert dep in services, f'{name} depends on unknown {dep}'
    for p in s.get('ports', []):
        assert re.fullmatch(r'\d+:\d+', str(p)), p
    for v in s.get('volumes', []):
        assert v.split(':')[0] in c.get('volumes', {}) or v.startswith(('.', '/')), v
assert {'TOWLINE_POSTGRES', 'TOWLINE_REDIS'} <= set(services['server']['environment'])
# No password is written in the file: each comes from the environment and must be set.
text = open(sys.argv[1]).read()
assert 'Password=${TOWLINE_DB_PASSWORD:?' in text and 'password=${TOWLINE_REDIS_PASSWORD:?' in text
PY

echo "== Windows zip under Wine"
# The wine command comes with the "wine" package, which wine64 only recommends.
if need_package wine wine64 wine; then
  export WINEPREFIX=$work/wine WINEDEBUG=-all
  DISPLAY='' wine wineboot -i >"$keep/wine-boot.log" 2>&1
  wine_user=$(id -un)
  check "wine: Towline.exe --version prints $version" test "$(cd "$wtop" && DISPLAY='' wine Towline.exe --version 2>/dev/null | tr -d '\r')" = "$version"
  wine_day() ( cd "$wtop" && DISPLAY='' wine Towline.exe --headless --seconds 30 --scene Day --autopilot --figures f.json )
  check "wine: headless 30 s Day with the autopilot" wine_day
  check "wine: the figures name the version and the run" test \
    "$(json "$wtop/f.json" "(d['version'], d['frames'], d['values']['topSpeed'] > 0)")" = "('$version', 1800, True)"
  cp "$wtop/f.json" "$keep/wine-day.json" 2>/dev/null
  # Without --data-dir the game keeps to the Windows rule: %APPDATA%\Towline.
  check "wine: data in %APPDATA%\\Towline" test -f "$WINEPREFIX/drive_c/users/$wine_user/AppData/Roaming/Towline/settings.db"
  check "wine: the log's first line names the version" grep -q "INFO Towline $version (win-x64)" \
    <(head -1 "$WINEPREFIX/drive_c/users/$wine_user/AppData/Roaming/Towline/towline.log")
  # The runtime's W^X double mapping of JIT code does not survive Wine 8: the first finalizer of a dynamic method
  # stops the process with an internal CLR error. Real Windows keeps it on; under Wine it is switched off.
  # The runs above had no display, and Wine keeps its desktop process (and with it the missing display) for the
  # prefix until its server ends: end it, so the window gets the X server.
  wineserver -k 2>/dev/null; wineserver -w 2>/dev/null
  wine_window() (
    cd "$wtop" || exit 1
    DISPLAY=${display:-} DOTNET_EnableWriteXorExecute=0 \
      wine Towline.exe --seconds 6 --frame-time 0.0166 --screenshot menu.png --data-dir window >"$keep/wine-window.log" 2>&1
    code=$?
    grep -v '^ALSA lib' "$keep/wine-window.log" # Wine's sound driver finds no card here
    exit $code
  )
  check "wine: a window to the menu, screenshot" wine_window
  cp "$wtop/menu.png" "$keep/wine-menu.png" 2>/dev/null
  check "wine: the screenshot shows the menu" picture "$keep/wine-menu.png"
  wineserver -k 2>/dev/null
else
  fail "wine could not be had"
fi

echo "packaging checks: $ok ok, $failed failed (screenshots and logs in artifacts/test/)"
[ "$failed" -eq 0 ]
