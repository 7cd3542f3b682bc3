#!/bin/sh
# Removes what tools/package/install.sh installed under a prefix, and nothing else.
#
# Usage: tools/package/uninstall.sh [--prefix DIR]   (default: ~/.local)
# The player's own files stay: stored preferences and logs ($XDG_DATA_HOME/DressUp), saved looks (the pictures
# folder) and the art cache ($XDG_CACHE_HOME/DressUp).
set -eu

prefix="${HOME:?HOME is not set}/.local"
while [ $# -gt 0 ]; do
    case "$1" in
        --prefix) [ $# -ge 2 ] || { echo "uninstall.sh: --prefix needs a folder" >&2; exit 2; }; prefix="$2"; shift 2 ;;
        -h|--help) sed -n '2,7p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
        *) echo "uninstall.sh: unknown option '$1' (try --help)" >&2; exit 2 ;;
    esac
done
case "$prefix" in
    /*) ;;
    *) prefix="$(pwd)/$prefix" ;;
esac

lib="$prefix/lib/dressup"
list="$lib/installed-files"
[ -f "$list" ] || { echo "uninstall.sh: DressUp is not installed in $prefix (no $list)" >&2; exit 1; }

# Only the paths install.sh wrote for this prefix, each checked before it goes.
while IFS= read -r path; do
    case "$path" in
        "$prefix/bin/dressup"|"$prefix/share/applications/dressup.desktop"|"$prefix/share/icons/hicolor/scalable/apps/dressup.svg")
            rm -f "$path" ;;
        "$lib") ;;
        *) echo "uninstall.sh: skipping '$path', not a DressUp file of $prefix" >&2 ;;
    esac
done <"$list"
rm -rf "$lib"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$prefix/share/applications" 2>/dev/null || true
echo "DressUp removed from $prefix (your preferences, saved looks and art cache are kept)."
