using Tumbra.Content.Courses;

namespace Tumbra.Content.Quest;

/// <summary>
/// The game's own question pool (questions.json beside this file, built into the content assembly):
/// additions, subtractions and multiplications, some with negative answers. A course that has
/// notebooks but no <c>"questions"</c> asks from it.
/// </summary>
public static class QuestionPool
{
    public const string ResourceName = "Tumbra.Content.Quest.questions.json";

    private static readonly Lazy<IReadOnlyList<Game.Quest>> Pool = new(Load);

    public static IReadOnlyList<Game.Quest> Default => Pool.Value;

    /// <summary>Reads a list in the shape of a course's <c>"questions"</c>; <paramref name="fileName"/> names it in messages.</summary>
    public static IReadOnlyList<Game.Quest> Parse(string json, string fileName)
    {
        ArgumentNullException.ThrowIfNull(json);

        // Read through a course file, so the pool is checked by exactly the rules a course's list is.
        var layout = CourseFile.Parse($$"""{ "name": "pool", "start": [0, 0, 0], "questions": {{json}} }""", fileName, [new QuestionsFeature()]);
        return QuestionsFeature.Of(layout)!;
    }

    private static IReadOnlyList<Game.Quest> Load()
    {
        using var stream = typeof(QuestionPool).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The content assembly lacks its resource {ResourceName}.");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), "questions.json");
    }
}
