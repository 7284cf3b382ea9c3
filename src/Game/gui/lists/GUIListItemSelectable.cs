using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Makes a list row pickable: a pointer going down on it (or Enter on it while it has the keyboard
/// focus) sends "OnItemSelect" up the hierarchy with the row's <see cref="GUIListItem"/>.
/// </summary>
public class GUIListItemSelectable : Component
{
    public const string Message = "OnItemSelect";

    // A platform collider under the pointer.
    protected override void OnPointerDown() => Select();

    // The GUI camera's press message.
    public void OnPress(bool isPressed)
    {
        if (isPressed)
        {
            Select();
        }
    }

    // The keyboard focus presses the focused row with a click message.
    public void OnClick() => Select();

    private void Select()
    {
        if (IsActiveAndEnabled)
        {
            Owner.SendMessageToAncestors(Message, Get<GUIListItem>());
        }
    }
}
