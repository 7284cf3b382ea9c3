using System.Numerics;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Session;

/// <summary>
/// What a script looks at and acts on beyond plain input: GUI targets and texts, the ad service and
/// screenshots. Each answers null or false where the part it needs is not there, and says why.
/// </summary>
internal interface IScriptWorld
{
    /// <summary>The point (pixels from the lower-left) a click target stands for, or null with the reason.</summary>
    Vector2? Resolve(ClickTarget target, out string? problem);

    /// <summary>Whether an active, visible label or text element shows this text (exactly, or containing it).</summary>
    bool IsTextShown(string text, bool contains);

    /// <summary>The texts active, drawn labels and text elements show now (for the message of a failed check).</summary>
    IEnumerable<string> VisibleTexts();

    /// <summary>Runs an ads command; false with the reason when it cannot.</summary>
    bool RunAdCommand(ScriptCommand command, out string? problem);

    /// <summary>While an ad covers the screen, a press goes to it (its close button) instead of the
    /// game, as a press of the mouse in the window does: true when an ad took it.</summary>
    bool PressAd(Vector2 position);

    /// <summary>What the ad service shows now, or null with the reason when there is no ad service.</summary>
    ShownAd? ShownAd(out string? problem);

    /// <summary>Saves the frame about to be drawn; false with the reason when there is no window.</summary>
    bool Screenshot(string path, out string? problem);
}
