using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// A button component that acts on the pointer event its <see cref="trigger"/> names: a click, a press,
/// or the pointer coming over its object.
/// </summary>
public abstract class PointerTriggered : Component
{
    public enum Trigger
    {
        OnClick = 0,
        OnMouseOver = 1,
        OnMouseOut = 2,
        OnPress = 3,
        OnRelease = 4,
    }

    public Trigger trigger;

    public void OnClick()
    {
        if (trigger == Trigger.OnClick)
        {
            Fire();
        }
    }

    // On press and on release alike: one tap fires twice.
    public void OnPress()
    {
        if (trigger == Trigger.OnPress)
        {
            Fire();
        }
    }

    protected override void OnPointerOver()
    {
        if (trigger == Trigger.OnMouseOver)
        {
            Fire();
        }
    }

    /// <summary>What the button does when its trigger happens.</summary>
    protected abstract void Fire();
}
