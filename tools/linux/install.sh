#!/bin/sh
# Installs this copy of Estrada Sul for the current user: the game under ~/.local/lib/estrada-sul, a launcher in
# ~/.local/bin, the menu entry and its icon. Run it again to update; `./install.sh --uninstall` removes the game
# (progress and liveries, kept in ~/.local/share/estrada-sul, stay).
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$HOME/.local/lib/estrada-sul"
bin="$HOME/.local/bin"
apps="$data/applications"
icons="$data/icons/hicolor/256x256/apps"

if [ "${1:-}" = "--uninstall" ]; then
  rm -rf "$lib"
  rm -f "$bin/estrada-sul" "$apps/estrada-sul.desktop" "$icons/estrada-sul.png"
  echo "Estrada Sul removido (o progresso continua em $data/estrada-sul)."
  exit 0
fi

mkdir -p "$lib" "$bin" "$apps" "$icons"
rm -rf "$lib"
cp -R "$here/game" "$lib"
chmod +x "$lib/EstradaSul"
ln -sf "$lib/EstradaSul" "$bin/estrada-sul"
cp "$here/estrada-sul.png" "$icons/estrada-sul.png"
sed "s|^Exec=.*|Exec=\"$lib/EstradaSul\"|" "$here/estrada-sul.desktop" > "$apps/estrada-sul.desktop"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
echo "Estrada Sul instalado: procure-o no menu de aplicativos, ou rode estrada-sul."
