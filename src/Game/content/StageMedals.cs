namespace Tumbra.Game;

/// <summary>A medal a run can win on a course, from none to gold.</summary>
public enum Medal
{
    None = 0,
    Bronze = 1,
    Silver = 2,
    Gold = 3,
}

/// <summary>
/// The medal times of one course, in seconds of game time: a finish at or under a time wins that medal.
/// Derived once from the autopilot's time on the course (kept beside them), so a change of the course
/// or of the controller that puts gold out of the autopilot's reach shows in its test.
/// </summary>
public class StageMedals : DBItem
{
    /// <summary>The stage (course) the times are for.</summary>
    public ILockable? stage;

    /// <summary>The autopilot's time the medal times were derived from.</summary>
    public float autopilot;

    public float gold;
    public float silver;
    public float bronze;

    /// <summary>The medal a run of <paramref name="seconds"/> wins.</summary>
    public Medal Earned(double seconds) =>
        seconds <= gold ? Medal.Gold : seconds <= silver ? Medal.Silver : seconds <= bronze ? Medal.Bronze : Medal.None;

    /// <summary>The time a medal asks for; none for <see cref="Medal.None"/>.</summary>
    public double? TimeFor(Medal medal) => medal switch
    {
        Medal.Gold => gold,
        Medal.Silver => silver,
        Medal.Bronze => bronze,
        _ => null,
    };
}
