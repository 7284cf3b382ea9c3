using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>
/// Keeps the picture on its object around a text drawn on it: the text breaks its lines at the picture's
/// width less the padding, and the picture grows to the text's height plus the padding (never below
/// <see cref="MinHeight"/>); a text on an object below the picture's is kept in its middle. The picture's width may follow something else (a <see cref="Stretch"/>); a
/// longer text, in another language, takes more lines instead of spilling over the picture's ends.
/// </summary>
public sealed class TextPad : Component
{
    [Authored]
    private TextWidget? _text;

    [Authored]
    private float _padX = 12f;

    [Authored]
    private float _padY = 6f;

    [Authored]
    private float _minHeight;

    public TextWidget? Text
    {
        get => _text;
        set => _text = value;
    }

    /// <summary>Room left free at the left and at the right of the text.</summary>
    public float PadX
    {
        get => _padX;
        set => _padX = value;
    }

    /// <summary>Room left free above and below the text.</summary>
    public float PadY
    {
        get => _padY;
        set => _padY = value;
    }

    public float MinHeight
    {
        get => _minHeight;
        set => _minHeight = value;
    }

    /// <summary>Fits the picture and the text to each other now.</summary>
    public void Apply()
    {
        var picture = Get<Widget>();
        if (picture == null || _text == null || !_text.Exists())
        {
            return;
        }

        _text.MaxWidth = float.Max(1f, picture.Width - (2f * _padX));
        float height = float.Max(_minHeight, _text.Height + (2f * _padY));
        if (picture.Height != height)
        {
            picture.Height = height;
        }

        if (_text.Owner.Parent == Owner)
        {
            var middle = picture.LocalRect.Center;
            var at = _text.Transform.LocalPosition;
            if (at.X != middle.X || at.Y != middle.Y)
            {
                _text.Transform.LocalPosition = new System.Numerics.Vector3(middle, at.Z);
            }
        }
    }

    protected override void OnStart() => Apply();

    // After the per-frame steps, so a width set by a stretch this frame is taken at once.
    protected override void OnLateFrame() => Apply();
}
