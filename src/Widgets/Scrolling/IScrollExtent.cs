using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>
/// Content of a <see cref="ScrollPanel"/> that stands for more than the widgets it holds now: a list
/// that builds rows only for what is in view reports the area all its rows would cover, so that the
/// panel scrolls, bounds and shows its bars over the whole list.
/// </summary>
public interface IScrollExtent
{
    /// <summary>The area, in the units of the component's own object, or false when it stands for nothing beyond its widgets.</summary>
    bool TryGetExtent(out Rect extent);
}
