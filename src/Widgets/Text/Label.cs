namespace Tumbra.Widgets;

/// <summary>A text widget of the GUI: a title, a button's caption, a dialog line.</summary>
public sealed class Label : TextWidget
{
}
