#!/usr/bin/env bash
# Builds the release archives a player installs: the game published self-contained and ReadyToRun (no .NET needed on
# the player's machine), its icons, install notes and the licence of every library it ships, one folder per target.
#
#   scripts/package.sh                      linux-x64 only: dist/busline-VERSION-linux-x64.tar.gz
#   scripts/package.sh linux-x64 win-x64 osx-arm64
#                                           those targets; win-x64 as a .zip, the others as .tar.gz
#
# VERSION is the <Version> of Directory.Build.props. Each archive holds one folder, busline-VERSION-TARGET.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD

targets=("$@")
((${#targets[@]})) || targets=(linux-x64)
for t in "${targets[@]}"; do
    case "$t" in
        linux-x64 | win-x64 | osx-arm64) ;;
        *) echo "package: unknown target '$t' (linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
    esac
done

version=$(dotnet msbuild src/Desktop/Desktop.csproj -nologo -getProperty:Version)
[[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+ ]] || { echo "package: no usable <Version> in Directory.Build.props (got '$version')" >&2; exit 1; }
# Archive entries carry the last commit's time, so two builds of one commit differ only where the compiler does.
epoch=$(git log -1 --format=%ct 2>/dev/null || echo 0)

package_folders=("$(dotnet nuget locals global-packages --list | sed 's/^global-packages: *//')" /opt/nuget/packages)

# The folder of package ID (any case) at VERSION, from the NuGet folders this machine restores into.
package_folder() {
    local id=${1,,} ver=${2,,} folder
    for folder in "${package_folders[@]}"; do
        [[ -d "$folder/$id/$ver" ]] && { echo "$folder/$id/$ver"; return; }
    done
    echo "package: $1 $2 is not in ${package_folders[*]}; restore first" >&2
    return 1
}

# One file per shipped package in licenses/: the package's own licence file where it has one, else the full text of
# the licence its nuspec names, saying so. Third-party notices that come with a package are kept beside it.
write_licences() {
    local deps=$1 out=$2 entry id ver folder nuspec expr holder text notice line
    mkdir -p "$out"
    {
        echo "Busline $version ships these libraries; each one's licence is in the file named after it."
        echo
    } > "$out/README.txt"
    # deps.json lists every library of the app: "Name/Version": { "type": "package" or "runtimepack" (the .NET runtime).
    while read -r entry; do
        id=${entry%/*}
        id=${id#runtimepack.}
        ver=${entry#*/}
        folder=$(package_folder "$id" "$ver")
        nuspec=$(ls "$folder"/*.nuspec | head -n 1)
        text=$(find "$folder" -maxdepth 1 -type f \( -iname 'LICENSE*' -o -iname 'LICENCE*' \) | sort | head -n 1)
        expr=$(sed -n 's:.*<license type="expression">\([^<]*\)</license>.*:\1:p' "$nuspec")
        # An "A OR B" expression offers a choice: the first of them whose text is kept here is the one shipped.
        chosen=""
        for alt in ${expr// OR / }; do
            if [[ -f "packaging/licenses/$alt.txt" ]]; then chosen=$alt; break; fi
        done
        if [[ -n "$text" ]]; then
            { echo "$id $ver: the licence file that comes with the package ($(basename "$text"))."; echo; cat "$text"; } > "$out/$id.txt"
            echo "$id $ver: ${expr:+$expr, }the package's own licence file ($(basename "$text"))" >> "$out/README.txt"
        elif [[ -n "$chosen" ]]; then
            holder=$(sed -n 's:.*<copyright>\([^<]*\)</copyright>.*:\1:p' "$nuspec")
            [[ -n "$holder" ]] || holder="Copyright (c) the authors of $id ($(sed -n 's:.*<authors>\([^<]*\)</authors>.*:\1:p' "$nuspec"))"
            {
                echo "$id $ver comes with no licence file; its package names the licence \"$expr\". The full text of $chosen follows."
                echo
                while IFS= read -r line; do
                    if [[ "$line" == "Copyright (c) HOLDER" ]]; then echo "$holder"; else echo "$line"; fi
                done < "packaging/licenses/$chosen.txt"
            } > "$out/$id.txt"
            echo "$id $ver: $expr (no licence file in the package; shipped under $chosen, whose text its licence expression names)" >> "$out/README.txt"
        else
            echo "package: $id $ver has no licence file and its licence '${expr:-none given}' has no text in packaging/licenses" >&2
            return 1
        fi
        for notice in $(find "$folder" -maxdepth 1 -type f -iname 'THIRD-PARTY-NOTICES*' | sort); do
            cp "$notice" "$out/$id.THIRD-PARTY-NOTICES.txt"
            echo "    with the notices of the code it includes: $id.THIRD-PARTY-NOTICES.txt" >> "$out/README.txt"
        done
    done < <(tr -d ' \n\r\t' < "$deps" | grep -oE '"[^"]+/[^"]+":\{"type":"(package|runtimepack)"' | sed -E 's/^"([^"]+)".*/\1/' | sort -u)
    {
        echo
        echo "The raylib library (libraylib) comes inside Raylib-cs under the same zlib licence; the SQLite library"
        echo "(e_sqlite3) comes inside SQLitePCLRaw.lib.e_sqlite3, and SQLite itself is in the public domain."
    } >> "$out/README.txt"
}

mkdir -p dist
work="$root/dist/.work"
rm -rf "$work"
mkdir -p "$work"
trap 'rm -rf "$work"' EXIT

for rid in "${targets[@]}"; do
    name="busline-$version-$rid"
    stage="$work/$name"
    echo "package: publishing $name"
    dotnet publish src/Desktop/Desktop.csproj -nologo -v quiet -c Release -r "$rid" --self-contained \
        -p:PublishReadyToRun=true -o "$stage" > "$work/publish-$rid.log" 2>&1 || {
        cat "$work/publish-$rid.log" >&2
        echo "package: publishing for $rid failed (see above)" >&2
        exit 1
    }

    mkdir -p "$stage/icons"
    cp packaging/icons/busline-*.png "$stage/icons/"
    write_licences "$stage/busline.deps.json" "$stage/licenses"
    case "$rid" in
        linux-*)
            sed "s/VERSION/$version/g" packaging/INSTALL-linux.txt > "$stage/INSTALL.txt"
            cp packaging/busline.desktop packaging/install-desktop-entry.sh "$stage/"
            chmod 755 "$stage/install-desktop-entry.sh" "$stage/busline"
            ;;
        osx-*)
            sed "s/VERSION/$version/g" packaging/INSTALL-macos.txt > "$stage/INSTALL.txt"
            chmod 755 "$stage/busline"
            ;;
        win-*)
            sed -e "s/VERSION/$version/g" -e 's/$/\r/' packaging/INSTALL-windows.txt > "$stage/INSTALL.txt"
            ;;
    esac

    find "$stage" -exec touch -h -d "@$epoch" {} +
    if [[ "$rid" == win-* ]]; then
        command -v zip >/dev/null || { echo "package: the win-x64 archive needs zip (apt-get install zip)" >&2; exit 1; }
        archive="dist/$name.zip"
        rm -f "$archive"
        (cd "$work" && find "$name" -print | LC_ALL=C sort | zip -q -X -9 "$root/$archive" -@)
    else
        archive="dist/$name.tar.gz"
        tar -C "$work" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$epoch" -cf - "$name" | gzip -n > "$archive"
    fi
    echo "package: $archive ($(du -h "$archive" | cut -f1), $(find "$stage" -type f | wc -l) files, $(du -sh "$stage" | cut -f1) unpacked)"
done
