namespace Tumbra.Widgets;

/// <summary>
/// The platform's own screen-space text element (the math quest's question, answer and countdown): a
/// plain text widget that shares the GUI's draw list.
/// </summary>
public sealed class TextElement : TextWidget
{
}
