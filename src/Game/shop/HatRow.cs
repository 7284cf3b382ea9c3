/*
 * Turns the list entry given to UpdateItem into row content, then repeats the same refresh each
 * frame, so a purchase or a change of worn hat shows without the list being rebuilt.
 */
using System.Globalization;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>A hat of the shop: its picture in its colour, its title, and its price or whether it is owned or worn.</summary>
public class HatRow : GUIListItem
{
    public Label? title;
    public Label? state;
    public Sprite? swatch;

    public HatInfo? Hat { get; private set; }

    public override void UpdateItem(object? obj)
    {
        Hat = obj as HatInfo;
        if (Hat != null)
        {
            Owner.Name = "Hat" + Hat.Name;
        }

        Show();
    }

    protected override void OnFrame() => Show();

    private void Show()
    {
        // An entry that is not a HatInfo leaves Hat null, and the widgets keep their previous
        // content.
        if (Hat == null)
        {
            return;
        }

        if (title != null && title.Text != Hat.Title)
        {
            title.Text = Hat.Title;
        }

        if (swatch != null)
        {
            var c = Hat.color;
            swatch.Color = new Color(c.X, c.Y, c.Z);
        }

        // Worn is tested before owned, since a worn hat is normally owned too; an unworn hat of
        // price 0 reads as owned, an unowned one of price 40 fills the template with 40.
        string text = Wallet.Worn(Host) == Hat ? Localisation.Get("Wearing")
            : Wallet.Owns(Host, Hat) ? Localisation.Get("Owned")
            : string.Format(CultureInfo.InvariantCulture, Localisation.Get("{0} coins"), Hat.price);
        if (state != null && state.Text != text)
        {
            state.Text = text;
        }
    }
}
