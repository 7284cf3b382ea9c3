using System.Globalization;
using System.Numerics;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Autopilot;

/// <summary>One leg of a route: walk to <see cref="To"/>, or jump from where the character stands and come down at <see cref="To"/>.</summary>
public readonly record struct RouteStep(Vector3 To, bool Jump)
{
    public override string ToString() => (Jump ? "jump to " : "walk to ") + Format(To);

    public static string Format(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0})");
}

/// <summary>
/// The planner's answer: the steps from the start to a goal, or, when no goal can be reached, the steps
/// to the reachable place nearest to it and what blocks the way on from there.
/// </summary>
public sealed class Route
{
    public Route(List<RouteStep> steps, bool reachesGoal, string? blocked, bool exhausted = false)
    {
        Steps = steps;
        ReachesGoal = reachesGoal;
        Blocked = blocked;
        Exhausted = exhausted;
    }

    public List<RouteStep> Steps { get; }

    public bool ReachesGoal { get; }

    /// <summary>Why the goal cannot be reached, naming the gap or obstacle; null when it can.</summary>
    public string? Blocked { get; }

    /// <summary>Whether the search stopped at its bound without deciding: the course is beyond what the planner takes on.</summary>
    public bool Exhausted { get; }

    /// <summary>The length of the way along the steps from <paramref name="from"/>, jumps included.</summary>
    public float Length(Vector3 from)
    {
        float length = 0f;
        foreach (var step in Steps)
        {
            length += Vector3.Distance(from, step.To);
            from = step.To;
        }

        return length;
    }

    public int JumpCount => Steps.Count(s => s.Jump);
}
