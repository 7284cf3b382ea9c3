#!/usr/bin/env bash
# Mutation testing of the areas the tests must guard: each area's config in tools/mutation/ names
# the source project, its test project and the files it mutates. Prints each area's score beside its
# goal and exits non-zero when one falls short. Takes minutes per area; not part of CI.
#
#   bash tools/mutation.sh                 every area
#   bash tools/mutation.sh gui files       only these
#   MUTATION_CONCURRENCY=8 bash tools/mutation.sh construction
#
# Reports (HTML and JSON) land in out/mutation/AREA/.
set -uo pipefail
root="$(cd "$(dirname "$0")/.." && pwd)"
cd "$root"

# area  test project folder  goal  [file  goal] ...
declare -A tests=([gui]=tests/Game.Tests [files]=tests/Platform.Tests [construction]=tests/Game.Tests [entities]=tests/Game.Tests)
declare -A goals=([gui]=85 [files]=85 [construction]=80 [entities]=85)
# A file inside an area that has a goal of its own.
declare -A part_goals=([construction]="CourseEditor.cs:70")
order=(gui files construction entities)

areas=("$@")
[ ${#areas[@]} -eq 0 ] && areas=("${order[@]}")
for area in "${areas[@]}"; do
  [ -n "${tests[$area]:-}" ] || { echo "unknown area '$area' (known: ${order[*]})" >&2; exit 2; }
done
command -v python3 >/dev/null || { echo "python3 is needed to read the reports" >&2; exit 2; }

dotnet tool restore >/dev/null || { echo "dotnet tool restore failed" >&2; exit 2; }

status=0
summary=()
for area in "${areas[@]}"; do
  out="$root/out/mutation/$area"
  rm -rf "$out"
  echo "== $area: mutating (log in $out/run.log)"
  mkdir -p "$out"
  ( cd "${tests[$area]}" && dotnet stryker --config-file "$root/tools/mutation/$area.json" \
      --concurrency "${MUTATION_CONCURRENCY:-4}" --output "$out" --skip-version-check ) >"$out/run.log" 2>&1
  report="$out/reports/mutation-report.json"
  if [ ! -f "$report" ]; then
    echo "$area: no report (see $out/run.log)"; status=1; summary+=("$area: no report"); continue
  fi
  line=$(python3 - "$report" "$area" "${goals[$area]}" "${part_goals[$area]:-}" <<'PY'
import json, sys
report, area, goal, parts = sys.argv[1], sys.argv[2], float(sys.argv[3]), sys.argv[4]
files = json.load(open(report))["files"]
def score(names):
    k = s = 0
    for name, f in files.items():
        if names and not any(name.endswith("/" + n) for n in names):
            continue
        for m in f["mutants"]:
            st = m["status"]
            if st in ("Killed", "Timeout"): k += 1
            elif st in ("Survived", "NoCoverage"): s += 1
    return (100.0 * k / (k + s) if k + s else 100.0), k, k + s
out, ok = [], True
pct, k, n = score([])
ok &= pct >= goal
out.append(f"{area}: {pct:.1f}% ({k} of {n} mutants caught; goal {goal:.0f}%)")
for part in filter(None, parts.split()):
    name, g = part.split(":")
    p, k, n = score([name])
    ok &= p >= float(g)
    out.append(f"  {name}: {p:.1f}% ({k} of {n}; goal {float(g):.0f}%)")
print("\n".join(out))
sys.exit(0 if ok else 1)
PY
)
  [ $? -eq 0 ] || status=1
  echo "$line"
  summary+=("$line")
done

echo
echo "== mutation scores"
printf '%s\n' "${summary[@]}"
exit "$status"
