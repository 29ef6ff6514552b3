#!/usr/bin/env bash
# Builds Pinwhistle as a self-contained program and installs it for this user, so it appears in the
# desktop's app menu:
#
#   packaging/install.sh              build and install under ~/.local (or $PREFIX)
#   packaging/install.sh --uninstall  remove what an install put there (saves and settings stay)
#
# Needs the .NET 10 SDK to build; the installed game needs no .NET of its own.
set -euo pipefail

here=$(cd "$(dirname "$0")" && pwd)
repo=$(dirname "$here")
id=com.varnhollow.pinwhistle
prefix=${PREFIX:-$HOME/.local}
app_dir="$prefix/lib/pinwhistle"
share="$prefix/share"
sizes=(48 64 128 256)

refresh_caches() {
  if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$share/applications" || true; fi
  if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t -f "$share/icons/hicolor" || true; fi
}

# The reminder timer runs the installed program: it goes first, while that program is still there to remove it.
# Units that start another copy of the game (another prefix, a development build) are not this install's.
remove_reminders() {
  local units="${XDG_CONFIG_HOME:-$HOME/.config}/systemd/user" service=pinwhistle-reminders.service timer=pinwhistle-reminders.timer
  [[ -f "$units/$service" ]] || return 0
  # The program's path as the game quotes it on the ExecStart line: \ and " escaped, % and $ doubled.
  local quoted
  quoted=$(printf '%s' "$app_dir/Pinwhistle" | sed -e 's/[\\"]/\\&/g' -e 's/%/%%/g' -e 's/\$/$$/g')
  if ! grep -qF "ExecStart=\"$quoted\"" "$units/$service"; then
    echo "The reminder timer in $units starts another copy of Pinwhistle; left in place"
    return 0
  fi
  if [[ -x "$app_dir/Pinwhistle" ]]; then "$app_dir/Pinwhistle" --uninstall-reminders || true; fi
  if [[ -f "$units/$service" || -f "$units/$timer" ]]; then
    # No user manager to ask (or no program left): the units go all the same, so nothing points at a removed program.
    rm -f "$units/$service" "$units/$timer" "$units/timers.target.wants/$timer"
    if command -v systemctl >/dev/null 2>&1; then systemctl --user daemon-reload >/dev/null 2>&1 || true; fi
    echo "Removed the reminder timer from $units"
  fi
}

if [[ "${1:-}" == "--uninstall" ]]; then
  remove_reminders
  rm -rf "$app_dir"
  rm -f "$prefix/bin/pinwhistle" "$share/applications/$id.desktop" "$share/metainfo/$id.metainfo.xml"
  for s in "${sizes[@]}"; do rm -f "$share/icons/hicolor/${s}x${s}/apps/$id.png"; done
  rm -f "$share/icons/hicolor/scalable/apps/$id.svg"
  refresh_caches
  echo "Pinwhistle removed from $prefix (your progress and settings are still in ${XDG_DATA_HOME:-$HOME/.local/share}/pinwhistle)"
  exit 0
elif [[ $# -gt 0 ]]; then
  echo "usage: $0 [--uninstall]" >&2
  exit 2
fi

case "$(uname -m)" in
  x86_64) rid=linux-x64 ;;
  aarch64 | arm64) rid=linux-arm64 ;;
  *) echo "install.sh: no build for $(uname -m)" >&2; exit 1 ;;
esac

build=$(mktemp -d)
trap 'rm -rf "$build"' EXIT
# Self-contained, trimmed, one ReadyToRun image, no symbols (InstalledBuild in Directory.Build.props).
dotnet publish "$repo/app" -c Release -r "$rid" -p:InstalledBuild=true -o "$build" --nologo -v quiet

# The new build replaces the old one whole, so no file of an older version is left behind.
rm -rf "$app_dir"
mkdir -p "$app_dir" "$prefix/bin" "$share/applications" "$share/metainfo"
cp -a "$build/." "$app_dir/"
ln -sfn "$app_dir/Pinwhistle" "$prefix/bin/pinwhistle"

# The menu starts the program by its full path: ~/.local/bin is not on every desktop session's PATH.
# Inside a quoted Exec argument, " ` $ and \ are escaped with a backslash.
exec_path=$(printf '%s' "$app_dir/Pinwhistle" | sed -e 's/[\\"`$]/\\&/g')
sed -e "s|^Exec=pinwhistle\$|Exec=\"${exec_path//|/\\|}\"|" "$here/$id.desktop" > "$share/applications/$id.desktop"
install -m 644 "$here/$id.metainfo.xml" "$share/metainfo/$id.metainfo.xml"
for s in "${sizes[@]}"; do
  install -D -m 644 "$here/icons/$id-$s.png" "$share/icons/hicolor/${s}x${s}/apps/$id.png"
done
install -D -m 644 "$here/icons/$id.svg" "$share/icons/hicolor/scalable/apps/$id.svg"
refresh_caches
echo "Pinwhistle installed in $app_dir; start it from the app menu or with: $prefix/bin/pinwhistle"
