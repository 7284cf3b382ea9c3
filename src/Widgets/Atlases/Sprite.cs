using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Widgets;

public enum SpriteKind
{
    /// <summary>The picture stretched over the whole rectangle.</summary>
    Simple,

    /// <summary>Nine slices: corners keep their size, edges stretch along one axis, the centre along both.</summary>
    Sliced,
}

/// <summary>
/// A picture from an atlas, found by name. Without an atlas it is a plain rectangle of its colour.
/// Changing the atlas or the name takes effect at the next draw, or at once with <see cref="Refresh"/>.
/// </summary>
public sealed class Sprite : Widget
{
    [Authored]
    private Atlas? _atlas;

    [Authored]
    private string? _spriteName;

    [Authored]
    private SpriteKind _kind = SpriteKind.Simple;

    private AtlasSprite? _resolved;
    private bool _resolveDirty = true;

    public Atlas? Atlas
    {
        get => _atlas;
        set
        {
            if (!ReferenceEquals(_atlas, value))
            {
                _atlas = value;
                MarkChanged();
            }
        }
    }

    public string? SpriteName
    {
        get => _spriteName;
        set
        {
            if (!string.Equals(_spriteName, value, StringComparison.Ordinal))
            {
                _spriteName = value;
                MarkChanged();
            }
        }
    }

    public SpriteKind Kind
    {
        get => _kind;
        set
        {
            if (_kind != value)
            {
                _kind = value;
                MarkChanged();
            }
        }
    }

    /// <summary>The atlas picture shown now (null without an atlas or when the atlas has no such name).</summary>
    public AtlasSprite? CurrentSprite
    {
        get
        {
            Resolve();
            return _resolved;
        }
    }

    /// <summary>Shows a picture: its atlas and name.</summary>
    public void SetSprite(AtlasSprite? sprite)
    {
        Atlas = sprite?.Atlas;
        SpriteName = sprite?.Name;
    }

    /// <summary>Looks the picture up now and rebuilds the GUI's draw list at once, instead of at the next draw.</summary>
    public void Refresh()
    {
        _resolveDirty = true;
        Resolve();
        MarkChanged();
        if (this.Exists())
        {
            GuiRenderer.Of(Host).Refresh();
        }
    }

    /// <summary>Makes the widget as large as its picture in atlas pixels.</summary>
    public void MakePixelPerfect()
    {
        var s = CurrentSprite;
        if (s != null)
        {
            Size = new Vector2(s.Width, s.Height);
        }
    }

    public override void MarkChanged()
    {
        _resolveDirty = true;
        base.MarkChanged();
    }

    private void Resolve()
    {
        if (_resolveDirty)
        {
            _resolveDirty = false;
            _resolved = _atlas?.Find(_spriteName);
        }
    }

    internal override void Emit(Emitter emit)
    {
        var r = LocalRect;
        if (_atlas == null)
        {
            emit.Quad(r.XMin, r.YMin, r.XMax, r.YMax, default, null, Color);
            return;
        }

        var s = CurrentSprite;
        if (s == null)
        {
            return;
        }

        if (_kind == SpriteKind.Simple || s.Border.IsNone)
        {
            emit.Quad(r.XMin, r.YMin, r.XMax, r.YMax, s.Uv, s.Atlas, Color);
            return;
        }

        EmitSliced(emit, r, s);
    }

    private void EmitSliced(Emitter emit, Rect r, AtlasSprite s)
    {
        var b = s.Border;
        // Borders shrink together when the widget is smaller than they are.
        float fx = b.Left + b.Right > r.Width && b.Left + b.Right > 0f ? r.Width / (b.Left + b.Right) : 1f;
        float fy = b.Bottom + b.Top > r.Height && b.Bottom + b.Top > 0f ? r.Height / (b.Bottom + b.Top) : 1f;
        Span<float> xs = [r.XMin, r.XMin + b.Left * fx, r.XMax - b.Right * fx, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + b.Bottom * fy, r.YMax - b.Top * fy, r.YMax];

        float aw = s.Atlas.Width, ah = s.Atlas.Height;
        Span<float> us = [s.X / aw, (s.X + b.Left) / aw, (s.X + s.Width - b.Right) / aw, (s.X + s.Width) / aw];
        // Pixel rows grow downward: the bottom of the picture has the largest v.
        Span<float> vs = [(s.Y + s.Height) / ah, (s.Y + s.Height - b.Bottom) / ah, (s.Y + b.Top) / ah, s.Y / ah];

        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                var uv = new Vector4(us[col], vs[row + 1], us[col + 1], vs[row]);
                emit.Quad(xs[col], ys[row], xs[col + 1], ys[row + 1], uv, s.Atlas, Color);
            }
        }
    }
}
