using System.Text.Json;
using Tumbra.Desktop.Tests.Support;

namespace Tumbra.Desktop.Tests.Acceptance;

/// <summary>
/// The math quest as a player meets it, on the quest's own test course and headless script
/// (tests/Game.Tests/Quest, copied beside these tests under Acceptance/Quest), replayed by the built
/// program on a fresh data folder.
/// </summary>
public sealed class QuestScriptTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    private static string QuestFile(string name) => Path.Combine(AppContext.BaseDirectory, "Acceptance", "Quest", name);

    private static string CoursePath => QuestFile("quest-course.json");

    private ProgramRun Replay(string script, string seed) =>
        ProgramRun.Run(["--headless", "--seconds", "60", "--seed", seed, "--data-dir", _temp.File("data-" + Guid.NewGuid().ToString("N")), "--course", CoursePath, "--script", script]);

    [Theory]
    [InlineData("5")]
    [InlineData("11")]
    public void The_quest_check_holds_the_keypad_counter_and_closing_rules(string seed)
    {
        // Its comment lists the checks: "30" shown on opening, typed keys, a sixth digit and a minus
        // after a digit ignored, the counter stopping at "0" while an answer still counts, and the
        // third answer closing the panel (whatever the questions drawn, so two seeds).
        var run = Replay(QuestFile("quest-check.txt"), seed);
        Assert.True(run.ExitCode == 0, $"quest-check.txt exited {run.ExitCode}:\n{run.AllText}");
    }

    [Fact]
    public void Walking_into_a_notebook_shows_one_of_the_files_questions()
    {
        var questions = FileQuestions();
        var shown = questions.Where(q => Replay(OpensAndExpects(q), "5").ExitCode == 0).ToList();

        Assert.Single(shown);
    }

    /// <summary>The quest check's first steps (start, walk into the first notebook), then one text check.</summary>
    private string OpensAndExpects(string question) => _temp.Write("q-" + Guid.NewGuid().ToString("N") + ".txt",
        "0.5 click op:G_StartGame\n1.0 key down W\n1.9 key up W\n" +
        $"2.0 expect text \"{question.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal)}\"\n+0 quit\n");

    private static List<string> FileQuestions()
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        using var doc = JsonDocument.Parse(File.ReadAllText(CoursePath), options);
        return doc.RootElement.GetProperty("questions").EnumerateArray().Select(q => q.GetProperty("question").GetString()!).ToList();
    }
}
