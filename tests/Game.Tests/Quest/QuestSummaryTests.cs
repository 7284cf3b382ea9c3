/*
 * Plays a quiz to its end and follows the summary text: absent while the last mark is held, shown
 * as the panel closes, gone after SummarySeconds. Answers are written straight into the answer
 * text and submitted on MathSolver, without notebook or keypad.
 */
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Quest;

/// <summary>The short summary the quiz leaves as it closes.</summary>
public sealed class QuestSummaryTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no quiz state carries over and Dispose
    /// cleans up after each one.
    /// </summary>
    private readonly QuestFixture _quest = new();

    public void Dispose() => _quest.Dispose();

    [Fact]
    public void As_the_third_answer_closes_the_quiz_the_summary_counts_the_right_ones_and_corrects_the_wrong_ones_then_goes()
    {
        var math = _quest.Math;
        math.check();
        _quest.Frame();
        var wrong = new List<Game.Quest>();
        for (int i = 0; i < 3; i++)
        {
            var asked = math.currentQuest;
            bool right = i != 1;
            // Answers are compared as text, so an added digit makes any of them wrong: 12 becomes
            // 121.
            math.userAnswerText.Text = right ? asked.answer : asked.answer + "1";
            if (!right)
            {
                wrong.Add(asked);
            }

            math.SubmitAnswer();
            _quest.Frame();
        }

        // The last mark shows first; the summary comes as the panel closes.
        Assert.True(math.IsDoingQuest);
        Assert.False(GuiQuery.IsTextShown(_quest.Host, "2 of 3 right"));
        _quest.Run(math.markHold + 0.05);
        Assert.False(math.IsDoingQuest);
        Assert.True(GuiQuery.IsTextShown(_quest.Host, "2 of 3 right"));
        Assert.True(GuiQuery.IsTextShown(_quest.Host, QuizSummary.Solved(wrong[0])));

        // Runs half a second beyond the summary's time, counted in frames of 1/60 s.
        for (int i = 0; i < (int)((Tumbra.Content.Quest.QuestPanelBuilder.SummarySeconds + 0.5f) / QuestFixture.Dt); i++)
        {
            _quest.Frame();
        }

        Assert.False(GuiQuery.IsTextShown(_quest.Host, "2 of 3 right"));
    }

    /// <summary>
    /// "= ?" gives way to the answer, while a question in words keeps its mark and, like one
    /// without a mark, gets the answer appended after a space.
    /// </summary>
    [Theory]
    [InlineData("7 + 5 = ?", "12", "7 + 5 = 12")]
    [InlineData("What is 6 x 7?", "42", "What is 6 x 7? 42")]
    [InlineData("6 x 7", "42", "6 x 7 42")]
    public void A_solved_question_puts_the_answer_where_the_question_mark_was(string question, string answer, string solved) =>
        Assert.Equal(solved, QuizSummary.Solved(new Game.Quest(question, answer)));
}
