/*
 * Replays scripts for moments where play is interrupted or resumed, with the checks in the scripts
 * and the course or scene picked by the arguments. Every run goes through Passes on DataFolder,
 * which stays the same within a test, so a second run finds what the first one stored. xUnit
 * builds a new instance for each case, so nothing carries over between tests.
 */
using Tumbra.Desktop.Tests.Support;

namespace Tumbra.Desktop.Tests.Acceptance;

/// <summary>
/// What a new player runs into, replayed headless by the built program: advertisements that stop
/// play, keys held through a respawn, Escape over the quiz. The scripts under Scripts/ hold the checks.
/// </summary>
public sealed class PlayFeelScriptTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private string DataFolder => _temp.File("data");

    private static string Acceptance(string folder, string name) => AcceptanceScripts.File(folder, name);

    private void Passes(IEnumerable<string> args, string script) => AcceptanceScripts.Passes(DataFolder, args, script);

    [Fact]
    public void An_interstitial_on_screen_takes_every_key_and_click_and_a_held_key_walks_again_once_it_closes()
    {
        // Consent has to be on record before the second run, which starts at scene 0 and needs an
        // advertisement to appear; swapping the two runs would leave it without one.
        Passes([], "consent-personalised.txt");
        Passes(["--scene", "0", "--course", Acceptance("Courses", "lava-wall.json")], "feel-ad-stops-play.txt");
    }

    [Fact]
    public void A_key_held_through_a_respawn_walks_the_new_player() =>
        Passes(["--course", Acceptance("Courses", "restart-pad.json")], "feel-held-key-respawn.txt");

    [Fact]
    public void A_finished_course_is_finished_once_and_its_result_shows_over_the_next_scene() =>
        Passes(["--course", Acceptance("Courses", "finish-pad.json")], "feel-finish-once.txt");

    [Fact]
    public void The_quiz_holds_the_player_still_behind_it_and_a_key_held_through_it_walks_on_once_it_closes() =>
        Passes(["--scene", "Stage1"], "feel-quiz-holds-the-player.txt");

    [Theory]
    [InlineData("feel-result-stage-list.txt")]
    [InlineData("feel-result-play-on.txt")]
    public void After_a_stage_its_result_offers_the_stage_list_or_playing_on(string script) =>
        Passes(["--course", Acceptance("Courses", "finish-pad.json")], script);

    /// <summary>
    /// This course comes from the Quest folder rather than Courses, and the run is given 30
    /// seconds.
    /// </summary>
    [Fact]
    public void Escape_over_the_quiz_pauses_on_top_and_the_keypad_waits() =>
        Passes(["--seconds", "30", "--course", Acceptance("Quest", "quest-course.json")], "feel-escape-over-quiz.txt");
}
