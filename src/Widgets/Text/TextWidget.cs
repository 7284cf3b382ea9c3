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
        get => _text;
        set
        {
            value ??= "";
            if (!string.Equals(_text, value, StringComparison.Ordinal))
            {
                _text = value;
                _layoutDirty = true;
                MarkContentChanged();
            }
        }
    }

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
        TextLayout.Break(_text, _fontSize, limit, m, _lines);
        float widest = Widest();
        if (_fitWidth > 0f && widest > _fitWidth && _fontSize > 0f)
        {
            // Widths grow with the size: one step down to the size at which the widest line fits.
            _shownSize = _fontSize * _fitWidth / widest;
            TextLayout.Break(_text, _shownSize, limit, m, _lines);
            widest = Widest();
        }

        float height = _text.Length == 0 ? 0f : _lines.Count * m.LineHeight(_shownSize);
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
        if (_text.Length == 0)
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
            emit.Text(line.Text, x, top - i * lineHeight, line.Width, lineHeight, _shownSize, Color, _alignment);
        }
    }
}
