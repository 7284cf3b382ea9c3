using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Desktop.Run;

/// <summary>What a script reaches in a run without a window: clicks on points, and no screenshots.</summary>
internal class HeadlessScriptWorld : IScriptWorld
{
    public HeadlessScriptWorld(GameHost host) => Host = host;

    protected GameHost Host { get; }

    public virtual Vector2? Resolve(ClickTarget target, out string? problem)
    {
        problem = null;
        if (target is PointTarget p)
        {
            return p.Position;
        }

        problem = "GUI targets need the widget toolkit's GUI query, which this build does not have yet";
        return null;
    }

    public virtual IEnumerable<string> VisibleTexts() => [];

    public virtual bool RunAdCommand(ScriptCommand command, out string? problem)
    {
        problem = "ads: no ad service";
        return false;
    }

    public virtual ShownAd? ShownAd(out string? problem)
    {
        problem = "ads: no ad service";
        return null;
    }

    public virtual bool Screenshot(string path, out string? problem)
    {
        problem = "a headless run draws nothing";
        return false;
    }
}
