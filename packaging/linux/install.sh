#!/bin/sh
# Puts Tobo into this user's desktop menu: a desktop entry and the icons under
# ${XDG_DATA_HOME:-~/.local/share}, pointing at the launcher in this folder.
#   ./install.sh              add (again, after moving the folder)
#   ./install.sh --uninstall  take out again
set -eu

here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case $data in /*) ;; *) data=$HOME/.local/share ;; esac
apps=$data/applications
icons=$data/icons/hicolor
sizes="16 32 48 64 128 256 512"

refresh() {
    command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" 2>/dev/null || true
    command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true
}

case "${1:-}" in
    "")
        ;;
    --uninstall)
        rm -f "$apps/tobo.desktop"
        for s in $sizes; do
            rm -f "$icons/${s}x${s}/apps/tobo.png"
            # The folders the install made, once nothing else is in them.
            rmdir "$icons/${s}x${s}/apps" "$icons/${s}x${s}" 2>/dev/null || true
        done
        # The icon cache the install's refresh may have left is the last thing in there.
        [ "$(ls -A "$icons" 2>/dev/null)" = icon-theme.cache ] && rm -f "$icons/icon-theme.cache"
        rmdir "$icons" "$data/icons" 2>/dev/null || true
        refresh
        echo "Tobo is out of the menu. Your save stays in $data/tobo; to delete it too: rm -r \"$data/tobo\""
        exit 0
        ;;
    *)
        echo "usage: $0 [--uninstall]" >&2
        exit 2
        ;;
esac

if [ ! -x "$here/tobo" ] || [ ! -f "$here/share/applications/tobo.desktop" ]; then
    echo "install.sh: run it from the unpacked Tobo folder (tobo and share/ were not found beside it)." >&2
    exit 1
fi

for s in $sizes; do
    mkdir -p "$icons/${s}x${s}/apps"
    cp "$here/share/icons/hicolor/${s}x${s}/apps/tobo.png" "$icons/${s}x${s}/apps/tobo.png"
done

# The launcher's path as a desktop entry quotes it (\ " ` $ escaped inside double quotes, then
# every backslash doubled as string values want), and then escaped once more for sed.
exec_arg=$(printf '%s' "$here/tobo" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g')
try_exec=$(printf '%s' "$here/tobo" | sed -e 's/\\/\\\\/g')
for_sed() { printf '%s' "$1" | sed -e 's/[\\&|]/\\&/g'; }
mkdir -p "$apps"
sed -e "s|^Exec=.*|Exec=\"$(for_sed "$exec_arg")\"|" "$here/share/applications/tobo.desktop" > "$apps/tobo.desktop.tmp"
printf 'TryExec=%s\n' "$try_exec" >> "$apps/tobo.desktop.tmp"
mv "$apps/tobo.desktop.tmp" "$apps/tobo.desktop"
refresh
echo "Tobo is in the menu ($apps/tobo.desktop)."
