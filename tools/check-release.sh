#!/usr/bin/env bash
# Tries the Linux release archive as a player gets it: unpacked into an empty folder and started
# with a bare environment and no .NET SDK on PATH, it must print the project file's version for
# --version, play level 0 with the built-in player to a success, and start its log with the version.
#   tools/release.sh linux-x64 && tools/check-release.sh
set -euo pipefail
cd "$(dirname "$0")/.."

fail() {
    echo "check-release: $1" >&2
    exit 1
}

version=$(dotnet msbuild src/Bolas/Bolas.csproj -getProperty:Version)
archive="dist/bolas-$version-linux-x64.tar.gz"
[ -f "$archive" ] || fail "there is no $archive; tools/release.sh linux-x64 makes it"

place=$(mktemp -d "${TMPDIR:-/tmp}/bolas-check.XXXXXX")
trap 'rm -rf "$place"' EXIT
tar -C "$place" -xzf "$archive"
game="$place/bolas-$version-linux-x64"
for part in Bolas bolas.desktop bolas.png libraylib.so Resources/Icon/bolas.png; do
    [ -e "$game/$part" ] || fail "the archive has no $part"
done
grep -q '"includedFrameworks"' "$game/Bolas.runtimeconfig.json" || fail "the build does not carry its runtime"

# PATH without any folder that holds dotnet (where it sits in /usr/bin that leaves little: the game
# runs no other program), and no other variable of the developer's environment.
bare_path=
IFS=: read -ra folders <<<"$PATH"
for folder in "${folders[@]}"; do
    if [ -n "$folder" ] && [ ! -e "$folder/dotnet" ]; then
        bare_path="${bare_path:+$bare_path:}$folder"
    fi
done
play() {
    env -i HOME="$place/home" PATH="$bare_path" "$game/Bolas" "$@"
}
env -i PATH="$bare_path" /bin/sh -c '! command -v dotnet >/dev/null' || fail "dotnet is still on the bare PATH"

printed=$(play --version)
[ "$printed" = "$version" ] || fail "--version printed '$printed', not $version"

code=0
result=$(play --headless --autoplay --level 0 --data-dir "$place/data" 2>"$place/errors") || code=$?
[ "$code" = 0 ] || { cat "$place/errors" >&2; fail "the run exited with code $code"; }
case "$result" in
    "result: success "*) ;;
    *) cat "$place/errors" >&2; fail "level 0 ended '$result', not in success" ;;
esac

heading=$(head -n 1 "$place/data/log.txt")
case "$heading" in
    "[info] Bolas $version ("*) ;;
    *) fail "the log starts '$heading', not with the version" ;;
esac

echo "check-release: $archive unpacked and run without the SDK: --version $printed; $result; log: $heading"
