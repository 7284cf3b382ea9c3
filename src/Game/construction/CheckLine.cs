using System.Globalization;
using System.Text.RegularExpressions;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// The course check's closing line, as the editor shows it: the check plays the course in another
/// process, whose autopilot writes its verdict in the log's words; here it is said again in the player's
/// language, with the course called by the name the editor shows. The known forms are told whole
/// (finished, not finished and the reasons that are always the same, the floor's note, the check's own
/// ends); the part of a reason that names what blocked the way stays as the autopilot wrote it, and a line
/// of no known form is shown as it came.
/// </summary>
public static partial class CheckLine
{
    public const string FinishedKey = "Autopilot: {0} finished in {1} s of game time, {2} deaths";
    public const string NotFinishedKey = "Autopilot: {0} not finished: {1}";
    public const string FloorKey = "; {0} falls had no kill zone under them and went on to the floor {1} units below the course";
    public const string NoFinishPadKey = "the course has no finish pad";
    public const string FinishDidNotEndKey = "stood on the finish pad but the course did not end";
    public const string TimeRanOutKey = "time ran out after {0} s of game time";
    public const string TimeRanOutWalkingKey = "time ran out after {0} s of game time, walking to {1}";
    public const string StoppedForNewerKey = "Autopilot: the check was stopped for a newer one";
    public const string NoResultKey = "Autopilot: the check ended without a result (exit {0})";
    public const string TooLongKey = "Autopilot: the check took longer than {0} s and was stopped";
    public const string CouldNotStartKey = "Autopilot: the check could not start: {0}";
    public const string FailedKey = "The check failed: {0}";

    [GeneratedRegex(@"^Autopilot: (?<course>.+) finished in (?<s>\d+(\.\d+)?) s of game time, (?<d>\d+) deaths?(?<floor>;.*)?$")]
    private static partial Regex Finished();

    [GeneratedRegex(@"^Autopilot: (?<course>.+?) not finished: (?<reason>.*?)(?<floor>;[^;]*)?$")]
    private static partial Regex NotFinished();

    [GeneratedRegex(@"^; (?<n>\d+) falls? had no kill zone under (it|them) and went on to the floor (?<depth>\d+) units below the course$")]
    private static partial Regex Floor();

    [GeneratedRegex(@"^time ran out after (?<s>\d+) s of game time(, walking to (?<to>.+))?$")]
    private static partial Regex TimeRanOut();

    [GeneratedRegex(@"^Autopilot: the check ended without a result \(exit (?<code>-?\d+)\)$")]
    private static partial Regex NoResult();

    [GeneratedRegex(@"^Autopilot: the check took longer than (?<s>\d+(\.\d+)?) s and was stopped$")]
    private static partial Regex TooLong();

    private const string CouldNotStart = "Autopilot: the check could not start: ";

    /// <summary>
    /// The line in the player's language. <paramref name="scene"/> is the course's scene name, which the
    /// autopilot names it by; <paramref name="name"/> the name the editor shows for it.
    /// </summary>
    public static string Shown(string line, string scene, string name, Localisation texts)
    {
        ArgumentNullException.ThrowIfNull(line);
        ArgumentNullException.ThrowIfNull(texts);
        string Course(Group g) => g.Value == scene ? name : g.Value;

        if (Finished().Match(line) is { Success: true } done)
        {
            long deaths = long.Parse(done.Groups["d"].Value, CultureInfo.InvariantCulture);
            string text = Counted(texts, FinishedKey, deaths, Course(done.Groups["course"]), done.Groups["s"].Value, deaths);
            return text + FloorNote(done.Groups["floor"].Value, texts);
        }

        if (NotFinished().Match(line) is { Success: true } stuck && (stuck.Groups["floor"].Value.Length == 0 || Floor().IsMatch(stuck.Groups["floor"].Value)))
        {
            return texts.Format(NotFinishedKey, Course(stuck.Groups["course"]), Reason(stuck.Groups["reason"].Value, texts))
                + FloorNote(stuck.Groups["floor"].Value, texts);
        }

        if (line == StoppedForNewerKey)
        {
            return texts.Lookup(StoppedForNewerKey);
        }

        if (NoResult().Match(line) is { Success: true } ended)
        {
            return texts.Format(NoResultKey, ended.Groups["code"].Value);
        }

        if (TooLong().Match(line) is { Success: true } slow)
        {
            return texts.Format(TooLongKey, slow.Groups["s"].Value);
        }

        if (line.StartsWith(CouldNotStart, StringComparison.Ordinal))
        {
            return texts.Format(CouldNotStartKey, line[CouldNotStart.Length..]);
        }

        // Of no known form: as it came, with the editor's name for the course.
        string pilot = "Autopilot: " + scene + " ";
        return line.StartsWith(pilot, StringComparison.Ordinal) ? "Autopilot: " + name + " " + line[pilot.Length..] : line;
    }

    /// <summary>The line for a check that failed in this program (its message as the system gave it).</summary>
    public static string Failed(string why, Localisation texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        return texts.Format(FailedKey, why);
    }

    private static string Reason(string reason, Localisation texts)
    {
        if (reason is NoFinishPadKey or FinishDidNotEndKey)
        {
            return texts.Lookup(reason);
        }

        if (TimeRanOut().Match(reason) is { Success: true } late)
        {
            return late.Groups["to"].Success
                ? texts.Format(TimeRanOutWalkingKey, late.Groups["s"].Value, late.Groups["to"].Value)
                : texts.Format(TimeRanOutKey, late.Groups["s"].Value);
        }

        return reason;
    }

    private static string FloorNote(string note, Localisation texts)
    {
        if (note.Length == 0)
        {
            return "";
        }

        if (Floor().Match(note) is not { Success: true } floor)
        {
            return note;
        }

        long falls = long.Parse(floor.Groups["n"].Value, CultureInfo.InvariantCulture);
        return Counted(texts, FloorKey, falls, falls, floor.Groups["depth"].Value);
    }

    // The text for a number of things among other values: the key's entry for exactly one where it has one.
    private static string Counted(Localisation texts, string key, long count, params object[] args) =>
        texts.Format(count == 1 && texts.Has(key + Localisation.OneSuffix) ? key + Localisation.OneSuffix : key, args);
}
