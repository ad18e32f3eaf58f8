#!/usr/bin/env bash
# Makes self-contained builds of the game: one folder and archive per platform (default linux-x64, win-x64 and
# osx-arm64; RIDS="linux-x64" for fewer) under dist/ (or the folder given). Each holds the executable with the .NET
# runtime, content/, the baked art (art/: atlases, manifest, the window icon) and the text faces (fonts/). The Linux
# build also gets roadatlas.desktop and roadatlas.png (the icon, drawn by tools/ArtGen).
#   tools/package.sh [OUT_DIR]
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=$(mkdir -p "${1:-$root/dist}" && cd "${1:-$root/dist}" && pwd)
rids=${RIDS:-"linux-x64 win-x64 osx-arm64"}

bash "$root/tools/fetch-fonts.sh" || { echo "package: the text faces could not be fetched (npm)"; exit 1; }
fonts=${ROADATLAS_FONT_DIR:-$HOME/.cache/roadatlas/fonts}

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
dotnet build "$root/tools/ArtGen" -c Release -v q -nologo >/dev/null
artgen="$root/tools/ArtGen/bin/Release/net10.0/ArtGen.dll"
dotnet "$artgen" --out "$work/art" >/dev/null
dotnet "$artgen" --app-icon "$work/roadatlas.png" 256 >/dev/null

for rid in $rids; do
  name="RoadAtlas-$rid"
  dir="$out/$name"
  rm -rf "$dir" "$out/$name.tar.gz" "$out/$name.zip"
  echo "package: $name"
  dotnet publish "$root/src/Desktop" -c Release -r "$rid" --self-contained true -p:SkipArt=true -o "$dir" -v q -nologo
  cp -r "$work/art" "$dir/art"
  mkdir -p "$dir/fonts"
  cp "$fonts"/*.ttf "$dir/fonts/"
  case "$rid" in
    linux-*)
      cp "$work/roadatlas.png" "$dir/roadatlas.png"
      cat > "$dir/roadatlas.desktop" <<'DESKTOP'
[Desktop Entry]
Type=Application
Name=RoadAtlas
Comment=Build roads across the continent and watch the traffic pay
Exec=sh -c 'cd "$(dirname "%k")" && exec ./RoadAtlas'
Icon=roadatlas
Terminal=false
Categories=Game;Simulation;
DESKTOP
      # Copy roadatlas.desktop to ~/.local/share/applications and roadatlas.png to ~/.local/share/icons to
      # list the game in the desktop's menu; both also work from the folder itself.
      chmod +x "$dir/RoadAtlas"
      tar czf "$out/$name.tar.gz" -C "$out" "$name" ;;
    *)
      if command -v zip >/dev/null 2>&1; then (cd "$out" && zip -qr "$name.zip" "$name"); else tar czf "$out/$name.tar.gz" -C "$out" "$name"; fi ;;
  esac
done
echo "package: done in $out"
