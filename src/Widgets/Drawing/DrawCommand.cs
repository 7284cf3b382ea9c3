using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Widgets;

public enum DrawKind : byte
{
    /// <summary>A quad filled with a colour, or with a part of an atlas texture tinted by the colour.</summary>
    Quad,

    /// <summary>One line of text.</summary>
    Text,
}

/// <summary>
/// One entry of the draw list. All positions are window pixels with the origin at the lower-left corner
/// and y up; the list is in drawing order (later entries cover earlier ones).
/// </summary>
public readonly struct DrawCommand
{
    public DrawKind Kind { get; init; }

    /// <summary>The atlas whose pixels texture a quad; null for a plain coloured quad and for text.</summary>
    public Atlas? Texture { get; init; }

    /// <summary>Quad corners: bottom-left, bottom-right, top-right, top-left (a quad may be turned or scaled).</summary>
    public Vector2 P0 { get; init; }

    public Vector2 P1 { get; init; }

    public Vector2 P2 { get; init; }

    public Vector2 P3 { get; init; }

    /// <summary>
    /// Texture coordinates (u0, v0, u1, v1) of the top-left (P3) and bottom-right (P1) corners, 0 to 1 across
    /// the atlas; v grows downward, as the atlas's pixel rows do.
    /// </summary>
    public Vector4 Uv { get; init; }

    /// <summary>Final colour: the widget's colour with its alpha, and the alpha of every panel above it, applied.</summary>
    public Color Color { get; init; }

    /// <summary>When set, nothing outside <see cref="Clip"/> may be drawn.</summary>
    public bool Clipped { get; init; }

    public Rect Clip { get; init; }

    /// <summary>A text line's characters (a part of its widget's text, not a copy).</summary>
    public ReadOnlyMemory<char> Characters { get; init; }

    /// <summary>A text line's characters as a string (made when asked for); null for a quad.</summary>
    public string? Text => Kind == DrawKind.Text ? Characters.ToString() : null;

    /// <summary>Text: the top-left corner of the line's box.</summary>
    public Vector2 Position { get; init; }

    /// <summary>Text: the height of the font in pixels.</summary>
    public float FontSize { get; init; }

    /// <summary>Text: the width the line was measured at, in pixels (the box it is aligned in).</summary>
    public float Width { get; init; }

    public TextAlignment Alignment { get; init; }

    /// <summary>The depth of the widget that wrote this command (3D models shown in a GUI sort against it).</summary>
    public int Depth { get; init; }

    /// <summary>The level of the panels the widget lies in (<see cref="Panel.Level"/>): it sorts before the depth.</summary>
    public int Level { get; init; }

    /// <summary>The GUI root of the widget that wrote this command.</summary>
    public GuiRoot? Root { get; init; }
}
