#!/usr/bin/env bash
# Mutation testing with Stryker.NET, as an instrument (not part of CI): plants one small change at a
# time in a project (or one folder of it) and reports which changes no test noticed.
#   scripts/mutate.sh Platform                # all of src/Tavlo.Platform against its tests
#   scripts/mutate.sh App Server              # only src/Tavlo.App/Server/ against the App tests
#   scripts/mutate.sh App Quiz --test-case-filter FullyQualifiedName~Quiz   # further options go to Stryker
# STRYKER_CONCURRENCY sets the number of test runners (default: half the CPUs, at most 5).
# The HTML and JSON reports land in mutation/<project>[-<folder>]/ (ignored by git).
set -euo pipefail
cd "$(dirname "$0")/.."
project="${1:?usage: scripts/mutate.sh PROJECT [FOLDER]   (PROJECT: Platform, App, Desktop, DevServer)}"
shift
folder=""
if [ $# -gt 0 ] && [[ "$1" != -* ]]; then folder="$1"; shift; fi
tests="tests/Tavlo.$project.Tests"
[ -d "$tests" ] || { echo "no test project $tests" >&2; exit 2; }
out="$PWD/mutation/$project${folder:+-${folder//\//-}}"
mkdir -p "$out"
dotnet tool restore >/dev/null
# The progress bar needs a terminal with a width (it fails at the end in one without); dots elsewhere.
progress=dots
[ -t 1 ] && [ "$(tput cols 2>/dev/null || echo 0)" -gt 40 ] && progress=progress
args=(--project "Tavlo.$project.csproj" --reporter html --reporter json --reporter "$progress" --output "$out"
      --configuration Release --concurrency "${STRYKER_CONCURRENCY:-$(( $(nproc) > 10 ? 5 : $(nproc) > 2 ? $(nproc) / 2 : 1 ))}")
[ -n "$folder" ] && args+=(--mutate "**/$folder/**/*.cs")
cd "$tests"
# Window tests need a display; the rest do not mind one.
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet dotnet-stryker "${args[@]}" "$@"
echo "report: $out/reports/mutation-report.html"
