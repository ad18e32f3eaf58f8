#!/usr/bin/env bash
# Builds and starts the game in a window; any flags are passed on (try --help).
set -u
cd "$(dirname "$0")"
bash tools/fetch-fonts.sh >/dev/null 2>&1 || echo "play.sh: fonts not fetched; text uses the built-in font"
exec dotnet run --project src/Desktop -c Release -- "$@"
