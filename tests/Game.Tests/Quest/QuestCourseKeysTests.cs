/*
 * Checks how the quest's notebooks, doors and questions are read from JSON, both inside a course
 * file and as a separate question pool. Well-formed input is compared with the expected specs,
 * while malformed input must raise a CourseFormatException that names the file, the key and the
 * index. The rule for answers the keypad can type is tested on its own and again through both
 * parsers. The default pool is also checked for variety and for repeated questions.
 */
using System.Numerics;
using Tumbra.Content.Courses;
using Tumbra.Content.Quest;

namespace Tumbra.Game.Tests.Quest;

public sealed class QuestCourseKeysTests
{
    [Fact]
    public void The_quest_keys_read_notebooks_doors_and_questions_as_written()
    {
        var layout = CourseFile.Load(QuestFixture.FilePath);

        Assert.Equal(
            [new NotebookSpec(new Vector3(0, 0.5f, 4)), new NotebookSpec(new Vector3(0, 0.5f, 8))],
            (IReadOnlyList<NotebookSpec>)layout.Features["notebooks"]);
        // Assert.Single returns the only element, so this checks the number of doors as well as
        // the door's values.
        Assert.Equal(new DoorSpec(new Vector3(0, 2, 16), new Vector3(4, 3, 0.3f)), Assert.Single((IReadOnlyList<DoorSpec>)layout.Features["doors"]));
        var questions = QuestionsFeature.Of(layout)!;
        Assert.Equal(4, questions.Count);
        // The answer stays a string, sign included: 9 - 14 gives "-5", the same characters the
        // keypad types.
        Assert.Equal(new Game.Quest("9 - 14 = ?", "-5"), questions[1]);
    }

    [Theory]
    [InlineData("""{ "notebooks": [ { "at": [0, 0] } ] }""", "q.json: \"notebooks\"[0].at must be 3 numbers")]
    [InlineData("""{ "notebooks": [ { "at": [0, 0, 0], "size": [1, 1, 1] } ] }""", "q.json: \"notebooks\"[0] has an unknown key \"size\"")]
    [InlineData("""{ "notebooks": { "at": [0, 0, 0] } }""", "q.json: \"notebooks\" must be a list")]
    [InlineData("""{ "doors": [ { "at": [0, 0, 0] } ] }""", "q.json: \"doors\"[0].size is missing")]
    [InlineData("""{ "doors": [ { "at": [0, 0, 0], "size": [1, 0, 1] } ] }""", "q.json: \"doors\"[0].size must be 3 positive numbers")]
    [InlineData("""{ "questions": [] }""", "q.json: \"questions\" must hold at least one question")]
    [InlineData("""{ "questions": [ { "answer": "1" } ] }""", "q.json: \"questions\"[0].question is missing")]
    [InlineData("""{ "questions": [ { "question": " ", "answer": "1" } ] }""", "q.json: \"questions\"[0].question must not be empty")]
    [InlineData("""{ "questions": [ { "question": "1 + 1", "answer": 2 } ] }""", "q.json: \"questions\"[0].answer must be a string")]
    [InlineData("""{ "questions": [ { "question": "a", "answer": "1" }, { "question": "b", "answer": "x" } ] }""",
        "q.json: \"questions\"[1].answer must be a whole number the keypad can type: digits with an optional leading minus, at most 5 characters")]
    [InlineData("""{ "questions": [ { "question": "a", "answer": "1", "hint": "" } ] }""", "q.json: \"questions\"[0] has an unknown key \"hint\"")]
    public void A_quest_key_of_the_wrong_shape_names_the_file_key_and_index(string keys, string message)
    {
        // Dropping the fragment's opening brace splices its keys into a course that already has a
        // name and a start. For example { "questions": [] } ends up as { "name": "q", "start": [0,
        // 0, 0], "questions": [] }, closed by the fragment's own last brace.
        string text = """{ "name": "q", "start": [0, 0, 0], """ + keys.Trim()[1..];

        var e = Assert.Throws<CourseFormatException>(() => CourseFile.Parse(text, "q.json"));

        // The whole message is compared, so any rewording in the parser has to be repeated in the
        // cases above.
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// The limit of five characters includes the minus: "-1234" passes with five, "-12345" fails
    /// with six although it has as many digits as the accepted "12345".
    /// </summary>
    [Theory]
    [InlineData("0", true)]
    [InlineData("12345", true)]
    [InlineData("-1234", true)]
    [InlineData("123456", false)]
    [InlineData("-12345", false)]
    [InlineData("", false)]
    [InlineData("-", false)]
    [InlineData("1-2", false)]
    [InlineData("+3", false)]
    [InlineData(" 3", false)]
    [InlineData("3.5", false)]
    public void An_answer_must_be_something_the_keypad_can_type(string answer, bool typable)
    {
        Assert.Equal(typable, QuestAnswerRules.IsTypable(answer));
    }

    [Fact]
    public void The_games_own_pool_mixes_the_three_operations_and_negative_answers_and_asks_nothing_twice()
    {
        var pool = QuestionPool.Default;

        Assert.True(pool.Count >= 20, $"only {pool.Count} questions");
        // Distinct compares the exact text, so the same sum written with other spacing or in
        // another order counts as a different question.
        Assert.Equal(pool.Count, pool.Select(q => q.question).Distinct().Count());
        // The questions use the typographic minus (U+2212) and multiplication sign (U+00D7), not a
        // hyphen or the letter x. Answers start with the plain '-' that the keypad types, which is
        // why the check below looks for another character.
        foreach (string operation in (string[])["+", "\u2212", "\u00d7"])
        {
            Assert.True(pool.Count(q => q.question.Contains(operation, StringComparison.Ordinal)) >= 5, $"too few with {operation}");
        }

        Assert.True(pool.Count(q => q.answer.StartsWith('-')) >= 5, "too few negative answers");
    }

    [Fact]
    public void A_broken_pool_names_its_file_and_entry()
    {
        // The pool is a bare list without a "questions" key, yet its errors use the same path as
        // those of a course file.
        var e = Assert.Throws<CourseFormatException>(() =>
            QuestionPool.Parse("""[ { "question": "1 + 1 = ?", "answer": "two" } ]""", "my-pool.json"));

        Assert.StartsWith("my-pool.json: \"questions\"[0].answer must be", e.Message, StringComparison.Ordinal);
    }
}
