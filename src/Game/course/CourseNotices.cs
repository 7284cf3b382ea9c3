using System.Runtime.CompilerServices;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>How a course run ended at its finish: shown over the scene that loads next.</summary>
/// <param name="Scene">The course's scene name.</param>
/// <param name="Title">What the player knows the course by (its stage's title).</param>
/// <param name="Seconds">Game time from the start button to the finish; null when the run was not timed.</param>
/// <param name="Deaths">Lives lost in this course on the way.</param>
/// <param name="BestTime">The stage's best time after this run; null for a course that keeps no progress.</param>
/// <param name="NewBest">This run set the best time.</param>
/// <param name="Coins">Coins the finish paid.</param>
/// <param name="Medal">The medal this run won.</param>
/// <param name="ToNextMedal">Seconds this run missed the next better medal by; null at gold or where the course has no medals.</param>
/// <param name="NextMedal">That next medal.</param>
/// <param name="Margin">How much this run bettered the earlier best; null when it set no best or there was none before.</param>
public sealed record StageResult(string Scene, string Title, double? Seconds, int Deaths, double? BestTime, bool NewBest, int Coins = 0,
    Medal Medal = Medal.None, double? ToNextMedal = null, Medal NextMedal = Medal.None, double? Margin = null);

/// <summary>
/// What a course leaves for the next scene to tell the player, kept per game across the scene load:
/// the result of a finished course, that the run ended out of lives, and that the player asked for the
/// stage list. Each is taken once.
/// </summary>
public static class CourseNotices
{
    private static readonly ConditionalWeakTable<GameHost, Notices> Pending = [];

    public static void Finished(GameHost host, StageResult result) => Pending.GetOrCreateValue(host).Result = result;

    /// <summary>The result of the course finished last, once; null when there is none to show.</summary>
    public static StageResult? TakeResult(GameHost host)
    {
        if (!Pending.TryGetValue(host, out var notices))
        {
            return null;
        }

        var result = notices.Result;
        notices.Result = null;
        return result;
    }

    /// <summary>Whether a result waits to be shown (the next scene's panel takes it).</summary>
    public static bool HasResult(GameHost host) => Pending.TryGetValue(host, out var notices) && notices.Result != null;

    public static void RanOutOfLives(GameHost host) => Pending.GetOrCreateValue(host).OutOfLives = true;

    /// <summary>Whether the run just ended out of lives, once.</summary>
    public static bool TakeOutOfLives(GameHost host)
    {
        if (!Pending.TryGetValue(host, out var notices) || !notices.OutOfLives)
        {
            return false;
        }

        notices.OutOfLives = false;
        return true;
    }

    /// <summary>Asks the menu, when it loads next, to open with its stage list showing.</summary>
    public static void OpenStageList(GameHost host) => Pending.GetOrCreateValue(host).StageList = true;

    /// <summary>Whether the menu should open with its stage list showing, once.</summary>
    public static bool TakeStageList(GameHost host)
    {
        if (!Pending.TryGetValue(host, out var notices) || !notices.StageList)
        {
            return false;
        }

        notices.StageList = false;
        return true;
    }

    private sealed class Notices
    {
        public StageResult? Result;
        public bool OutOfLives;
        public bool StageList;
    }
}
