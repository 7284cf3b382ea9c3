/*
 * Opens the quiz panel and checks its geometry on screen and how scripts can look up its keys. The
 * layout tests refresh the GUI renderer first and then compare the ScreenRect of widgets found by
 * name under the panel's root. Renaming a widget in the panel therefore breaks these tests even
 * when the layout is unchanged.
 */
using Tumbra.Content.Quest;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Quest;

public sealed class PanelLayoutTests
{
    [Fact]
    public void Every_key_and_box_sits_on_the_card_and_no_two_overlap()
    {
        using var f = new QuestFixture();
        f.OpenByFirstNotebook();
        GuiRenderer.Of(f.Host).Refresh();
        var card = Widget(f, "Card").ScreenRect;
        var keys = f.Math.root.FindAllInHierarchy<Button>(activeOnly: true).Select(b => b.Target!).ToList();
        Assert.Equal(13, keys.Count); // ten digits, minus, clear and OK; the offer's two are hidden
        // Seven named boxes join the 13 buttons, so 20 rectangles are checked.
        keys.AddRange(((string[])["Face", "Bubble", "AnswerField", "TimerPill", "Mark1", "Mark2", "Mark3"]).Select(n => Widget(f, n)));

        foreach (var key in keys)
        {
            Assert.True(key.IsDrawn, key.Name);
            Assert.True(Inside(key.ScreenRect, card), key.Name);
        }

        for (int i = 0; i < keys.Count; i++)
        {
            // Starting at i + 1 compares each pair once and no widget with itself: 20 * 19 / 2 =
            // 190 pairs.
            for (int j = i + 1; j < keys.Count; j++)
            {
                Assert.False(keys[i].ScreenRect.Overlaps(keys[j].ScreenRect), $"{keys[i].Name} overlaps {keys[j].Name}");
            }
        }
    }

    [Fact]
    public void The_longest_question_and_answer_fit_their_boxes()
    {
        using var f = new QuestFixture();
        f.OpenByFirstNotebook();
        // Longest means most characters, not widest when drawn, and only the default pool is
        // searched.
        var longest = QuestionPool.Default.MaxBy(q => q.question.Length);
        f.Math.questDisplayText.Text = longest.question;
        // Five characters with the minus is the longest answer QuestAnswerRules accepts. The texts
        // are set directly and no frame follows, so the refresh has to come before the rectangles
        // are read.
        f.Math.userAnswerText.Text = "-1234";
        GuiRenderer.Of(f.Host).Refresh();

        Assert.True(Inside(f.Math.questDisplayText.ScreenRect, Widget(f, "Bubble").ScreenRect), longest.question);
        Assert.True(Inside(f.Math.userAnswerText.ScreenRect, Widget(f, "AnswerField").ScreenRect));
        Assert.True(Inside(f.Math.timeCounter.ScreenRect, Widget(f, "TimerPill").ScreenRect));
    }

    [Fact]
    public void A_script_finds_the_keys_by_operation_while_the_panel_is_open_only()
    {
        using var f = new QuestFixture();
        // The key cannot be found while the panel is closed, so a script has to open the quest
        // first.
        Assert.Null(GuiQuery.FindByOperation(f.Host, nameof(MathSolver.SendNumber), "7"));

        f.OpenByFirstNotebook();

        var seven = GuiQuery.FindByOperation(f.Host, nameof(MathSolver.SendNumber), "7");
        Assert.Equal("Key7", seven?.Object.Name);
        Assert.Equal("KeySubmit", GuiQuery.FindByText(f.Host, "OK")?.Object.Name);
        Assert.True(GuiQuery.IsTextShown(f.Host, f.Question));
        Assert.True(GuiQuery.IsTextShown(f.Host, "30"));
    }

    /// <summary>
    /// Single throws when the name is missing or used twice, so the names looked up here must be
    /// unique under the panel's root.
    /// </summary>
    private static Widget Widget(QuestFixture f, string name) =>
        f.Math.root.FindAllInHierarchy<Widget>().Single(w => w.Name == name);

    /// <summary>
    /// Touching edges count as inside, but there is no tolerance for rounding beyond them.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.XMin >= outer.XMin && inner.XMax <= outer.XMax && inner.YMin >= outer.YMin && inner.YMax <= outer.YMax;
}
