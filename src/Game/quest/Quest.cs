namespace Tumbra.Game;

/// <summary>A question of the math quest and the exact text the player must type to answer it.</summary>
/// <remarks>A value: a quest picked from the pool is a copy, so editing the pool never changes the question on screen.</remarks>
public record struct Quest
{
    /// <summary>The text shown on the panel, as authored.</summary>
    public string question;

    /// <summary>The answer, compared with what was typed character for character.</summary>
    public string answer;

    public Quest(string question, string answer)
    {
        this.question = question;
        this.answer = answer;
    }

    /// <summary>No question yet: both texts empty.</summary>
    public static Quest Empty => new(string.Empty, string.Empty);
}

/// <summary>One answer given in a quest: the question, what was typed, and whether it was right.</summary>
public readonly record struct QuestAnswer(Quest quest, string given, bool correct);
