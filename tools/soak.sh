#!/usr/bin/env bash
# Soak run: plays many short levels headless in one process (the bot fights each level for a few seconds, then
# the level is won and Next tapped) and prints memory figures at levels 1, 5, 10, 50 and every 100th, each after a
# full collection. Memory must stay flat. Usage: tools/soak.sh [LEVELS] [extra switches]; LEVELS defaults to 1000.
# Uses a fresh data directory; builds Release first. The whole output is also kept in soak.log beside the data.
set -euo pipefail
cd "$(dirname "$0")/.."
levels=${1:-1000}
shift || true
dotnet build app -c Release 2>&1 | grep -E ' error |Build succeeded' | sort -u
data=$(mktemp -d /tmp/castlefront-soak-XXXXXX)
echo "soak: $levels levels, data in $data"
start=$(date +%s)
dotnet app/bin/Release/net10.0/Castlefront.dll --headless --soak-levels "$levels" --data-dir "$data" "$@" 2>&1 | tee "$data/soak.log"
rc=${PIPESTATUS[0]}
echo "soak: exit $rc, wall time $(( $(date +%s) - start )) s"
exit "$rc"
