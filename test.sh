#!/usr/bin/env bash
# Every test: installs what is missing, builds Release, runs each test project, prints the totals.
set -uo pipefail
root="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
. "$root/.ci/packages.sh"
cd "$root"

need_dotnet
ensure_packages fonts-dejavu-core fontconfig || exit 1

if ! dotnet build Varnoka.sln -c Release -nologo -v quiet -clp:NoSummary; then
  echo "varnoka: the build failed" >&2
  exit 1
fi

passed=0 failed=0 skipped=0 status=0
log="$(mktemp)"
trap 'rm -f "$log"' EXIT
for project in tests/*/*.csproj; do
  name="$(basename "$project" .csproj)"
  dotnet test "$project" -c Release --no-build -nologo 2>&1 | tee "$log"
  rc=${PIPESTATUS[0]}
  summary="$(grep -E '(Passed|Failed)!  - Failed: ' "$log" | tail -n 1)"
  if [ -z "$summary" ]; then
    echo "varnoka: $name ran no tests or crashed (exit code $rc)" >&2
    failed=$((failed + 1)); status=1
    continue
  fi
  p=$(sed -E 's/.*Passed: *([0-9]+).*/\1/' <<< "$summary")
  f=$(sed -E 's/.*Failed: *([0-9]+).*/\1/' <<< "$summary")
  s=$(sed -E 's/.*Skipped: *([0-9]+).*/\1/' <<< "$summary")
  passed=$((passed + p)); failed=$((failed + f)); skipped=$((skipped + s))
  echo "$name: $p passed, $f failed, $s skipped"
  [ "$rc" -eq 0 ] && [ "$f" -eq 0 ] || status=1
done
echo "tests: $passed passed, $failed failed, $skipped skipped"
exit $status
