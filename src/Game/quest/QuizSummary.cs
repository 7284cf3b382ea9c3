using System.Globalization;
using System.Text;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// As the quiz panel closes after its third answer, a short summary shows for a few seconds: how many
/// answers were right, and the right answer of each wrong one.
/// </summary>
public class QuizSummary : Component
{
    public const string RightKey = "{0} of {1} right";

    public MathSolver? math;
    public NoticePanel? notice;
    public TextWidget? score;
    public TextWidget? corrections;

    private bool wasOpen;

    protected override void OnLateFrame()
    {
        if (math == null)
        {
            return;
        }

        bool open = math.IsDoingQuest;
        if (wasOpen && !open && math.isCompleted)
        {
            Show(math.answers);
        }

        wasOpen = open;
    }

    private void Show(IReadOnlyList<QuestAnswer> answers)
    {
        int right = answers.Count(a => a.correct);
        if (score != null)
        {
            score.Text = Localisation.Of(Host).Format(RightKey, right, answers.Count);
        }

        if (corrections != null)
        {
            var lines = new StringBuilder();
            foreach (var a in answers.Where(a => !a.correct))
            {
                lines.Append(lines.Length > 0 ? "\n" : "").Append(Solved(a.quest));
            }

            corrections.Text = lines.ToString();
        }

        notice?.Show();
    }

    /// <summary>The question with its answer in place of the "?" after its "=" ("7 + 5 = 12"), or the two side by side.</summary>
    public static string Solved(Quest quest)
    {
        string q = quest.question;
        int mark = q.LastIndexOf('?');
        return mark > 0 && q[..mark].TrimEnd().EndsWith('=')
            ? string.Concat(q.AsSpan(0, mark), quest.answer, q.AsSpan(mark + 1)).Trim()
            : $"{q.Trim()} {quest.answer}";
    }
}
