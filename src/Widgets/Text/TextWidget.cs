using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>
/// Text in GUI space. Its height follows its lines; without <see cref="Wrap"/> its width follows the
/// widest line too (lines break at newlines, and at <see cref="MaxWidth"/> when that is set); with
/// <see cref="Wrap"/>, lines break at the widget's own width, which stays as set. With
/// <see cref="FitWidth"/>, a text whose widest line would be wider is drawn smaller until it fits (a
/// button's caption in a language of longer words).
/// </summary>
public abstract class TextWidget : Widget
{
    private readonly List<TextLine> _lines = [];

    [Authored]
    private string _text = "";

    // Characters given through SetText, in a buffer of the widget's own that is written again for the next
    // ones; while _fromChars is set they, not _text, are what is shown, and _text is made from them only when
    // asked for. Authored, so that a copy gets a buffer of its own with the same characters.
    [Authored]
    private char[] _chars = [];

    [Authored]
    private int _charCount;

    [Authored]
    private bool _fromChars;

    [Authored]
    private float _fontSize = 24f;

    [Authored]
    private TextAlignment _alignment = TextAlignment.Center;

    [Authored]
    private bool _wrap;

    [Authored]
    private float _maxWidth;

    [Authored]
    private float _fitWidth;

    private float _shownSize = 24f;

    private bool _layoutDirty = true;
    private int _measuredWith = -1;

    public string Text
    {
        get
        {
            if (_fromChars)
            {
                _text = new string(_chars, 0, _charCount);
                _fromChars = false;
            }

            return _text;
        }

        set
        {
            value ??= "";
            if (!Shown.Span.SequenceEqual(value))
            {
                _text = value;
                _fromChars = false;
                _layoutDirty = true;
                MarkContentChanged();
            }
            else if (_fromChars)
            {
                // The same characters, now as the caller's string: it is kept, and the buffer is free again.
                _text = value;
                _fromChars = false;
            }
        }
    }

    /// <summary>
    /// Shows these characters. Unlike <see cref="Text"/> this takes no string: the characters are copied
    /// into a buffer the widget keeps and writes again next time, so a text that changes every frame (a
    /// clock) allocates nothing once the buffer has grown to its length. Characters equal to those shown
    /// change nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (Shown.Span.SequenceEqual(text))
        {
            return;
        }

        if (_chars.Length < text.Length)
        {
            _chars = new char[int.Max(text.Length, 2 * _chars.Length)];
        }

        text.CopyTo(_chars);
        _charCount = text.Length;
        _fromChars = true;
        _layoutDirty = true;
        MarkContentChanged();
    }

    /// <summary>The characters shown now, without making a string of them.</summary>
    private ReadOnlyMemory<char> Shown => _fromChars ? _chars.AsMemory(0, _charCount) : _text.AsMemory();

    /// <summary>Height of the font in reference pixels.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            value = float.IsNaN(value) ? 0f : float.Max(0f, value);
            if (_fontSize != value)
            {
                _fontSize = value;
                MarkChanged();
            }
        }
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set
        {
            if (_alignment != value)
            {
                _alignment = value;
                MarkChanged();
            }
        }
    }

    /// <summary>Break lines at the widget's width.</summary>
    public bool Wrap
    {
        get => _wrap;
        set
        {
            if (_wrap != value)
            {
                _wrap = value;
                MarkChanged();
            }
        }
    }

    /// <summary>Without <see cref="Wrap"/>: break lines that would grow wider than this; 0 or less for no limit.</summary>
    public float MaxWidth
    {
        get => _maxWidth;
        set
        {
            if (_maxWidth != value)
            {
                _maxWidth = value;
                MarkChanged();
            }
        }
    }

    /// <summary>
    /// The widest the text may be drawn: a wider text is drawn at a smaller size (never a larger one) so that
    /// its widest line fits; 0 or less to draw it at <see cref="FontSize"/> whatever its width.
    /// </summary>
    public float FitWidth
    {
        get => _fitWidth;
        set
        {
            if (_fitWidth != value)
            {
                _fitWidth = value;
                MarkChanged();
            }
        }
    }

    /// <summary>The size the text is drawn at: <see cref="FontSize"/>, or less when <see cref="FitWidth"/> shrinks it.</summary>
    public float ShownFontSize
    {
        get
        {
            EnsureLayout();
            return _shownSize;
        }
    }

    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            EnsureLayout();
            return _lines;
        }
    }

    /// <summary>Marks the text changed: it is laid out again and the draw list rebuilt.</summary>
    public override void MarkChanged()
    {
        _layoutDirty = true;
        base.MarkChanged();
    }

    protected override void EnsureLayout()
    {
        if (!this.Exists())
        {
            return;
        }

        var renderer = GuiRenderer.Of(Host);
        if (!_layoutDirty && _measuredWith == renderer.MeasurerVersion)
        {
            return;
        }

        _layoutDirty = false;
        _measuredWith = renderer.MeasurerVersion;
        var m = renderer.Measurer;
        float limit = _wrap ? RawWidth : _maxWidth;
        _shownSize = _fontSize;
        var text = Shown;
        TextLayout.Break(text, _fontSize, limit, m, _lines);
        float widest = Widest();
        if (_fitWidth > 0f && widest > _fitWidth && _fontSize > 0f)
        {
            // Widths grow with the size: one step down to the size at which the widest line fits.
            _shownSize = _fontSize * _fitWidth / widest;
            TextLayout.Break(text, _shownSize, limit, m, _lines);
            widest = Widest();
        }

        float height = text.Length == 0 ? 0f : _lines.Count * m.LineHeight(_shownSize);
        SetSizeQuiet(_wrap ? RawWidth : widest, height);
    }

    private float Widest()
    {
        float widest = 0f;
        foreach (var line in _lines)
        {
            widest = float.Max(widest, line.Width);
        }

        return widest;
    }

    internal override void Emit(Emitter emit)
    {
        EnsureLayout();
        if (Shown.Length == 0)
        {
            return;
        }

        var rect = LocalRect;
        float lineHeight = GuiRenderer.Of(Host).Measurer.LineHeight(_shownSize);
        float top = rect.YMax;
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            float x = _alignment switch
            {
                TextAlignment.Left => rect.XMin,
                TextAlignment.Right => rect.XMax - line.Width,
                _ => rect.XMin + (rect.Width - line.Width) / 2f,
            };
            emit.Text(line.Characters, x, top - i * lineHeight, line.Width, lineHeight, _shownSize, Color, _alignment);
        }
    }
}
