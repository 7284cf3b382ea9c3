using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Puts the hat the player wears on the character: the parts under <see cref="hat"/> are rebuilt when
/// the character appears and whenever the worn hat changes. New parts sort like the part they replace.
/// </summary>
public class HatWearer : Component
{
    /// <summary>The object the hat's parts hang under, on the head.</summary>
    public SceneObject? hat;

    private string? _shown;

    protected override void OnStart() => Refresh();

    protected override void OnFrame()
    {
        if (Profile.Of(Host).Data.Hat != _shown)
        {
            Refresh();
        }
    }

    /// <summary>Builds the worn hat now.</summary>
    public void Refresh()
    {
        _shown = Profile.Of(Host).Data.Hat;
        if (hat == null || !hat.Exists() || Wallet.Worn(Host) is not { } worn)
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
