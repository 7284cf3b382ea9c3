using System.Numerics;
using Raylib_cs;

namespace Tumbra.Desktop.Text;

/// <summary>
/// Draws and measures text with the game's own font, loaded at 48 px with bilinear filtering, and a
/// system font as a fallback for characters the game's font lacks (another script). Without either it
/// uses the library's built-in font. A check mark or cross no font has is drawn as lines. Drawing walks
/// the text glyph by glyph, so it allocates nothing.
/// </summary>
internal sealed unsafe class TextPainter
{
    public const int AtlasSize = 48;
    /// <summary>Distance from one line's top to the next, in font sizes.</summary>
    public const float LineHeight = 1.2f;
    private readonly Face _main;
    private readonly Face? _fallback;

    private TextPainter(Face main, Face? fallback)
    {
        _main = main;
        _fallback = fallback;
    }

    /// <summary>The main font's file; null for the built-in font.</summary>
    public string? FontPath => _main.Path;

    /// <summary>The fallback font's file, when the main font lacked some characters and a system font had them.</summary>
    public string? FallbackPath => _fallback?.Path;

    /// <summary>
    /// Loads the shipped font (after the window exists), then a system font for whatever it lacks;
    /// the first system font found stands in for a missing shipped one, and the built-in font for both.
    /// </summary>
    public static TextPainter Load(string? shipped = null, IEnumerable<string>? candidates = null) => Upload(Draw(shipped, candidates));

    /// <summary>
    /// What <see cref="Load"/> does before the upload: reads the fonts and draws their glyphs into atlas
    /// images. It needs no window, so it may run on a worker while the window opens.
    /// </summary>
    public static FontImages Draw(string? shipped = null, IEnumerable<string>? candidates = null)
    {
        var codepoints = FontFiles.Codepoints();
        shipped ??= FontFiles.Shipped;
        var system = FontFiles.Find(candidates);
        var main = FaceImage.Draw(shipped, codepoints) ?? FaceImage.Draw(system, codepoints);
        if (main == null)
        {
            return new FontImages(null, null);
        }

        int[] missing = [.. codepoints.Where(cp => cp != ' ' && !main.Has(cp))];
        var fallback = missing.Length > 0 && system != null && system != main.Path ? FaceImage.Draw(system, missing) : null;
        return new FontImages(main, fallback);
    }

    /// <summary>Uploads the drawn glyph atlases as the window's fonts (after the window exists); the built-in font without any.</summary>
    public static TextPainter Upload(FontImages fonts)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        var main = fonts.Main?.Upload();
        return main == null ? new TextPainter(Face.BuiltIn(), null) : new TextPainter(main, fonts.Fallback?.Upload());
    }

    /// <summary>
    /// A painter that only measures, from fonts drawn but never uploaded: a run without a window lays its
    /// text out with the same advances the window draws with. Null without any font file (the built-in
    /// font exists only with a window).
    /// </summary>
    public static TextPainter? ForMeasuring(FontImages fonts)
    {
        ArgumentNullException.ThrowIfNull(fonts);
        return fonts.Main == null ? null : new TextPainter(fonts.Main.Measured(), fonts.Fallback?.Measured());
    }

    /// <summary>The fonts of a window, drawn but not yet uploaded: each face's glyphs and its atlas image.</summary>
    internal sealed class FontImages(FaceImage? main, FaceImage? fallback)
    {
        public FaceImage? Main { get; } = main;

        public FaceImage? Fallback { get; } = fallback;
    }

    /// <summary>One font's glyphs drawn into an atlas image, as the library's own font loading makes them, short of the upload.</summary>
    internal sealed class FaceImage
    {
        // The library's padding around each glyph in its atlas, as its own font loading uses.
        private const int Padding = 4;
        private readonly GlyphInfo* _glyphs;
        private readonly Rectangle* _recs;
        private readonly int _count;
        private readonly Image _atlas;

        private FaceImage(string path, GlyphInfo* glyphs, Rectangle* recs, int count, Image atlas)
        {
            Path = path;
            _glyphs = glyphs;
            _recs = recs;
            _count = count;
            _atlas = atlas;
        }

        public string Path { get; }

        /// <summary>Whether the font drew a real glyph for this character.</summary>
        public bool Has(int codepoint)
        {
            for (int i = 0; i < _count; i++)
            {
                if (_glyphs[i].Value == codepoint && Face.Drawn(codepoint, _recs[i]))
                {
                    return true;
                }
            }

            return false;
        }

        public static FaceImage? Draw(string? path, int[] codepoints)
        {
            if (path == null || !File.Exists(path))
            {
                return null;
            }

            byte[] data;
            try
            {
                data = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }

            GlyphInfo* glyphs;
            fixed (byte* file = data)
            fixed (int* wanted = codepoints)
            {
                glyphs = Raylib.LoadFontData(file, data.Length, AtlasSize, wanted, codepoints.Length, FontType.Default);
            }

            if (glyphs == null)
            {
                return null;
            }

            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, Padding, 0);
            for (int i = 0; i < codepoints.Length; i++)
            {
                // Each glyph keeps its own image cut from the atlas, as the library's font loading leaves it.
                Raylib.UnloadImage(glyphs[i].Image);
                glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }

            return new FaceImage(path, glyphs, recs, codepoints.Length, atlas);
        }

        /// <summary>The face without its texture: enough to measure, not to draw.</summary>
        public Face Measured() => new(new Font { BaseSize = AtlasSize, GlyphCount = _count, GlyphPadding = Padding, Recs = _recs, Glyphs = _glyphs }, Path);

        /// <summary>Uploads the atlas and makes the face; null when the library does not take the font.</summary>
        public Face? Upload()
        {
            var font = new Font
            {
                BaseSize = AtlasSize,
                GlyphCount = _count,
                GlyphPadding = Padding,
                Texture = Raylib.LoadTextureFromImage(_atlas),
                Recs = _recs,
                Glyphs = _glyphs,
            };
            Raylib.UnloadImage(_atlas);
            if (!Raylib.IsFontValid(font) || font.Texture.Id == 0 || font.GlyphCount == 0)
            {
                return null;
            }

            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            return new Face(font, Path);
        }
    }

    /// <summary>The face that draws this character: the main font, else the fallback, else the main font's "?".</summary>
    private Face FaceOf(int codepoint) => _main.Has(codepoint) || _fallback == null || !_fallback.Has(codepoint) ? _main : _fallback;

    /// <summary>Whether a font has a real glyph for this character (the library answers "?" for a missing one).</summary>
    public bool HasGlyph(int codepoint) => codepoint == '?' || _main.Has(codepoint) || (_fallback?.Has(codepoint) ?? false);

    private float Spacing(float size) => FontPath == null ? size / 10f : 0f;

    /// <summary>Width and height in pixels of the text at this size (lines split at '\n').</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        float width = 0f;
        float line = 0f;
        int lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                width = float.Max(width, line);
                line = 0f;
                lines++;
                continue;
            }

            line += Advance(rune.Value, size);
        }

        width = float.Max(width, line);
        return new Vector2(width, size * (lines == 1 ? 1f : 1f + ((lines - 1) * LineHeight)));
    }

    /// <summary>Draws the text with its top-left corner at <paramref name="position"/> (pixels from the top-left).</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, Raylib_cs.Color color)
    {
        float x = position.X;
        float y = position.Y;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\n')
            {
                x = position.X;
                y += size * LineHeight;
                continue;
            }

            if (!HasGlyph(cp) && (cp == Glyphs.CheckMark || cp == Glyphs.Cross || cp == Glyphs.Multiply))
            {
                DrawSymbol(cp, new Vector2(x, y), size, color);
            }
            else if (!IsSpace(cp))
            {
                Raylib.DrawTextCodepoint(FaceOf(cp).Font, cp, new Vector2(x, y), size, color);
            }

            x += Advance(cp, size);
        }
    }

    /// <summary>A space or a space that does not break a line: nothing to draw, only an advance.</summary>
    private static bool IsSpace(int cp) => cp is ' ' or 0xA0;

    private float Advance(int cp, float size)
    {
        // Fonts often give the no-break space no advance of its own; it is as wide as a space.
        if (cp == 0xA0)
        {
            cp = ' ';
        }

        if (!HasGlyph(cp) && (cp == Glyphs.CheckMark || cp == Glyphs.Cross || cp == Glyphs.Multiply))
        {
            return (size * 0.8f) + Spacing(size);
        }

        var face = FaceOf(cp);
        return (face.Advance(cp) * size / face.Font.BaseSize) + Spacing(size);
    }

    /// <summary>A check mark or a cross as two thick lines in a square cell the height of the text.</summary>
    private static void DrawSymbol(int cp, Vector2 at, float size, Raylib_cs.Color color)
    {
        float w = size * 0.8f;
        float thick = float.Max(2f, size / 8f);
        if (cp == Glyphs.CheckMark)
        {
            var a = at + new Vector2(w * 0.12f, size * 0.55f);
            var b = at + new Vector2(w * 0.40f, size * 0.82f);
            var c = at + new Vector2(w * 0.90f, size * 0.18f);
            Raylib.DrawLineEx(a, b, thick, color);
            Raylib.DrawLineEx(b, c, thick, color);
            return;
        }

        float inset = cp == Glyphs.Multiply ? 0.3f : 0.15f;
        var tl = at + new Vector2(w * inset, size * (inset + 0.05f));
        var br = at + new Vector2(w * (1 - inset), size * (0.95f - inset));
        Raylib.DrawLineEx(tl, br, thick, color);
        Raylib.DrawLineEx(new Vector2(tl.X, br.Y), new Vector2(br.X, tl.Y), thick, color);
    }

    /// <summary>Whether a string can be shown at all: every character has a glyph or a drawn stand-in.</summary>
    public bool CanShow(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp != '\n' && !HasGlyph(cp) && cp != Glyphs.CheckMark && cp != Glyphs.Cross && cp != Glyphs.Multiply)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>One loaded font and its glyphs by codepoint.</summary>
    internal sealed class Face
    {
        // Glyph indexes by codepoint, looked up here rather than by the library's linear search per character.
        private readonly Dictionary<int, int> _glyphIndex = [];
        private readonly int _missingGlyph;

        public Face(Font font, string? path)
        {
            Font = font;
            Path = path;
            for (int i = 0; i < font.GlyphCount; i++)
            {
                // A codepoint the file has no outline for loads as an empty glyph; it counts as missing.
                int cp = font.Glyphs[i].Value;
                if (Drawn(cp, font.Recs[i]))
                {
                    _glyphIndex.TryAdd(cp, i);
                }
            }

            _missingGlyph = _glyphIndex.TryGetValue('?', out int q) ? q : 0;
        }

        public Font Font { get; }

        /// <summary>Whether a glyph in the atlas is a real one: a character the file has no outline for loads empty.</summary>
        public static bool Drawn(int codepoint, Rectangle rec) => IsSpace(codepoint) || rec.Width > 0;

        public string? Path { get; }

        public bool Has(int codepoint) => _glyphIndex.ContainsKey(codepoint);

        public float Advance(int codepoint)
        {
            int index = _glyphIndex.TryGetValue(codepoint, out int i) ? i : _missingGlyph;
            var glyph = Font.Glyphs[index];
            return glyph.AdvanceX != 0 ? glyph.AdvanceX : Font.Recs[index].Width;
        }

        public static Face BuiltIn() => new(Raylib.GetFontDefault(), null);
    }
}
