#!/usr/bin/env bash
# Window smoke test: builds the game in Release, then renders screens in a real window on a virtual
# display and checks that every run exits cleanly with a saved, non-blank PNG.
#
#   .ci/smoke.sh                    the default first screen
#   .ci/smoke.sh Title stage=3      the screen "Title", then stage 3 started on a fresh main screen
#   .ci/smoke.sh show=select        the stage select (show=clear / show=gameover: a result panel)
#   .ci/smoke.sh more more-open     its second page, closed and with the first trap room open
#   .ci/smoke.sh pim-room=5         Pim's room 5 (0 is the first), reached with the testers' buttons
#   GAME=out/publish/RoomEscape .ci/smoke.sh   a program already built (the published one): no build
#
# Pictures go to $SMOKE_OUT (default: out/smoke). Packages the window needs are installed when missing.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
out=${SMOKE_OUT:-$root/out/smoke}
bin=${GAME:-$root/src/RoomEscape.Desktop/bin/Release/net10.0/RoomEscape}

run_screens() {
    local failed=0 item name args code frames k i steps
    for item in "$@"; do
        frames=${SMOKE_FRAMES:-90}
        case "$item" in
            default) name=first-screen; args=() ;;
            stage=*) name=stage-${item#stage=}; args=(--stage "${item#stage=}") ;;
            show=*) name=${item#show=}; args=(--show "${item#show=}") ;;
            # the stage select's second page: closed, and with the first trap room opened by a clear of stage 4
            more|more-open) name=select-$item; args=(--show select --do tap:PageNext) ;;
            pim-room=*)
                k=${item#pim-room=}; name=pim-room-$k; steps=tap:TutoOk
                for ((i = 0; i < k; i++)); do steps+=,tap:DebugNext,wait:1; done
                frames=$((frames + 60 * (1 + 2 * k)))
                args=(--screen Pim/Main --debug --do "$steps") ;;
            *) name=${item//\//-}; args=(--screen "$item") ;;
        esac
        local png=$out/$name.png
        rm -f "$png"
        code=0
        # a fresh data folder each run, so screenshots never touch a player's progress
        local data; data=$(mktemp -d)
        if [ "$item" = more-open ]; then
            timeout 60 "$bin" --screenshot "$out/$name-pre.png" --frames 200 --window 720x1280 --data-dir "$data" --stage 4 --show clear \
                >"$out/$name-pre.log" 2>&1 || { echo "FAIL $name: the clear of stage 4 before it did not run"; failed=1; continue; }
        fi
        timeout 60 "$bin" --screenshot "$png" --frames "$frames" --window 720x1280 --data-dir "$data" "${args[@]}" \
            >"$out/$name.log" 2>&1 || code=$?
        if [ "$code" -ne 0 ]; then
            echo "FAIL $name: exit code $code"; sed 's/^/    /' "$out/$name.log" | tail -n 20; failed=1
        elif [ ! -s "$png" ]; then
            echo "FAIL $name: no picture at $png"; failed=1
        else
            echo "ok   $name -> $png"
        fi
    done
    return $failed
}

if [ "${1:-}" = "--inside-display" ]; then
    shift
    run_screens "$@"
    exit $?
fi

install_missing() {
    local missing=() p
    for p in "$@"; do
        dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q 'install ok installed' || missing+=("$p")
    done
    [ ${#missing[@]} -eq 0 ] && return 0
    echo "installing: ${missing[*]}"
    if [ "$(id -u)" -ne 0 ]; then echo "smoke: these packages are missing and this is not root: ${missing[*]}"; exit 1; fi
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
}

# the virtual display, GL (Mesa's software renderer), the X libraries GLFW loads, and fonts for Skia
install_missing xvfb xauth libgl1 libglx-mesa0 libgl1-mesa-dri libegl1 \
    libx11-6 libx11-xcb1 libxext6 libxrender1 libxrandr2 libxinerama1 libxcursor1 libxi6 libxxf86vm1 \
    libfontconfig1 libfreetype6 fonts-dejavu-core

mkdir -p "$out"
if [ -z "${GAME:-}" ]; then
    echo "building (Release)"
    dotnet build "$root/src/RoomEscape.Desktop" -c Release -nologo >"$out/build.log" 2>&1 \
        || { tail -n 30 "$out/build.log"; exit 1; }
fi

# every built stage of the main screen's stage list (one "- Name" line per index, "~" for one not
# built yet), so a new stage is rendered without editing this file
built_stages() {
    awk '/^ *stageList:/ {on=1; next}
         on && /^        - / {if ($2 != "~") print i + 0; i++; next}
         on {exit}' "$root/content/layouts/Main.yaml"
}

screens=("$@")
if [ ${#screens[@]} -eq 0 ]; then
    screens=(default show=select more more-open)
    for i in $(built_stages); do screens+=("stage=$i"); done
    screens+=(show=clear show=gameover)
    # and every screen of its own (Title, Demo, …): the main screen and the start-up screen are covered above
    for f in "$root"/content/layouts/*.yaml; do
        n=$(basename "$f" .yaml)
        case "$n" in Main|PreLoad) ;; *) screens+=("$n") ;; esac
    done
    # Pim's rooms: their title, their stage select and two of the rooms
    screens+=(Pim/Title Pim/StageSelect pim-room=1 pim-room=6)
fi
xvfb-run -a -s "-screen 0 1024x1400x24" "$0" --inside-display "${screens[@]}"
