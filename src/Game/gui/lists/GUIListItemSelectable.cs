using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Makes a list row pickable: a pointer going down on it (or Enter on it while it has the keyboard
/// focus) sends "OnItemSelect" up the hierarchy with the row's <see cref="GUIListItem"/>.
/// </summary>
public class GUIListItemSelectable : Component
{
    public const string Message = "OnItemSelect";

    private bool _pressed;

    // A platform collider under the pointer.
    protected override void OnPointerDown() => Select();

    // The GUI camera's press message.
    public void OnPress(bool isPressed)
    {
        if (isPressed)
        {
            _pressed = true;
            Select();
        }
    }

    // The keyboard focus presses the focused row with a click alone; the click that ends a pointer
    // press has already picked the row.
    public void OnClick()
    {
        if (_pressed)
        {
            _pressed = false;
            return;
        }

        Select();
    }

    private void Select()
    {
        if (IsActiveAndEnabled)
        {
            Owner.SendMessageToAncestors(Message, Get<GUIListItem>());
        }
    }
}
