#!/usr/bin/env bash
# Launches the game in a window LAUNCHES times (40 unless given), each on a fresh, plain X server
# started the README's way (`Xvfb :N &`, nothing else), and counts the launches that crashed (killed
# by a signal, such as exit 139 for SIGSEGV), failed otherwise, or printed a window-library error.
# Exits 1 when any launch did not end with code 0.
#
#   tools/launch-check.sh [LAUNCHES] [DISPLAY_NUMBER]     (display 111 unless given)
#
# Needs Xvfb. It builds the game first (Debug); BOLAS=path/to/Bolas uses another build. One server
# at a time, on one display number: the number must be free.
set -uo pipefail
cd "$(dirname "$0")/.."

launches=${1:-40}
number=${2:-111}
work=$(mktemp -d /tmp/bolas-launch-check.XXXXXX)
trap 'rm -rf "$work"' EXIT

if [ -z "${BOLAS:-}" ]; then
  dotnet build src/Bolas -v quiet -nologo >"$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
  BOLAS=src/Bolas/bin/Debug/net10.0/Bolas
fi

if [ -e "/tmp/.X11-unix/X$number" ] || [ -e "/tmp/.X$number-lock" ]; then
  echo "launch-check: display :$number is taken; give another number" >&2
  exit 2
fi

ok=0 crashed=0 failed=0 glfw=0
for i in $(seq 1 "$launches"); do
  Xvfb ":$number" >"$work/xvfb.log" 2>&1 &
  server=$!
  for _ in $(seq 1 100); do
    [ -e "/tmp/.X11-unix/X$number" ] && break
    sleep 0.05
  done

  DISPLAY=":$number" timeout 120 "$BOLAS" --frames 30 --data-dir "$work/data" >"$work/launch-$i.txt" 2>&1
  code=$?
  if grep -q "GLFW" "$work/launch-$i.txt"; then
    glfw=$((glfw + 1))
  fi

  if [ "$code" -eq 0 ]; then
    ok=$((ok + 1))
  elif [ "$code" -gt 128 ] && [ "$code" -ne 124 ]; then
    crashed=$((crashed + 1))
    echo "launch $i: crashed with exit $code: $(head -c 300 "$work/launch-$i.txt" | tr '\n' ' ')"
  else
    failed=$((failed + 1))
    echo "launch $i: exit $code: $(head -c 300 "$work/launch-$i.txt" | tr '\n' ' ')"
  fi

  kill "$server" 2>/dev/null
  wait "$server" 2>/dev/null
  for _ in $(seq 1 100); do
    [ -e "/tmp/.X11-unix/X$number" ] || [ -e "/tmp/.X$number-lock" ] || break
    sleep 0.05
  done
done

echo "launch-check: $launches launches on fresh Xvfb :$number: $ok ended with 0, $crashed crashed, $failed failed otherwise, $glfw printed a window-library error"
[ "$ok" -eq "$launches" ]
