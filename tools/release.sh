#!/usr/bin/env bash
# Makes the builds handed out to players, one per target, each packed under dist/ as an archive
# named with the game's version (the Version of src/Bolas/Bolas.csproj) and its target:
#   bolas-VERSION-linux-x64.tar.gz   a folder: the game, bolas.desktop (a menu entry) and bolas.png
#   bolas-VERSION-win-x64.zip        a folder: the game; Bolas.exe carries the icon
#   bolas-VERSION-osx-x64.zip        Bolas.app, an application bundle with its Info.plist and icon
#   bolas-VERSION-osx-arm64.zip      the same for Apple silicon
#
#   tools/release.sh                 all four
#   tools/release.sh linux-x64       only the targets named
#
# Each build is self-contained (the .NET runtime travels inside; nothing is installed or downloaded
# when it runs) and its code is compiled ahead of time as ReadyToRun for its target, with the window
# library's native file for that target beside it. Fully native compilation is not used: the game
# builds its scene objects from documents by reflection, which a trimmed native build cannot do.
# Everything the builds need comes from NuGet. Needs the .NET SDK, tar, zip and file.
set -euo pipefail
cd "$(dirname "$0")/.."

all_targets=(linux-x64 win-x64 osx-x64 osx-arm64)
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=("${all_targets[@]}")
for target in "${targets[@]}"; do
    case " ${all_targets[*]} " in
        *" $target "*) ;;
        *) echo "release: unknown target '$target' (known: ${all_targets[*]})" >&2; exit 2 ;;
    esac
done
for tool in dotnet tar zip file od; do
    command -v "$tool" >/dev/null || { echo "release: $tool is needed and not installed" >&2; exit 2; }
done

version=$(dotnet msbuild src/Bolas/Bolas.csproj -getProperty:Version)
icons=src/Bolas/Resources/Icon
mkdir -p dist
stage=$(mktemp -d "${TMPDIR:-/tmp}/bolas-release.XXXXXX")
trap 'rm -rf "$stage"' EXIT

fail() {
    echo "release: $1" >&2
    exit 1
}

# The native file the window library loads on each target, and what `file` says it must be.
native_of() {
    case "$1" in
        linux-x64) echo "libraylib.so|ELF 64-bit LSB shared object, x86-64" ;;
        win-x64) echo "raylib.dll|PE32+ executable (DLL) (console) x86-64" ;;
        osx-x64) echo "libraylib.dylib|Mach-O 64-bit x86_64 dynamically linked shared library" ;;
        osx-arm64) echo "libraylib.dylib|Mach-O 64-bit arm64 dynamically linked shared library" ;;
    esac
}

check_native() {
    local target=$1 folder=$2 name kind
    IFS='|' read -r name kind <<<"$(native_of "$target")"
    [ -f "$folder/$name" ] || fail "the $target build has no $name beside the game"
    file -b "$folder/$name" | grep -qF "$kind" || fail "the $target build's $name is $(file -b "$folder/$name"), not $kind"
    # The native files of the other targets must not ride along.
    for other in libraylib.so raylib.dll libraylib.dylib; do
        [ "$other" = "$name" ] || [ ! -e "$folder/$other" ] || fail "the $target build carries $other, another system's library"
    done
}

# The 256-pixel picture of bolas.ico, copied into the executable's resources by the SDK.
check_windows_icon() {
    od -An -v -tx1 "$1" | tr -d ' \n' | grep -q '89504e470d0a1a0a0000000d494844520000010000000100' \
        || fail "$1 carries no icon"
}

publish() {
    local target=$1 out=$2
    dotnet publish src/Bolas -c Release -r "$target" --self-contained \
        -p:PublishReadyToRun=true -p:PublishDocumentationFiles=false -p:SatelliteResourceLanguages=en \
        -o "$out" -v quiet -nologo >"$stage/$target.log" 2>&1 \
        || { cat "$stage/$target.log" >&2; fail "the $target build did not publish"; }
}

for target in "${targets[@]}"; do
    name="bolas-$version-$target"
    echo "release: $name"
    rm -f "dist/$name.tar.gz" "dist/$name.zip"
    case "$target" in
        linux-x64)
            folder="$stage/$name"
            publish "$target" "$folder"
            check_native "$target" "$folder"
            cp tools/release/bolas.desktop "$folder/bolas.desktop"
            cp "$icons/bolas.png" "$folder/bolas.png"
            tar -C "$stage" -czf "dist/$name.tar.gz" "$name"
            ;;
        win-x64)
            folder="$stage/$name"
            publish "$target" "$folder"
            check_native "$target" "$folder"
            check_windows_icon "$folder/Bolas.exe"
            (cd "$stage" && zip -qr9 - "$name") >"dist/$name.zip"
            ;;
        osx-*)
            bundle="$stage/$name/Bolas.app/Contents"
            publish "$target" "$bundle/MacOS"
            check_native "$target" "$bundle/MacOS"
            mkdir -p "$bundle/Resources"
            cp "$icons/bolas.icns" "$bundle/Resources/bolas.icns"
            sed "s/@VERSION@/$version/g" tools/release/Info.plist >"$bundle/Info.plist"
            (cd "$stage/$name" && zip -qry9 - Bolas.app) >"dist/$name.zip"
            ;;
    esac
done

echo "release: version $version, in dist/:"
for target in "${targets[@]}"; do
    ls -l dist/bolas-"$version-$target".* | awk '{ printf "  %-36s %6.1f MiB\n", $NF, $5 / 1048576 }'
done
