using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Makes a list row pickable: a pointer going down on its collider, or a click on its widget (Enter
/// included, while it has the keyboard focus), sends "OnItemSelect" up the hierarchy with the row's
/// <see cref="GUIListItem"/>.
/// </summary>
public class GUIListItemSelectable : Component
{
    public const string Message = "OnItemSelect";

    // A platform collider under the pointer.
    protected override void OnPointerDown() => Select();

    // A widget's click (the pointer let go over it, or Enter while it has the keyboard focus): a row
    // picked this way behaves as a button of the screen does.
    public void OnClick() => Select();

    private void Select()
    {
        if (IsActiveAndEnabled)
        {
            Owner.SendMessageToAncestors(Message, Get<GUIListItem>());
        }
    }
}
