using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Once the normal in-game interface shows, reveals the stick and jump controls and hides the black
/// overlay and the title; it repeats the switch every frame while that interface is active.
/// </summary>
public class joystti : Component
{
    public int waitTime;

    public SceneObject? stick;

    public SceneObject? noir;

    public SceneObject? normal;

    public SceneObject? jump;

    public SceneObject? title;

    public void check()
    {
        stick?.SetActive(true);
        noir?.SetActive(false);
        jump?.SetActive(true);
        title?.SetActive(false);
    }

    public void Update()
    {
        if (normal != null && normal.ActiveInHierarchy)
        {
            check();
            title?.SetActive(false);
        }
    }

    protected override void OnFrame() => Update();
}
