using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>Gives the label on its object a localisation key: the toolkit's localize component shows the key's text in the current language.</summary>
public class UILocalizedLabel : Component
{
    public string key = "";

    protected override void OnStart() => Translate();

    public void Translate()
    {
        if (Get<Label>() == null)
        {
            return;
        }

        var localize = Get<Localize>() ?? Add<Localize>();
        localize.Key = key;
    }
}
