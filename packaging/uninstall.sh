#!/bin/sh
# Removes ToyBand as install.sh put it: exactly the files and folders on its list, folders
# only when empty. The child's recordings (in the music folder), the settings, the log and
# the clip cache are not on the list and stay where they are.
set -eu
quiet=
[ "${1:-}" = --quiet ] && quiet=yes
manifest=$HOME/.local/lib/toyband/installed-files
if [ ! -f "$manifest" ]; then
  echo "uninstall.sh: ToyBand is not installed for this user (no $manifest)" >&2
  exit 1
fi

list=$(mktemp)
trap 'rm -f "$list"' EXIT
cp "$manifest" "$list"

# Files first, then folders deepest first.
while IFS="$(printf '\t')" read -r kind path; do
  [ "$kind" = file ] || continue
  if [ -L "$path" ] || [ -f "$path" ]; then rm -f "$path"; fi
done <"$list"
grep '^dir	' "$list" | cut -f2- | awk '{ print length($0) "\t" $0 }' | sort -rn | cut -f2- |
  while IFS= read -r path; do
    rmdir "$path" 2>/dev/null || true
  done

[ -n "$quiet" ] || echo "ToyBand is removed. The recordings are still in your music folder."
