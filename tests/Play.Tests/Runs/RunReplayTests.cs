/*
 * Records an autopilot run of a small course and replays it on the same course, on a changed one
 * and with half its lines gone, comparing verdicts by finish and frame count. These tests share
 * one recording, made when the first of them asks for it. The remaining tests pass lines or
 * courses that must be refused, and look for the reason in the verdict.
 */
using Tumbra.Play.Runs;
using Tumbra.Play.Session;

namespace Tumbra.Play.Tests.Runs;

/// <summary>A run recorded once replays to the same frame; a changed recording or course does not pass for it.</summary>
public sealed class RunReplayTests
{
    /// <summary>
    /// With each position as the middle of its box, the first ground reaches from z -4 to 8 and the
    /// second from 9 to 15, so the run has to cross a gap of 1. The finish lies on the second, from
    /// z 11 to 13.
    /// </summary>
    public const string Course = """
        { "name": "Two Pads", "start": [0, 0.5, 0],
          "ground": [ { "at": [0, 0, 2], "size": [4, 1, 12] }, { "at": [0, 0, 12], "size": [4, 1, 6] } ],
          "killZones": [ { "at": [0, -4, 10], "size": [40, 1, 60] } ],
          "restarts": [ { "at": [0, 0.6, 12], "size": [3, 0.2, 2] } ] }
        """;

    private static readonly WindowSize Screen = new(540, 960);

    /// <summary>
    /// Lazy runs the recording once and hands the same result to each test. An exception thrown in
    /// it is kept as well and would come back in each test that asks.
    /// </summary>
    private static readonly Lazy<(RunVerdict Verdict, string Recording)> Recorded = new(() =>
    {
        var verdict = RunReplay.RecordAutopilot(Course, Screen, out string recording);
        return (verdict, recording);
    });

    [Fact]
    public void A_recorded_run_replays_to_the_frame_it_finished_at()
    {
        var (recorded, recording) = Recorded.Value;
        Assert.True(recorded.Finished, recorded.Reason);
        // The upper bound is the number of frames that fit into the time limit.
        Assert.InRange(recorded.Frames, 1, (int)(RunReplay.TimeLimit / RunReplay.FrameTime));

        var replayed = RunReplay.Replay(Course, recording, Screen);
        Assert.Equal(recorded, replayed);
    }

    [Fact]
    public void A_run_on_a_changed_course_does_not_finish_at_the_same_frame()
    {
        var (recorded, recording) = Recorded.Value;
        // Moves the second ground and the finish on it by 2, which widens the gap from 1 to 3. The
        // replaced texts must match the course letter for letter, spaces included.
        string longer = Course.Replace("\"at\": [0, 0, 12], \"size\": [4, 1, 6]", "\"at\": [0, 0, 14], \"size\": [4, 1, 6]", StringComparison.Ordinal)
            .Replace("[0, 0.6, 12]", "[0, 0.6, 14]", StringComparison.Ordinal);
        // A replacement that matches nothing returns the text unchanged, and this catches it.
        Assert.NotEqual(Course, longer);
        var replayed = RunReplay.Replay(longer, recording, Screen);
        // The replay may still finish, but not at the recorded frame.
        Assert.False(replayed.Finished && replayed.Frames == recorded.Frames, $"{replayed}");
    }

    [Fact]
    public void A_recording_without_its_second_half_does_not_finish()
    {
        var (_, recording) = Recorded.Value;
        string[] lines = recording.Split('\n');
        // The opening lines stay, so the replay begins under the recorded conditions and then runs
        // out of input.
        string half = string.Join('\n', lines.Take(lines.Length / 2));
        Assert.False(RunReplay.Replay(Course, half, Screen).Finished);
    }

    /// <summary>
    /// The reasons fall into three kinds: a line the script format knows but that does more than
    /// give input, a line with a word or value that is not accepted, and a time past the limit, as
    /// with 700 seconds.
    /// </summary>
    [Theory]
    [InlineData("0.5 screenshot shot.png", "more than input")]
    [InlineData("0.5 expect scene Menu", "more than input")]
    [InlineData("0.5 walk sideways", "does not read")]
    [InlineData("700 touch 0 down 10 10", "time limit")]
    [InlineData("0 ads interstitial ready", "more than input")]
    [InlineData("0 setting lives 0", "does not read")]
    [InlineData("0 setting OnlineServer http://elsewhere", "does not read")]
    [InlineData("0 setting KeyJump 7x", "does not read")]
    [InlineData("0 insets 0 0 0 0.9", "does not read")]
    [InlineData("0 seed many", "does not read")]
    public void A_recording_that_is_more_or_other_than_input_is_refused_with_the_reason(string line, string reason)
    {
        var verdict = RunReplay.Replay(Course, line + "\n", Screen);
        Assert.False(verdict.Finished);
        Assert.Contains(reason, verdict.Reason, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first is broken JSON, the second valid JSON that is not an object.
    /// </summary>
    [Theory]
    [InlineData("{", "does not read")]
    [InlineData("[]", "does not read")]
    public void A_course_that_does_not_read_is_refused_with_the_reason(string course, string reason)
    {
        var verdict = RunReplay.Replay(course, "", Screen);
        Assert.Contains(reason, verdict.Reason, StringComparison.Ordinal);
    }
}
