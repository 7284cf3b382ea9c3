using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// A hint that names the controls of what the player uses: the keys and the mouse, or the pad's buttons
/// from the first input the pad gives until a key, a click or a touch of the player's own. The keys'
/// hint names the keys the player chose: "WASD" and the jump key of the text stand for the walk and
/// jump keys as bound now. It sets its label's text itself, in the player's language (a
/// <see cref="Localize"/> on the object is switched off), again when the language or a key changes.
/// </summary>
public class DeviceHint : Component
{
    /// <summary>The text key shown for the keyboard, the mouse and touches; it says "WASD" and "Space" for the default keys.</summary>
    // Stryker disable once string : every hint is given its text key
    public string keysText = "";

    /// <summary>The text key shown for the game pad.</summary>
    // Stryker disable once string : every hint is given its text key
    public string padText = "";

    private Localisation? _texts;
    private KeyBindings? _keys;
    // Stryker disable once boolean : enabling the hint marks it stale before it is first shown
    private bool _stale = true;
    private bool _shownPad;

    protected override void OnEnabled()
    {
        if (Get<Localize>() is { } localize)
        {
            localize.Enabled = false;
        }

        _texts = Localisation.Of(Host);
        _texts.LanguageChanged += MarkStale;
        _keys = Host.Input.Bindings;
        _keys.Changed += MarkStale;
        _stale = true;
        Show();
    }

    protected override void OnDisabled()
    {
        // Stryker disable all : a listener left behind only marks a switched-off hint stale, which it never reads; enabling it again marks it stale anyway
        if (_texts != null)
        {
            _texts.LanguageChanged -= MarkStale;
        }

        if (_keys != null)
        {
            _keys.Changed -= MarkStale;
        }

        // Stryker restore all

        _texts = null;
        _keys = null;
    }

    protected override void OnFrame() => Show();

    private void MarkStale() => _stale = true;

    private void Show()
    {
        bool pad = Host.Input.UsingPad;
        if ((!_stale && pad == _shownPad) || _texts == null || Get<TextWidget>() is not { } label)
        {
            return;
        }

        _stale = false;
        _shownPad = pad;
        label.Text = pad ? _texts.Lookup(padText) : WithBoundKeys(_texts.Lookup(keysText));
    }

    private string WithBoundKeys(string text)
    {
        var keys = Host.Input.Bindings;
        Key[] walk = [keys[BoundAction.WalkForward], keys[BoundAction.WalkLeft], keys[BoundAction.WalkBack], keys[BoundAction.WalkRight]];
        if (!walk.AsSpan().SequenceEqual([Key.W, Key.A, Key.S, Key.D]))
        {
            var names = walk.Select(ControlsPage.KeyName).ToArray();
            text = text.Replace("WASD", string.Join(names.All(n => n.Length == 1) ? "" : "\u00a0", names), StringComparison.Ordinal);
        }

        var jump = keys[BoundAction.Jump];
        if (jump != KeyBindings.DefaultFor(BoundAction.Jump))
        {
            text = text.Replace(_texts!.Lookup(KeyBindings.DefaultFor(BoundAction.Jump).ToString()), ControlsPage.KeyName(jump), StringComparison.Ordinal);
        }

        return text;
    }
}
