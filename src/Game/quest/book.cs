using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>A notebook in the course: walking into it opens the math quest and the notebook goes away.</summary>
public class book : Component
{
    public MathSolver math = null!;

    /// <summary>The notebook's own object.</summary>
    public SceneObject notebook = null!;

    /// <summary>Hidden with the notebook (its floating marker).</summary>
    public SceneObject hintPanel = null!;

    // Whatever entered counts: only the player moves through the course.
    protected override void OnTriggerEntered(Collider other)
    {
        math.check();
        hintPanel.SetActive(false);
        notebook.SetActive(false);
    }
}
