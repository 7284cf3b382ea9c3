using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Puts the hat the player wears on the character, or the hat <see cref="Preview"/> names while one is
/// tried: the parts under <see cref="hat"/> are rebuilt when the character appears and whenever the hat
/// to show changes. New parts sort like the part they replace.
/// </summary>
public class HatWearer : Component
{
    /// <summary>The object the hat's parts hang under, on the head.</summary>
    public SceneObject? hat;

    private string? _shown;

    /// <summary>A hat shown instead of the worn one (a hat tried in the shop), or null for the worn one.</summary>
    public HatInfo? Preview { get; set; }

    protected override void OnStart() => Refresh();

    protected override void OnFrame()
    {
        if (ShownName != _shown)
        {
            Refresh();
        }
    }

    // Worn hats by the profile's name (empty for the first free one), a tried one by its own.
    private string ShownName => Preview != null ? "?" + Preview.Name : Profile.Of(Host).Data.Hat;

    /// <summary>The hat shown now: the one tried, else the one worn.</summary>
    public HatInfo? Shown => Preview ?? Wallet.Worn(Host);

    /// <summary>Builds the shown hat now.</summary>
    public void Refresh()
    {
        _shown = ShownName;
        if (hat == null || !hat.Exists() || (Preview ?? Wallet.Worn(Host)) is not { } worn)
        {
            return;
        }

        // A character drawn inside a screen sorts its parts against a widget; the hat's parts do the same.
        var sort = hat.FindInHierarchy<UISortBehavior>();
        var front = sort?.widgetInFrontOfMe;
        HatShapes.Build(hat, worn.shape, worn.color);
        if (front != null)
        {
            foreach (var part in hat.Transform.Children)
            {
                part.Owner.Add<UISortBehavior>().widgetInFrontOfMe = front;
            }
        }
    }
}
