#!/bin/sh
# Installs DressUp for the desktop: a self-contained linux-x64 build, a command, a desktop entry and an icon.
#
# Usage: tools/package/install.sh [--prefix DIR] [--from BUILD]
#   --prefix DIR   where to install (default: ~/.local, for this user only; /usr/local needs root)
#   --from BUILD   an existing `dotnet publish -r linux-x64` folder instead of publishing now
#
# Installs  DIR/lib/dressup/ (the build), DIR/bin/dressup (the command),
#           DIR/share/applications/dressup.desktop, DIR/share/icons/hicolor/scalable/apps/dressup.svg
# Every installed path is listed in DIR/lib/dressup/installed-files, which tools/package/uninstall.sh reads.
set -eu

here="$(cd "$(dirname "$0")" && pwd)"
root="$(cd "$here/../.." && pwd)"
prefix="${HOME:?HOME is not set}/.local"
from=""

while [ $# -gt 0 ]; do
    case "$1" in
        --prefix) [ $# -ge 2 ] || { echo "install.sh: --prefix needs a folder" >&2; exit 2; }; prefix="$2"; shift 2 ;;
        --from) [ $# -ge 2 ] || { echo "install.sh: --from needs a folder" >&2; exit 2; }; from="$2"; shift 2 ;;
        -h|--help) sed -n '2,11p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "install.sh: unknown option '$1' (try --help)" >&2; exit 2 ;;
    esac
done

case "$prefix" in
    /*) ;;
    *) prefix="$(pwd)/$prefix" ;;
esac

lib="$prefix/lib/dressup"
bin="$prefix/bin/dressup"
desktop="$prefix/share/applications/dressup.desktop"
icon="$prefix/share/icons/hicolor/scalable/apps/dressup.svg"

if [ -z "$from" ]; then
    command -v dotnet >/dev/null 2>&1 || { echo "install.sh: dotnet is missing (install the .NET 10 SDK, or pass --from BUILD)" >&2; exit 1; }
    from="$(mktemp -d "${TMPDIR:-/tmp}/dressup-publish.XXXXXX")"
    trap 'rm -rf "$from"' EXIT
    echo "Building DressUp (dotnet publish, linux-x64, self-contained)..."
    dotnet publish "$root/src/DressUp" -c Release -r linux-x64 -o "$from" --nologo -v quiet
fi
[ -x "$from/DressUp" ] && [ -d "$from/content" ] || { echo "install.sh: $from is not a DressUp build (no DressUp executable or content folder)" >&2; exit 1; }

# A folder already there must be an earlier DressUp install: never overwrite anything else.
if [ -e "$lib" ] && [ ! -f "$lib/installed-files" ]; then
    echo "install.sh: $lib exists and is not a DressUp install; nothing was changed" >&2
    exit 1
fi

mkdir -p "$prefix/bin" "$prefix/lib" "$(dirname "$desktop")" "$(dirname "$icon")"
rm -rf "$lib.new"
cp -R "$from" "$lib.new"
rm -rf "$lib"
mv "$lib.new" "$lib"

cat >"$bin" <<SH
#!/bin/sh
exec "$lib/DressUp" "\$@"
SH
chmod 755 "$bin"
sed "s|@EXEC@|$bin|" "$here/dressup.desktop.in" >"$desktop"
cp "$root/content/art/dolls/doll_mia_portrait.svg" "$icon"
printf '%s\n' "$bin" "$desktop" "$icon" "$lib" >"$lib/installed-files"

# Menus and icon caches pick the new entry up; both tools are optional.
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$(dirname "$desktop")" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" 2>/dev/null || true

echo "DressUp $("$lib/DressUp" --version | sed 's/^DressUp //') installed in $prefix: run 'dressup' (from $prefix/bin) or pick DressUp in the menu."
case ":$PATH:" in
    *":$prefix/bin:"*) ;;
    *) echo "Note: $prefix/bin is not on your PATH." ;;
esac
