namespace Tumbra.Widgets;

/// <summary>Where each line of a text sits inside its widget's width.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
