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
    private Atlas? _lastAtlas;
    private Atlas? _whiteAtlas;
    private Vector4? _white;
    private readonly SceneRenderer? _models;
    private readonly List<(MeshRenderer Renderer, GuiRoot Root, int RootOrder, long Queue)> _shown = [];

    /// <param name="models">Draws the 3D models shown inside a GUI, sorted among its widgets by render queue; none when null.</param>
    public GuiPass(GameHost host, TextPainter text, SceneRenderer? models = null)
    {
        _host = host;
        _models = models;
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

    /// <summary>
    /// Before drawing a frame: the draw list catches up with what changed after the frame's draw step,
    /// so a scene that switched in at the end of the frame (the first scene, on the first frame) shows at once.
    /// </summary>
    public void Refresh()
    {
        if (_host.GetSystem<GuiRenderer>() is { } renderer)
        {
            renderer.Measurer = Measurer;
            renderer.Refresh();
        }
    }

    /// <summary>
    /// Whether the GUI paints an opaque plain quad over the whole window this frame (a loading screen, a
    /// full-screen panel): the 3D pass under it would never be seen, so the window skips it.
    /// </summary>
    public bool CoversWindow(int width, int height)
    {
        if (_host.GetSystem<GuiRenderer>() is not { } renderer)
        {
            return false;
        }

        return Covers(renderer.DrawList.Commands, width, height);
    }

    /// <summary>Whether one of the commands is an opaque plain quad over the whole window, unclipped.</summary>
    public static bool Covers(ReadOnlySpan<DrawCommand> commands, int width, int height)
    {
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind != DrawKind.Quad || c.Texture != null || c.Color.A < 0.999f)
            {
                continue;
            }

            var min = Vector2.Min(Vector2.Min(c.P0, c.P1), Vector2.Min(c.P2, c.P3));
            var max = Vector2.Max(Vector2.Max(c.P0, c.P1), Vector2.Max(c.P2, c.P3));
            bool axisAligned = (c.P0.X == c.P3.X || c.P0.Y == c.P3.Y) && (c.P0.X == c.P1.X || c.P0.Y == c.P1.Y);
            bool clipFits = !c.Clipped || (c.Clip.X <= 0.5f && c.Clip.Y <= 0.5f && c.Clip.XMax >= width - 0.5f && c.Clip.YMax >= height - 0.5f);
            if (axisAligned && clipFits && min.X <= 0.5f && min.Y <= 0.5f && max.X >= width - 0.5f && max.Y >= height - 0.5f)
            {
                return true;
            }
        }

        return false;
    }

    public void Paint(OverlayCanvas canvas)
    {
        if (_host.GetSystem<GuiRenderer>() is not { } renderer)
        {
            return;
        }

        var commands = renderer.DrawList.Commands;
        float h = canvas.Height;
        CollectModels(renderer);
        int nextModel = 0;
        bool clipping = false;
        Platform.Rect clip = default;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            int due = nextModel < _shown.Count ? ModelsBefore(renderer, c, nextModel) : nextModel;
            if (due > nextModel)
            {
                if (clipping)
                {
                    Raylib.EndScissorMode();
                    clipping = false;
                }

                DrawModels(ref nextModel, due, canvas);
            }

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
            else if (c.Characters.Length > 0)
            {
                var line = c.Characters.Span;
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

        DrawModels(ref nextModel, _shown.Count, canvas);
    }

    /// <summary>The active renderers on the GUI cameras' layers, under a drawn root, by root then render queue.</summary>
    private void CollectModels(GuiRenderer renderer)
    {
        _shown.Clear();
        if (_models == null)
        {
            return;
        }

        int mask = GuiLayers.Mask(_host);
        if (mask == 0)
        {
            return;
        }

        // Taken in the scene renderer's walk over the renderers this frame: the GUI's layers' active ones.
        var all = _models.GuiModels;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if ((mask & (1 << r.Owner.Layer)) == 0 || r.Owner.FindUpwards<GuiRoot>() is not { } root)
            {
                continue;
            }

            int order = IndexOf(renderer.Roots, root);
            if (order >= 0)
            {
                _shown.Add((r, root, order, SortKey(LevelOf(r.Owner), r.Material.RenderQueue)));
            }
        }

        // Insertion sort: a handful of models, stable.
        for (int i = 1; i < _shown.Count; i++)
        {
            var item = _shown[i];
            int j = i - 1;
            while (j >= 0 && (_shown[j].RootOrder > item.RootOrder || (_shown[j].RootOrder == item.RootOrder && _shown[j].Queue > item.Queue)))
            {
                _shown[j + 1] = _shown[j];
                j--;
            }

            _shown[j + 1] = item;
        }
    }

    /// <summary>The end of the run of models, from <paramref name="next"/>, that go before this command: of an earlier root, or queued below its widget's depth.</summary>
    private int ModelsBefore(GuiRenderer renderer, in DrawCommand c, int next)
    {
        int order = c.Root != null ? IndexOf(renderer.Roots, c.Root) : int.MaxValue;
        int end = next;
        while (end < _shown.Count && (_shown[end].RootOrder < order || (_shown[end].RootOrder == order && _shown[end].Queue < SortKey(c.Level, c.Depth))))
        {
            end++;
        }

        return end;
    }

    /// <summary>A model's level, as a widget's: the highest level of the panels above it.</summary>
    private static int LevelOf(SceneObject obj)
    {
        int level = 0;
        for (var o = obj; o != null && o.Get<GuiRoot>() == null; o = o.Parent)
        {
            if (o.Get<Panel>() is { IsActiveAndEnabled: true } panel)
            {
                level = int.Max(level, panel.Level);
            }
        }

        return level;
    }

    /// <summary>Models and widgets of one root sort by level, then by render queue against widget depth.</summary>
    private static long SortKey(int level, int queueOrDepth) => ((long)level << 32) + queueOrDepth;

    private void DrawModels(ref int next, int end, OverlayCanvas canvas)
    {
        for (; next < end; next++)
        {
            var (r, root, _, _) = _shown[next];
            _models!.DrawInGui(r, root.WorldToScreenMatrix, canvas.Width, canvas.Height);
        }
    }

    private static int IndexOf(IReadOnlyList<GuiRoot> roots, GuiRoot root)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            if (ReferenceEquals(roots[i], root))
            {
                return i;
            }
        }

        return -1;
    }

    private void DrawQuad(in DrawCommand c, float h)
    {
        uint texture;
        Vector4 uv;
        if (c.Texture != null)
        {
            texture = AtlasTexture(c.Texture).Id;
            uv = c.Uv;
            _lastAtlas = c.Texture;
        }
        else if (_lastAtlas != null && WhiteOf(_lastAtlas) is { } white)
        {
            // A plain quad takes the white texel of the atlas just drawn from: no texture switch between them.
            texture = AtlasTexture(_lastAtlas).Id;
            uv = white;
        }
        else
        {
            texture = Rlgl.GetTextureIdDefault();
            uv = new Vector4(0, 0, 1, 1);
        }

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
    }

    /// <summary>The texture coordinates of the middle of an atlas's white sprite (one texel), or null when it has none.</summary>
    private Vector4? WhiteOf(Atlas atlas)
    {
        if (_whiteAtlas == atlas)
        {
            return _white;
        }

        _whiteAtlas = atlas;
        _white = null;
        if (atlas.Find(StandardAtlas.White) is { } sprite)
        {
            float u = (sprite.X + (sprite.Width / 2f)) / atlas.Width;
            float v = (sprite.Y + (sprite.Height / 2f)) / atlas.Height;
            _white = new Vector4(u, v, u, v);
        }

        return _white;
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
