using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>A button that reports whether it is held down (the toolkit's press message sets it).</summary>
public class RepeatButtons : Component
{
    public bool mIsPressed;

    public void OnPress(bool isPressed) => mIsPressed = isPressed;
}
