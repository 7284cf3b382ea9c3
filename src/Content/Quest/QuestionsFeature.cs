using Tumbra.Content.Courses;
using Tumbra.Game;

namespace Tumbra.Content.Quest;

/// <summary>
/// <c>"questions"</c>: the course's question pool, <c>[{ "question": "7 + 5 = ?", "answer": "12" }]</c>.
/// It builds nothing by itself; the quest panel that the notebooks open draws from it.
/// </summary>
public sealed class QuestionsFeature : ICourseFeature
{
    public string Key => "questions";

    public object Read(CourseValue value)
    {
        var items = value.Items();
        if (items.Count == 0)
        {
            throw value.Error("must hold at least one question");
        }

        var list = new List<Game.Quest>(items.Count);
        foreach (var item in items)
        {
            var entry = item.Object();
            var question = entry.Required("question");
            string text = question.Text();
            if (text.Trim().Length == 0)
            {
                throw question.Error("must not be empty");
            }

            var answer = entry.Required("answer");
            string expected = answer.Text();
            if (!QuestAnswerRules.IsTypable(expected))
            {
                throw answer.Error(
                    $"must be a whole number the keypad can type: digits with an optional leading minus, at most {QuestAnswerRules.MaxAnswerLength} characters");
            }

            entry.RejectOthers();
            list.Add(new Game.Quest(text, expected));
        }

        return list;
    }

    public void Build(CourseBuildContext context, object data)
    {
    }

    /// <summary>The pool a course file gave, or null when it has no <c>"questions"</c>.</summary>
    public static IReadOnlyList<Game.Quest>? Of(CourseLayout layout)
    {
        ArgumentNullException.ThrowIfNull(layout);
        return layout.Features.TryGetValue("questions", out var data) ? data as IReadOnlyList<Game.Quest> : null;
    }
}
