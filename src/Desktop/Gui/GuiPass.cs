using System.Numerics;
using Raylib_cs;
using Tumbra.Desktop.Rendering;
using Tumbra.Desktop.Text;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Desktop.Gui;

/// <summary>
/// Draws the widget toolkit's draw list over the scene: coloured and atlas-textured quads (each
/// atlas uploaded once, again only when its pixels change), text lines in the window's font, and
/// clip rectangles as scissor areas. The list is in pixels from the lower-left; the window's are
/// from the top-left.
/// </summary>
internal sealed class GuiPass : IOverlayPainter
{
    private readonly GameHost _host;
    private readonly TextPainter _text;
    private readonly Dictionary<Atlas, (Texture2D Texture, int Version)> _atlases = [];

    public GuiPass(GameHost host, TextPainter text)
    {
        _host = host;
        _text = text;
        Measurer = new FontTextMeasurer(text);
    }

    public ITextMeasurer Measurer { get; }

    /// <summary>Before each frame: the GUI measures with the window's font (its screen size comes from the input system).</summary>
    public void BeforeFrame()
    {
        if (_host.GetSystem<GuiRenderer>() is { } renderer)
        {
            renderer.Measurer = Measurer;
        }
    }

    public void Paint(OverlayCanvas canvas)
    {
        if (_host.GetSystem<GuiRenderer>() is not { } renderer)
        {
            return;
        }

        var commands = renderer.DrawList.Commands;
        float h = canvas.Height;
        bool clipping = false;
        Platform.Rect clip = default;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Clipped != clipping || (c.Clipped && c.Clip != clip))
            {
                if (clipping)
                {
                    Raylib.EndScissorMode();
                }

                clipping = c.Clipped;
                clip = c.Clip;
                if (clipping)
                {
                    Raylib.BeginScissorMode((int)float.Floor(clip.X), (int)float.Floor(h - clip.YMax), (int)float.Ceiling(clip.Width), (int)float.Ceiling(clip.Height));
                }
            }

            if (c.Kind == DrawKind.Quad)
            {
                DrawQuad(c, h);
            }
            else if (c.Text is { Length: > 0 } line)
            {
                float width = _text.Measure(line, c.FontSize).X;
                float x = c.Position.X + (c.Alignment switch
                {
                    TextAlignment.Center => (c.Width - width) / 2,
                    TextAlignment.Right => c.Width - width,
                    _ => 0f,
                });
                _text.Draw(line, new Vector2(x, h - c.Position.Y), c.FontSize, ToLibrary(c.Color));
            }
        }

        if (clipping)
        {
            Raylib.EndScissorMode();
        }
    }

    private void DrawQuad(in DrawCommand c, float h)
    {
        uint texture = c.Texture != null ? AtlasTexture(c.Texture).Id : Rlgl.GetTextureIdDefault();
        var uv = c.Texture != null ? c.Uv : new Vector4(0, 0, 1, 1);
        var color = ToLibrary(c.Color);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Counter-clockwise on screen: top-left, bottom-left, bottom-right, top-right.
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(c.P3.X, h - c.P3.Y);
        Rlgl.TexCoord2f(uv.X, uv.W);
        Rlgl.Vertex2f(c.P0.X, h - c.P0.Y);
        Rlgl.TexCoord2f(uv.Z, uv.W);
        Rlgl.Vertex2f(c.P1.X, h - c.P1.Y);
        Rlgl.TexCoord2f(uv.Z, uv.Y);
        Rlgl.Vertex2f(c.P2.X, h - c.P2.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private Texture2D AtlasTexture(Atlas atlas)
    {
        if (_atlases.TryGetValue(atlas, out var known) && known.Version == atlas.Version)
        {
            return known.Texture;
        }

        if (known.Texture.Id != 0)
        {
            Raylib.UnloadTexture(known.Texture);
        }

        var texture = TextureCache.Upload(new TextureImage(atlas.Width, atlas.Height, atlas.Pixels));
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        _atlases[atlas] = (texture, atlas.Version);
        return texture;
    }

    private static Raylib_cs.Color ToLibrary(Widgets.Color c) =>
        new(Widgets.Color.ToByte(c.R), Widgets.Color.ToByte(c.G), Widgets.Color.ToByte(c.B), Widgets.Color.ToByte(c.A));
}
