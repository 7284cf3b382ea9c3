using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>
/// Keeps the keyboard inside its object while it is active: a <see cref="KeyboardFocus"/> above it then
/// moves only between the buttons under the last active scope (a pop-up over a screen, say). When the
/// scope appears, the keyboard focus goes to <see cref="Preferred"/> if that is set.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>The button focused when the scope appears; none leaves the focus to the first key press.</summary>
    public Button? Preferred;
}
