using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>A tab whose button takes one colour while its page is shown and another while it is hidden.</summary>
public class GUIHighlightTab : GUITab
{
    public Button? button;
    public Color shownColor = Color.White;
    public Color hiddenColor = Color.White;

    public override void OnShow(object? arg) => Paint(shownColor);

    public override void OnHide(object? arg) => Paint(hiddenColor);

    private void Paint(Color color)
    {
        if (button == null)
        {
            return;
        }

        button.Normal = color;
        button.Hover = color.Brighter();
        button.Pressed = color.Darker();
    }
}
