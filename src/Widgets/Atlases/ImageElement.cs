using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>
/// The platform's own screen-space image element: shows one picture (an atlas sprite), stretched over its
/// rectangle and tinted by its colour; nothing while it has no picture.
/// </summary>
public sealed class ImageElement : Widget
{
    [Authored]
    private AtlasSprite? _picture;

    public AtlasSprite? Picture
    {
        get => _picture;
        set
        {
            if (!ReferenceEquals(_picture, value))
            {
                _picture = value;
                MarkChanged();
            }
        }
    }

    internal override void Emit(Emitter emit)
    {
        if (_picture == null)
        {
            return;
        }

        var r = LocalRect;
        emit.Quad(r.XMin, r.YMin, r.XMax, r.YMax, _picture.Uv, _picture.Atlas, Color);
    }
}
