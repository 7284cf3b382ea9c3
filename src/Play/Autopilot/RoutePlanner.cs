using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Autopilot;

/// <summary>
/// Finds the way across a <see cref="CourseMap"/>: walking between standable cells (up a step no higher
/// than the mover climbs, down any drop onto the next surface) and jumping gaps and steps where a
/// standing jump, with the character's own jump speed and gravity, comes down on the far side. Cells a
/// moving hazard sweeps often cost more, cells it nearly always fills are avoided; the timing past the
/// rest is the pilot's job.
/// </summary>
public sealed class RoutePlanner
{
    /// <summary>Cells swept more often than this are treated as walls.</summary>
    public const float MaxOccupancy = 0.55f;

    /// <summary>A jump may leave from or land where a hazard sometimes passes; the pilot times it.</summary>
    private const float MaxJumpOccupancy = 0.3f;

    private const float JumpPenalty = 3f;
    private const int Directions = 24;

    /// <summary>The most cells one search settles before it says it found no way: a bound on what one plan may cost.</summary>
    public const int MaxExpanded = 3_000_000;

    private readonly CourseMap _map;
    private readonly float _maxReach;

    private readonly int _maxExpanded;

    /// <param name="maxExpanded">The most cells one search settles before it gives up undecided.</param>
    public RoutePlanner(CourseMap map, int maxExpanded = MaxExpanded)
    {
        _map = map;
        _maxExpanded = maxExpanded;
        _maxReach = map.Physics.Reach(-4f);
    }

    /// <summary>The way from <paramref name="from"/> to any cell <paramref name="isGoal"/> accepts.</summary>
    public Route Plan(Vector3 from, Func<int, bool> isGoal, Vector3 goalPoint)
    {
        int? start = NearestStandable(from);
        if (start == null)
        {
            return new Route([], false, $"no place to stand near {RouteStep.Format(from)}");
        }

        // Only the cells the search reaches are kept: its cost follows the route and what lies near it, not the course.
        var cells = new Dictionary<int, Node>();
        var open = new PriorityQueue<int, float>();
        cells[start.Value] = new Node(0f, -1, false, false);
        open.Enqueue(start.Value, Heuristic(start.Value, goalPoint));
        int found = -1;
        int expanded = 0;
        while (open.TryDequeue(out int cell, out _))
        {
            ref var node = ref CollectionsMarshal.GetValueRefOrNullRef(cells, cell);
            if (node.Closed)
            {
                continue;
            }

            node.Closed = true;
            float here = node.Cost;
            if (isGoal(cell))
            {
                found = cell;
                break;
            }

            if (++expanded > _maxExpanded)
            {
                return new Route(Steps(cell, cells), false, string.Create(CultureInfo.InvariantCulture,
                    $"no way found within {_maxExpanded:N0} cells of the search (the course is too large or too open to plan over)"), exhausted: true);
            }

            foreach (var (next, stepCost, jump) in Neighbours(cell))
            {
                float c = here + stepCost;
                ref var to = ref CollectionsMarshal.GetValueRefOrAddDefault(cells, next, out bool known);
                if (!known || c < to.Cost)
                {
                    to = new Node(c, cell, jump, to.Closed && known);
                    open.Enqueue(next, c + Heuristic(next, goalPoint));
                }
            }
        }

        if (found >= 0)
        {
            return new Route(Steps(found, cells), true, null);
        }

        // Unreachable: go as near as can be, and say what is in the way from there.
        int nearest = start.Value;
        float best = float.PositiveInfinity;
        foreach (var (i, node) in cells)
        {
            if (node.Closed)
            {
                float d = HorizontalDistance(_map.FeetAt(i), goalPoint);
                if (d < best || (d == best && i < nearest))
                {
                    best = d;
                    nearest = i;
                }
            }
        }

        return new Route(Steps(nearest, cells), false, DescribeBlock(nearest, goalPoint, cells));
    }

    /// <summary>What the search knows of a cell: the cheapest way in so far, where it came from, and whether it is settled.</summary>
    private record struct Node(float Cost, int Came, bool Jumped, bool Closed);

    /// <summary>The standable cell nearest to a point (within two units), preferring one at the point's height.</summary>
    public int? NearestStandable(Vector3 p)
    {
        if (_map.IndexAt(p) is not int at)
        {
            return null;
        }

        var (x0, z0) = _map.CellOf(at);
        int reach = (int)(2f / CourseMap.Cell);
        int? best = null;
        float bestScore = float.PositiveInfinity;
        for (int dz = -reach; dz <= reach; dz++)
        {
            for (int dx = -reach; dx <= reach; dx++)
            {
                int x = x0 + dx, z = z0 + dz;
                if (!_map.InMap(x, z))
                {
                    continue;
                }

                int i = _map.Index(x, z);
                if (!_map.Standable(i))
                {
                    continue;
                }

                var c = _map.FeetAt(i);
                float score = HorizontalDistance(c, p) + (2f * float.Abs(c.Y - p.Y));
                if (score < bestScore)
                {
                    bestScore = score;
                    best = i;
                }
            }
        }

        return best;
    }

    private static float HorizontalDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private float Heuristic(int cell, Vector3 goal) => HorizontalDistance(_map.FeetAt(cell), goal) * 0.999f;

    private bool Walkable(int i) => _map.Standable(i) && _map.Occupancy(i) <= MaxOccupancy;

    private IEnumerable<(int Next, float Cost, bool Jump)> Neighbours(int cell)
    {
        var (x, z) = _map.CellOf(cell);
        float h = _map.Floor(cell);
        bool edge = false;
        for (int dz = -1; dz <= 1; dz++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0)
                {
                    continue;
                }

                int nx = x + dx, nz = z + dz;
                if (!_map.InMap(nx, nz))
                {
                    edge = true;
                    continue;
                }

                int next = _map.Index(nx, nz);
                float nh = _map.Floor(next);
                if (!Walkable(next) || nh > h + _map.Physics.StepOffset)
                {
                    edge = true;
                    continue;
                }

                // Diagonal steps must not cut a corner the capsule cannot pass.
                if (dx != 0 && dz != 0 && (!Walkable(_map.Index(x + dx, z)) || !Walkable(_map.Index(x, z + dz))))
                {
                    continue;
                }

                float length = CourseMap.Cell * (dx != 0 && dz != 0 ? 1.4142f : 1f);
                yield return (next, length * (1f + (6f * _map.Occupancy(next))), false);
            }
        }

        if (!edge)
        {
            yield break;
        }

        // A jump leaves from, and comes down on, ground no hazard sweeps.
        if (_map.Occupancy(cell) > MaxJumpOccupancy)
        {
            yield break;
        }

        foreach (var jump in Jumps(cell))
        {
            yield return jump;
        }
    }

    /// <summary>Jumps from an edge cell: in each direction, over the gap or up the step, to the first place to land.</summary>
    private IEnumerable<(int Next, float Cost, bool Jump)> Jumps(int cell)
    {
        var physics = _map.Physics;
        var from = _map.FeetAt(cell);
        float maxReach = _maxReach;
        for (int d = 0; d < Directions; d++)
        {
            float angle = d * float.Tau / Directions;
            var dir = new Vector3(float.Sin(angle), 0f, float.Cos(angle));
            bool crossed = false;
            float swept = 0f;
            for (float s = CourseMap.Cell; s <= maxReach; s += CourseMap.Cell / 2f)
            {
                var p = from + (dir * s);
                if (_map.IndexAt(p) is not int i)
                {
                    break;
                }

                swept = float.Max(swept, _map.Occupancy(i));

                float floor = _map.Floor(i);
                bool sameLevel = !float.IsNaN(floor) && float.Abs(floor - from.Y) <= physics.StepOffset;
                if (!crossed)
                {
                    // Still on the take-off surface: a jump only makes sense once it is left.
                    if (sameLevel && _map.Standable(i))
                    {
                        continue;
                    }

                    crossed = true;
                    continue;
                }

                if (!Walkable(i) || (sameLevel && s < 1f))
                {
                    continue;
                }

                // The first place to come down: a little further in, where the capsule stands on it whole.
                int landing = i;
                for (float extra = CourseMap.Cell; extra <= 1f; extra += CourseMap.Cell)
                {
                    if (_map.IndexAt(p + (dir * extra)) is int j && Walkable(j) && float.Abs(_map.Floor(j) - floor) < 0.01f)
                    {
                        landing = j;
                    }
                    else
                    {
                        break;
                    }
                }

                var to = _map.FeetAt(landing);
                if (_map.Occupancy(landing) <= MaxJumpOccupancy && JumpSimulator.Lands(_map, from, to))
                {
                    yield return (landing, HorizontalDistance(from, to) + JumpPenalty + (10f * (swept + _map.Occupancy(cell) + _map.Occupancy(landing))), true);
                }

                break;
            }
        }
    }

    private List<RouteStep> Steps(int end, Dictionary<int, Node> known)
    {
        var cells = new List<int>();
        for (int c = end; c >= 0; c = known[c].Came)
        {
            cells.Add(c);
        }

        cells.Reverse();
        var steps = new List<RouteStep>();
        int anchor = 0;
        for (int k = 1; k < cells.Count; k++)
        {
            if (known[cells[k]].Jumped)
            {
                if (k - 1 > anchor)
                {
                    AddWalk(steps, cells, anchor, k - 1);
                }

                steps.Add(new RouteStep(_map.FeetAt(cells[k]), true));
                anchor = k;
            }
        }

        if (cells.Count - 1 > anchor)
        {
            AddWalk(steps, cells, anchor, cells.Count - 1);
        }

        return steps;
    }

    /// <summary>The walk from cells[a] to cells[b] as few straight legs as the ground allows.</summary>
    private void AddWalk(List<RouteStep> steps, List<int> cells, int a, int b)
    {
        int at = a;
        while (at < b)
        {
            int reach = at + 1;
            for (int k = b; k > at + 1; k--)
            {
                if (StraightOk(cells[at], cells[k]))
                {
                    reach = k;
                    break;
                }
            }

            steps.Add(new RouteStep(_map.FeetAt(cells[reach]), false));
            at = reach;
        }
    }

    /// <summary>Whether the straight walk between two cells stays on standable, unswept cells of climbable height.</summary>
    private bool StraightOk(int a, int b)
    {
        var pa = _map.FeetAt(a);
        var pb = _map.FeetAt(b);
        float length = HorizontalDistance(pa, pb);
        int samples = (int)float.Ceiling(length / (CourseMap.Cell / 2f));
        float h = pa.Y;
        bool swept = _map.Occupancy(a) > 0f || _map.Occupancy(b) > 0f;
        for (int s = 1; s <= samples; s++)
        {
            var p = Vector3.Lerp(pa, pb, s / (float)samples);
            if (_map.IndexAt(p) is not int i || !Walkable(i) || _map.Floor(i) > h + _map.Physics.StepOffset)
            {
                return false;
            }

            // Keep the planner's detours round the sweep of a hazard.
            if (!swept && _map.Occupancy(i) > 0f)
            {
                return false;
            }

            h = _map.Floor(i);
        }

        return true;
    }

    /// <summary>What is in the way from the nearest reachable cell towards the goal: a gap too wide, a step too high, or walls.</summary>
    private string DescribeBlock(int nearest, Vector3 goal, Dictionary<int, Node> known)
    {
        var physics = _map.Physics;
        var from = _map.FeetAt(nearest);
        var toGoal = new Vector3(goal.X - from.X, 0f, goal.Z - from.Z);
        float distance = toGoal.Length();
        if (distance < 1e-3f)
        {
            return "the way on is blocked";
        }

        var dir = toGoal / distance;
        string here = _map.SurfaceName(nearest) ?? "the ground";

        // Walk to the edge of what was reached, then across the gap to the next surface.
        const float fine = 0.02f;
        float edge = 0f;
        for (float s = 0f; s <= distance; s += fine)
        {
            if (_map.IndexAt(from + (dir * s)) is int i && !float.IsNaN(_map.Floor(i)))
            {
                edge = s;
            }
            else
            {
                break;
            }
        }

        for (float s = edge + fine; s <= distance + 1f; s += fine)
        {
            var p = from + (dir * s);
            if (_map.IndexAt(p) is not int i || float.IsNaN(_map.Floor(i)) || (known.TryGetValue(i, out var seen) && seen.Closed))
            {
                continue;
            }

            float gap = s - edge;
            float rise = _map.Floor(i) - from.Y;
            string there = _map.SurfaceName(i) ?? "the ground";
            var near = from + (dir * edge);
            if (gap < CourseMap.Cell)
            {
                gap = 0f;
                return string.Create(CultureInfo.InvariantCulture,
                    $"the step of {rise:0.0} up from {here} to {there} at {RouteStep.Format(near)} is higher than a jump climbs");
            }

            return string.Create(CultureInfo.InvariantCulture,
                $"the gap of {gap:0.0} between {here} and {there} (from {RouteStep.Format(near)} to {RouteStep.Format(p)}, {rise:+0.0;-0.0;0} high) is wider than the jump's reach of {physics.WidestGap(rise):0.0}");
        }

        return string.Create(CultureInfo.InvariantCulture, $"nothing to stand on between {here} at {RouteStep.Format(from)} and the goal at {RouteStep.Format(goal)}");
    }
}
