#!/usr/bin/env bash
# Fetches the two text faces from their npm packages into the font cache (default ~/.cache/roadatlas/fonts),
# checking each file against its pinned SHA-256. Safe to rerun: files already present and matching are kept.
# Exits 0 when both faces are in the cache, 1 otherwise (callers treat that as "use the built-in font").
set -u
dest="${ROADATLAS_FONT_DIR:-$HOME/.cache/roadatlas/fonts}"
mkdir -p "$dest" || { echo "fonts: cannot create $dest"; exit 1; }

# package@version | path inside the package | file name in the cache | sha256
faces=(
  "@expo-google-fonts/fredoka@0.4.1|package/500Medium/Fredoka_500Medium.ttf|Fredoka_500Medium.ttf|8143bd54f5b1e04f4554b326a5e5fb70414add9b0a44210837fdfba2304ae6fa"
  "@expo-google-fonts/fredoka@0.4.1|package/600SemiBold/Fredoka_600SemiBold.ttf|Fredoka_600SemiBold.ttf|021e30b2bb317fa3618bad84289179f93c9607220cbf9a77ff3f83d7688e43a8"
  "@expo-google-fonts/zcool-kuaile@0.4.2|package/400Regular/ZCOOLKuaiLe_400Regular.ttf|ZCOOLKuaiLe_400Regular.ttf|bc218a547914684c036e0e141bdc60fd94e5fbe22eb84e1f4d1859875fc2415b"
)

sha() { sha256sum "$1" 2>/dev/null | cut -d' ' -f1; }

tmp=$(mktemp -d)
trap 'rm -rf "$tmp"' EXIT
ok=1
declare -A packed=()
for face in "${faces[@]}"; do
  IFS='|' read -r pkg inner name want <<<"$face"
  [ "$(sha "$dest/$name")" = "$want" ] && continue
  if ! command -v npm >/dev/null 2>&1; then echo "fonts: npm not found; $name not fetched"; ok=0; continue; fi
  if [ -z "${packed[$pkg]:-}" ]; then
    mkdir -p "$tmp/$pkg"
    if ! (cd "$tmp/$pkg" && timeout 300 npm pack --silent "$pkg" >/dev/null 2>"$tmp/npm.err"); then
      echo "fonts: npm pack $pkg failed: $(tail -1 "$tmp/npm.err")"; ok=0; continue
    fi
    packed[$pkg]=$(ls "$tmp/$pkg"/*.tgz | head -1)
  fi
  if ! tar xzf "${packed[$pkg]}" -C "$tmp" "$inner" 2>/dev/null; then echo "fonts: $inner missing in $pkg"; ok=0; continue; fi
  got=$(sha "$tmp/$inner")
  if [ "$got" != "$want" ]; then echo "fonts: $name checksum mismatch ($got), not installed"; ok=0; continue; fi
  mv "$tmp/$inner" "$dest/$name.part" && mv "$dest/$name.part" "$dest/$name" && echo "fonts: installed $name"
done
[ $ok = 1 ] && exit 0 || exit 1
