/*
 * Checks what walking into a notebook does to the quiz, both from rest and in the middle of a
 * quest. The fixture's two notebooks share one MathSolver, so the second can interrupt a running
 * quest or start a fresh one after the first has closed. Tests move the walker with WalkTo, which
 * runs a frame per step, and run one more frame before reading the panel.
 */
namespace Tumbra.Game.Tests.Quest;

public sealed class NotebookTests
{
    [Fact]
    public void Walking_into_a_notebook_opens_the_panel_with_a_question_of_the_file_and_the_full_countdown()
    {
        using var f = new QuestFixture();
        Assert.False(f.IsOpen);
        Assert.False(f.Math.IsDoingQuest);

        f.OpenByFirstNotebook();

        Assert.True(f.IsOpen);
        // The question is drawn at random, so the test asks only that it belongs to the course's
        // list.
        Assert.Contains(f.Question, f.Questions.Select(q => q.question));
        Assert.Equal(f.Math.currentQuest.question, f.Question);
        Assert.Equal("30", f.Counter);
        Assert.Equal("", f.Answer);
        Assert.Equal(0, f.Math.numQuest);
        Assert.Equal([false, false, false], f.Marks());
        Assert.Equal([false, false, false], f.Crosses());

        // The notebook and its marker are gone; the other notebook is still there.
        var first = f.Notebooks[0];
        Assert.False(first.notebook.ActiveSelf);
        Assert.False(first.hintPanel.ActiveSelf);
        Assert.True(f.Notebooks[1].notebook.ActiveSelf);
    }

    [Fact]
    public void A_second_notebook_during_a_quest_draws_a_new_question_and_restarts_the_answer_and_countdown_but_keeps_the_count_and_marks()
    {
        using var f = new QuestFixture();
        f.OpenByFirstNotebook();
        f.AnswerCurrent(right: true);
        f.Type("12");
        f.Run(5.0);
        // 30 - 5 = 25 shows that the countdown has moved, so the 30 read later proves a restart.
        Assert.Equal("25", f.Counter);

        // Only one question left in the pool: the second notebook must draw anew to show it.
        var only = new Game.Quest("2 x 2 = ?", "4");
        f.Math.quests = [only];
        var second = f.Notebooks[1].Transform.Position;
        f.WalkTo(second.X, second.Z);
        f.Frame();

        Assert.True(f.IsOpen);
        Assert.Equal(1, f.Math.numQuest);
        Assert.Equal(only.question, f.Question);
        Assert.Equal("", f.Answer);
        Assert.Equal("30", f.Counter);
        Assert.Equal([true, false, false], f.Marks());
        Assert.False(f.Notebooks[1].notebook.ActiveSelf);
    }

    [Fact]
    public void A_notebook_after_a_finished_quest_starts_a_new_one_with_clear_marks()
    {
        using var f = new QuestFixture();
        f.OpenByFirstNotebook();
        for (int i = 0; i < 3; i++)
        {
            // Right, wrong, right: both marks and crosses are set, so the later checks can tell
            // that each kind was cleared.
            f.AnswerCurrent(right: i != 1);
        }

        // The panel closes only once the hold is over; a notebook reached earlier would meet a
        // quest still open.
        f.Run(f.Math.markHold + 0.05);
        Assert.False(f.IsOpen);
        var second = f.Notebooks[1].Transform.Position;
        f.WalkTo(second.X, second.Z);
        f.Frame();

        Assert.True(f.IsOpen);
        Assert.False(f.Math.isCompleted);
        Assert.Equal(0, f.Math.numQuest);
        Assert.Equal([false, false, false], f.Marks());
        Assert.Equal([false, false, false], f.Crosses());
        // Completion locked the keypad, so a digit that shows proves the new quest unlocked it.
        f.Type("7");
        Assert.Equal("7", f.Answer);
    }
}
