using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>One mark slot of the quest panel: a check mark for a right answer, a cross for a wrong one.</summary>
public class AnswerResult : Component
{
    /// <summary>The check mark.</summary>
    public SceneObject correct = null!;

    /// <summary>The cross.</summary>
    public SceneObject wrong = null!;

    public bool IsCorrectAnswer => correct.ActiveSelf;

    public void UpdateMark(bool isCorrect)
    {
        correct.SetActive(isCorrect);
        wrong.SetActive(!isCorrect);
    }

    // Slots live inside the panel, so opening the panel for a new quest wipes the last quest's marks.
    protected override void OnEnabled()
    {
        correct.SetActive(false);
        wrong.SetActive(false);
    }
}
