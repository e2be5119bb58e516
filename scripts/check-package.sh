#!/usr/bin/env bash
# Checks a Linux release archive as a player gets it: one folder and nothing outside it, the files a player needs, then
# the unpacked game started with no .NET on PATH and DOTNET_ROOT unset: --version, headless for a few seconds, through
# its desktop entry, and in a window on $DISPLAY for a screenshot. Exit codes and logs are checked; the size printed.
#
#   scripts/check-package.sh dist/busline-VERSION-linux-x64.tar.gz [SCREENSHOT.png]
set -euo pipefail

archive=${1:?usage: check-package.sh ARCHIVE.tar.gz [SCREENSHOT.png]}
shot_copy=${2:-}
name=$(basename "$archive" .tar.gz)
version=${name#busline-}
version=${version%-linux-x64}
max_bytes=$((80 * 1024 * 1024))

fail() {
    echo "check-package: $*" >&2
    exit 1
}

[[ -f "$archive" && "$name" =~ ^busline-[0-9][^/]*-linux-x64$ ]] || fail "give a busline-VERSION-linux-x64.tar.gz, not '$archive'"
bytes=$(stat -c %s "$archive")
echo "check-package: $archive is $((bytes / 1024 / 1024)) MiB ($bytes bytes, at most $((max_bytes / 1024 / 1024)) MiB)"
((bytes <= max_bytes)) || fail "the archive has grown past $((max_bytes / 1024 / 1024)) MiB"

# Every entry inside the one folder, none climbing out of it, no links (a link could point anywhere on unpacking).
while IFS= read -r entry; do
    [[ "$entry" == "$name/" || "$entry" == "$name/"?* ]] || fail "entry outside $name/: '$entry'"
    [[ "/$entry/" != *"/../"* ]] || fail "entry climbs out of its folder: '$entry'"
done < <(tar -tzf "$archive")
links=$(tar -tvzf "$archive" | grep -cE '^[lh]' || true)
((links == 0)) || fail "the archive holds $links links"

tmp=$(mktemp -d)
game_pid=""
cleanup() {
    [[ -n "$game_pid" ]] && kill "$game_pid" 2>/dev/null || true
    rm -rf "$tmp"
}
trap cleanup EXIT
tar -xzf "$archive" -C "$tmp"
game="$tmp/$name"

for f in busline libraylib.so libe_sqlite3.so libcoreclr.so busline.desktop install-desktop-entry.sh INSTALL.txt licenses/README.txt; do
    [[ -f "$game/$f" ]] || fail "$name/$f is missing"
done
[[ -x "$game/busline" && -x "$game/install-desktop-entry.sh" ]] || fail "busline or install-desktop-entry.sh is not executable"
for n in 16 24 32 48 64 128 256; do
    [[ "$(od -An -tx1 -j16 -N8 "$game/icons/busline-$n.png" | tr -d ' \n')" == "$(printf '%08x%08x' "$n" "$n")" ]] ||
        fail "icons/busline-$n.png is not a $n×$n PNG"
done
# A licence for every library in the app's dependency list.
while read -r lib; do
    [[ -s "$game/licenses/$lib.txt" ]] || fail "no licence for $lib in licenses/"
done < <(tr -d ' \n\r\t' < "$game/busline.deps.json" | grep -oE '"[^"]+/[^"]+":\{"type":"(package|runtimepack)"' |
    sed -E 's/^"(runtimepack\.)?([^"/]+)\/.*/\2/' | sort -u)

# A PATH with every command of the machine except dotnet; no DOTNET_ variable at all.
mkdir "$tmp/path" "$tmp/home"
for dir in /usr/local/bin /usr/bin /bin; do
    [[ -d "$dir" ]] || continue
    for cmd in "$dir"/*; do
        base=${cmd##*/}
        [[ "$base" == dotnet || -e "$tmp/path/$base" ]] || ln -s "$cmd" "$tmp/path/$base"
    done
done
player_env=(env -i "HOME=$tmp/home" "PATH=$tmp/path" "XDG_DATA_HOME=$tmp/data" "LANG=C.UTF-8")
[[ -n "${DISPLAY:-}" ]] && player_env+=("DISPLAY=$DISPLAY")
"${player_env[@]}" sh -c '! command -v dotnet >/dev/null && [ -z "${DOTNET_ROOT:-}" ]' || fail "dotnet is still reachable"
data="$tmp/data/busline"

out=$("${player_env[@]}" "$game/busline" --version) || fail "--version exited with $?"
[[ "$out" == "busline $version" ]] || fail "--version printed '$out', not 'busline $version'"

code=0
timeout 120 "${player_env[@]}" "$game/busline" --headless --seconds 5 > "$tmp/headless.out" 2>&1 || code=$?
((code == 0)) || { cat "$tmp/headless.out" >&2; fail "the headless run exited with $code"; }
# The data folder is the one a run from source uses: $XDG_DATA_HOME/busline.
grep -q "Headless run finished: 250 frames, 5 s of game time, scene '.*', 0 errors." "$data/busline.log" ||
    { cat "$tmp/headless.out" >&2; fail "the headless run's log in $data has no clean finish"; }
! grep -q ' \[error\] ' "$data/busline.log" || fail "the headless run logged an error: $(grep -m1 ' \[error\] ' "$data/busline.log")"
[[ -f "$data/settings.db" ]] || fail "the headless run stored no settings in $data"
echo "check-package: --version and a 5 s headless run from the unpacked folder are clean; the data went to \$XDG_DATA_HOME/busline"

# The desktop entry, installed for this pretend user, starts the game; --remove takes it away again.
"${player_env[@]}" "$game/install-desktop-entry.sh" > /dev/null
entry="$tmp/data/applications/busline.desktop"
exec_line=$(sed -n 's/^Exec=//p' "$entry")
wm_class=$(sed -n 's/^StartupWMClass=//p' "$entry")
[[ "$exec_line" == "\"$game/busline\"" ]] || fail "the installed entry starts '$exec_line', not the unpacked game"
[[ -f "$tmp/data/icons/hicolor/48x48/apps/busline.png" ]] || fail "the entry's icon was not installed"
if command -v desktop-file-validate >/dev/null; then desktop-file-validate "$entry" || fail "the desktop entry does not validate"; fi
timeout 120 "${player_env[@]}" "${exec_line//\"/}" --headless --seconds 1 > /dev/null 2>&1 || fail "the desktop entry's command exited with $?"
"${player_env[@]}" "$game/install-desktop-entry.sh" --remove > /dev/null
[[ ! -e "$entry" && ! -e "$tmp/data/icons/hicolor/48x48/apps/busline.png" ]] || fail "install-desktop-entry.sh --remove left files behind"
echo "check-package: the desktop entry starts the unpacked game and is removed cleanly"

[[ -n "${DISPLAY:-}" ]] || fail "no DISPLAY for the window run"
shot="$tmp/window.png"
"${player_env[@]}" "$game/busline" --screenshot "$shot" --at 3 > "$tmp/window.out" 2>&1 &
game_pid=$!
# While the window is up: its title and icon, and the runtime it loaded is the one in the folder.
title="" icon="" runtime="" class=""
x_tools=$(command -v xprop xwininfo | wc -l | sed 's/^2$/yes/;s/^[01]$//')
for _ in $(seq 1 100); do
    sleep 0.2
    kill -0 "$game_pid" 2>/dev/null || break
    if [[ -z "$runtime" ]] && grep -q "libcoreclr.so" "/proc/$game_pid/maps" 2>/dev/null; then
        runtime=$(grep -o '/[^ ]*libcoreclr.so' "/proc/$game_pid/maps" | head -n 1)
    fi
    if [[ -n "$x_tools" ]] && id=$(xwininfo -root -tree 2>/dev/null | grep -m1 '"Busline"' | awk '{print $1}') && [[ -n "$id" ]]; then
        title=$(xprop -id "$id" WM_NAME 2>/dev/null | sed -n 's/^WM_NAME([^)]*) = "\(.*\)"$/\1/p' || true)
        class=$(xprop -id "$id" WM_CLASS 2>/dev/null | sed -n 's/^WM_CLASS([^)]*) = "[^"]*", "\(.*\)"$/\1/p' || true)
        icon=$(xprop -id "$id" _NET_WM_ICON 2>/dev/null | grep -o 'Icon ([0-9]* x [0-9]*)' | tr '\n' ' ' || true)
        [[ -n "$runtime" && -n "$icon" ]] && break
    fi
done
# The run closes itself after its screenshot; one that hangs is stopped and fails.
for _ in $(seq 1 600); do
    kill -0 "$game_pid" 2>/dev/null || break
    sleep 0.2
done
kill -0 "$game_pid" 2>/dev/null && { kill "$game_pid"; fail "the window run was still going after two minutes"; }
code=0
wait "$game_pid" || code=$?
game_pid=""
((code == 0)) || { cat "$tmp/window.out" >&2; fail "the window run exited with $code"; }
[[ "$runtime" == "$game/libcoreclr.so" ]] || fail "the game ran on the runtime at '${runtime:-nowhere}', not its own"
[[ "$(od -An -tx1 -N8 "$shot" 2>/dev/null | tr -d ' \n')" == 89504e470d0a1a0a ]] || fail "the window run saved no screenshot"
(($(stat -c %s "$shot") > 20000)) || fail "the screenshot is nearly empty ($(stat -c %s "$shot") bytes)"
! grep -q ' \[error\] ' "$data/busline.log" || fail "the window run logged an error: $(grep -m1 ' \[error\] ' "$data/busline.log")"
if [[ -n "$x_tools" ]]; then
    [[ "$title" == "Busline" ]] || fail "the window's title was '$title', not 'Busline'"
    [[ "$icon" == *"Icon (64 x 64)"* ]] || fail "the window had no 64×64 icon (saw: ${icon:-none})"
    # A menu matches the running window to its entry by this class.
    [[ "$class" == "$wm_class" ]] || fail "the window's class is '$class' but the desktop entry expects '$wm_class'"
    echo "check-package: the window is titled '$title', of class '$class' as its desktop entry says, and carries the icons $icon"
fi
[[ -z "$shot_copy" ]] || cp "$shot" "$shot_copy"
echo "check-package: the window run on its own runtime saved its screenshot${shot_copy:+ ($shot_copy)}; all checks passed"
