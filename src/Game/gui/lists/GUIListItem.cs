using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>One row of a <see cref="GUIList"/>: it remembers the element it shows; a derived item fills in how.</summary>
public class GUIListItem : Component
{
    private object? internalObjectLink;

    /// <summary>Remembers the element and shows it.</summary>
    public void ForceUpdate(object? _obj)
    {
        internalObjectLink = _obj;
        UpdateItem(_obj);
    }

    public object? GetInternalLinkedObject() => internalObjectLink;

    internal void Link(object? element) => internalObjectLink = element;

    public virtual void UpdateItem(object? obj)
    {
    }
}
