using System.Numerics;

namespace Tumbra.Widgets;

/// <summary>A named picture inside an atlas: its pixel rectangle (from the top-left of the atlas) and nine-slice borders.</summary>
public sealed class AtlasSprite
{
    internal AtlasSprite(Atlas atlas, string name, int x, int y, int width, int height, Borders border)
    {
        Atlas = atlas;
        Name = name;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Border = border;
    }

    public Atlas Atlas { get; }

    public string Name { get; }

    public int X { get; }

    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    public Borders Border { get; }

    /// <summary>(u0, v0, u1, v1) of the top-left and bottom-right corners.</summary>
    public Vector4 Uv => new(
        X / (float)Atlas.Width,
        Y / (float)Atlas.Height,
        (X + Width) / (float)Atlas.Width,
        (Y + Height) / (float)Atlas.Height);

    public override string ToString() => $"{Atlas.Name}/{Name}";
}
