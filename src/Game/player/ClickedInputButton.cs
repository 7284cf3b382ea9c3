using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>A button that reports a click from the moment it is delivered until the end of that frame.</summary>
public class ClickedInputButton : Component
{
    public bool mIsPressed;

    private Button? l = null;

    /// <summary>The button this reports for; nothing reads it.</summary>
    public Button? LinkedButton => l;

    public void OnClick() => mIsPressed = true;

    protected override void OnLateFrame()
    {
        if (mIsPressed)
        {
            mIsPressed = false;
        }
    }
}
