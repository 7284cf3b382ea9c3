namespace Tumbra.Game;

/// <summary>A pop-up as the database describes it; <see cref="isShown"/> is shared by every pop-up built from it.</summary>
public class GUIPopUpInfo : DBItem
{
    /// <summary>True while a pop-up of this item is shown.</summary>
    public bool isShown;
}
