using System.Numerics;
using Raylib_cs;

namespace Tumbra.Desktop.Text;

/// <summary>
/// Draws and measures text with one font: a system TTF loaded at 48 px with bilinear filtering, or
/// the library's built-in font on a machine without one. A check mark or cross the font lacks is
/// drawn as lines. Drawing walks the text glyph by glyph, so it allocates nothing.
/// </summary>
internal sealed unsafe class TextPainter
{
    public const int AtlasSize = 48;
    /// <summary>Distance from one line's top to the next, in font sizes.</summary>
    public const float LineHeight = 1.2f;
    private readonly Font _font;
    private readonly int _missingGlyph;

    // Glyph indexes by codepoint, looked up here rather than by the library's linear search per character.
    private readonly Dictionary<int, int> _glyphIndex = [];

    private TextPainter(Font font, string? path)
    {
        _font = font;
        FontPath = path;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            _glyphIndex.TryAdd(font.Glyphs[i].Value, i);
        }

        _missingGlyph = _glyphIndex.TryGetValue('?', out int q) ? q : 0;
    }

    private int GlyphIndex(int codepoint) => _glyphIndex.TryGetValue(codepoint, out int i) ? i : _missingGlyph;

    /// <summary>The font file in use; null for the built-in font.</summary>
    public string? FontPath { get; }

    /// <summary>Loads the first system font found (after the window exists), else the built-in font.</summary>
    public static TextPainter Load(IEnumerable<string>? candidates = null)
    {
        var path = FontFiles.Find(candidates);
        if (path != null)
        {
            var codepoints = FontFiles.Codepoints();
            var font = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new TextPainter(font, path);
            }
        }

        return new TextPainter(Raylib.GetFontDefault(), null);
    }

    /// <summary>Whether the font has a real glyph for this character (the library answers "?" for a missing one).</summary>
    public bool HasGlyph(int codepoint) => codepoint == '?' || GlyphIndex(codepoint) != _missingGlyph;

    private float Spacing(float size) => FontPath == null ? size / 10f : 0f;

    private float Scale(float size) => size / _font.BaseSize;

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
            else if (cp != ' ')
            {
                Raylib.DrawTextCodepoint(_font, cp, new Vector2(x, y), size, color);
            }

            x += Advance(cp, size);
        }
    }

    private float Advance(int cp, float size)
    {
        if (!HasGlyph(cp) && (cp == Glyphs.CheckMark || cp == Glyphs.Cross || cp == Glyphs.Multiply))
        {
            return (size * 0.8f) + Spacing(size);
        }

        int index = GlyphIndex(cp);
        var glyph = _font.Glyphs[index];
        float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : _font.Recs[index].Width;
        return (advance * Scale(size)) + Spacing(size);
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

}
