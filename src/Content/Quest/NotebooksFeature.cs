using Tumbra.Content.Courses;

namespace Tumbra.Content.Quest;

/// <summary>
/// <c>"notebooks"</c>: <c>[{ "at": [x, y, z] }]</c>, notebooks lying on the ground; walking into one
/// opens the math quest panel, which draws from the course's <c>"questions"</c> (or, without them,
/// from the game's own <see cref="QuestionPool"/>).
/// </summary>
public sealed class NotebooksFeature : ICourseFeature
{
    public string Key => "notebooks";

    public object Read(CourseValue value)
    {
        var list = new List<NotebookSpec>();
        foreach (var item in value.Items())
        {
            var entry = item.Object();
            var at = entry.Required("at").Vector();
            entry.RejectOthers();
            list.Add(new NotebookSpec(at));
        }

        return list;
    }

    public void Build(CourseBuildContext context, object data)
    {
        ArgumentNullException.ThrowIfNull(context);
        var notebooks = (IReadOnlyList<NotebookSpec>)data;
        if (notebooks.Count == 0)
        {
            return;
        }

        var questions = QuestionsFeature.Of(context.Layout) ?? QuestionPool.Default;
        var math = QuestPanelBuilder.FindOrBuild(context.Scene, questions);
        for (int i = 0; i < notebooks.Count; i++)
        {
            NotebookBuilder.Build(context.World, $"Notebook{i + 1}", notebooks[i], math);
        }
    }
}
