#!/bin/sh
# Installs ToyBand for the current user under ~/.local: the app in ~/.local/lib/toyband, the
# `toyband` command in ~/.local/bin, the menu entry, the icons (hicolor theme) and the
# metainfo in ~/.local/share (or $XDG_DATA_HOME). It writes down every file and folder it
# makes, so uninstall.sh removes exactly those. Run it again to update; recordings,
# settings and the clip cache are never touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
id=io.github.toyband.ToyBand

case "${XDG_DATA_HOME:-}" in
  /*) data=$XDG_DATA_HOME ;;
  *) data=$HOME/.local/share ;;
esac
lib=$HOME/.local/lib/toyband
bin=$HOME/.local/bin
manifest=$lib/installed-files

# An older install goes first, by its own list.
if [ -f "$manifest" ]; then
  sh "$here/uninstall.sh" --quiet
fi

made=$(mktemp)
trap 'rm -f "$made"' EXIT

# Folders are listed before what goes in them; uninstall.sh removes them afterwards, and only
# when empty.
make_dir() {
  missing=
  d=$1
  while [ ! -d "$d" ]; do missing="$d
$missing"; d=$(dirname "$d"); done
  printf '%s' "$missing" | while IFS= read -r m; do
    [ -n "$m" ] || continue
    mkdir "$m"
    printf 'dir\t%s\n' "$m" >>"$made"
  done
}

put() { # put SOURCE TARGET MODE
  make_dir "$(dirname "$2")"
  cp "$1" "$2.installing"
  chmod "$3" "$2.installing"
  mv -f "$2.installing" "$2"
  printf 'file\t%s\n' "$2" >>"$made"
}

# The app itself: every file of app/, then the launcher and the uninstaller beside it.
(cd "$here" && find app -type f) | while IFS= read -r f; do
  mode=644
  [ -x "$here/$f" ] && mode=755
  put "$here/$f" "$lib/$f" "$mode"
done
put "$here/toyband" "$lib/toyband" 755
put "$here/uninstall.sh" "$lib/uninstall.sh" 755
put "$here/LICENSE" "$lib/LICENSE" 644
put "$here/THIRD-PARTY-NOTICES" "$lib/THIRD-PARTY-NOTICES" 644

# The command, on PATH where the desktop's session usually puts ~/.local/bin.
make_dir "$bin"
if [ -e "$bin/toyband" ] || [ -L "$bin/toyband" ]; then
  echo "install.sh: $bin/toyband already exists and is not ToyBand's; it was left as it is" >&2
else
  ln -s "$lib/toyband" "$bin/toyband"
  printf 'file\t%s\n' "$bin/toyband" >>"$made"
fi

# The menu entry starts the installed launcher by its full path: a session's PATH does not
# always hold ~/.local/bin.
make_dir "$data/applications"
# Inside the quotes a desktop entry's Exec escapes " ` $ and \ with a backslash (written
# twice, as every backslash of the file is) and % as %%.
exec_path=$(printf '%s' "$lib/toyband" | sed 's/\\/\\\\\\\\/g; s/["`$]/\\\\&/g; s/%/%%/g')
while IFS= read -r line; do
  case $line in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done <"$here/share/applications/$id.desktop" >"$data/applications/$id.desktop.installing"
mv -f "$data/applications/$id.desktop.installing" "$data/applications/$id.desktop"
printf 'file\t%s\n' "$data/applications/$id.desktop" >>"$made"

(cd "$here/share" && find icons metainfo -type f) | while IFS= read -r f; do
  put "$here/share/$f" "$data/$f" 644
done

# The list is written last: a failed install leaves no list claiming more than is there.
cp "$made" "$manifest"
printf 'file\t%s\n' "$manifest" >>"$manifest"

command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q "$data/icons/hicolor" >/dev/null 2>&1 || true
echo "ToyBand is installed: find it in the menu, or type toyband."
