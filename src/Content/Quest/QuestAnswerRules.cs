namespace Tumbra.Content.Quest;

/// <summary>What the quest keypad can type, so that a course never asks a question nobody can answer.</summary>
public static class QuestAnswerRules
{
    /// <summary>The longest answer the keypad types (a minus sign counts); the panel's solver gets the same.</summary>
    public const int MaxAnswerLength = 5;

    /// <summary>At least one digit, at most <see cref="MaxAnswerLength"/> characters, a minus sign only first.</summary>
    public static bool IsTypable(string answer)
    {
        ArgumentNullException.ThrowIfNull(answer);
        if (answer.Length == 0 || answer.Length > MaxAnswerLength)
        {
            return false;
        }

        int first = answer[0] == '-' ? 1 : 0;
        if (first == answer.Length)
        {
            return false;
        }

        for (int i = first; i < answer.Length; i++)
        {
            if (answer[i] is < '0' or > '9')
            {
                return false;
            }
        }

        return true;
    }
}
