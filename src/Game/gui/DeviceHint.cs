using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// A hint that names the controls of what the player uses: the keys and the mouse, or the pad's buttons
/// from the first input the pad gives until a key, a click or a touch of the player's own. It sets the
/// text key of the <see cref="Localize"/> on its object, so the hint follows the language too.
/// </summary>
public class DeviceHint : Component
{
    /// <summary>The text key shown for the keyboard, the mouse and touches.</summary>
    public string keysText = "";

    /// <summary>The text key shown for the game pad.</summary>
    public string padText = "";

    private bool? _shownPad;

    protected override void OnEnabled() => Show();

    protected override void OnFrame() => Show();

    private void Show()
    {
        bool pad = Host.Input.UsingPad;
        if (_shownPad == pad || Get<Localize>() is not { } localize)
        {
            return;
        }

        _shownPad = pad;
        localize.Key = pad ? padText : keysText;
    }
}
