using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>
/// Lets the keyboard move between the buttons under this object and press them: Tab, Down or Right
/// for the next, Shift+Tab, Up or Left for the previous, Enter to press. The focused button shows its
/// hover tint. Buttons hidden or covered count as absent only when they are inactive.
/// </summary>
public sealed class KeyboardFocus : Component
{
    private readonly List<Button> _buttons = [];
    private Button? _focused;

    /// <summary>The button Enter would press now, or null.</summary>
    public Button? Focused => _focused.Exists() && _focused!.IsActiveAndEnabled ? _focused : null;

    protected override void OnFrame()
    {
        var input = Host.Input;
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        int step = 0;
        if (input.GetKeyDown(Key.Tab))
        {
            step = shift ? -1 : 1;
        }
        else if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Right))
        {
            step = 1;
        }
        else if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Left))
        {
            step = -1;
        }

        if (step != 0)
        {
            Move(step);
        }

        if (input.GetKeyDown(Key.Enter) && Focused != null)
        {
            Focused.Owner.SendMessage("OnClick");
        }
    }

    protected override void OnDisabled() => Focus(null);

    private void Move(int step)
    {
        _buttons.Clear();
        Owner.CollectInHierarchy(_buttons, activeOnly: true);
        _buttons.RemoveAll(static b => !b.IsActiveAndEnabled || !b.Interactable);
        if (_buttons.Count == 0)
        {
            Focus(null);
            return;
        }

        int index = Focused == null ? (step > 0 ? 0 : _buttons.Count - 1) : _buttons.IndexOf(Focused);
        if (Focused != null)
        {
            index = index < 0 ? 0 : (index + step + _buttons.Count) % _buttons.Count;
        }

        Focus(_buttons[index]);
    }

    private void Focus(Button? next)
    {
        if (next == _focused)
        {
            return;
        }

        if (_focused.Exists())
        {
            _focused!.OnHover(false);
        }

        _focused = next;
        _focused?.OnHover(true);
    }
}
