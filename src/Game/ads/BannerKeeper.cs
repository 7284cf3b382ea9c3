using Tumbra.AdMediation;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>Keeps a smart banner requested at one edge of the screen until the service has one.</summary>
public abstract class BannerKeeper : Component
{
    protected abstract BannerPosition Position { get; }

    protected override void OnStart() => AdService.TryFor(Host)?.ShowBanner(Position, BannerType.Smart);

    protected override void OnFrame()
    {
        var service = AdService.TryFor(Host);
        if (service != null && !service.IsBannerAvailable())
        {
            service.ShowBanner(Position, BannerType.Smart);
        }
    }
}

/// <summary>Keeps a banner at the top of the screen.</summary>
public class bannershow : BannerKeeper
{
    protected override BannerPosition Position => BannerPosition.Top;
}

/// <summary>Keeps a banner at the bottom of the screen.</summary>
public class bannerbottom : BannerKeeper
{
    protected override BannerPosition Position => BannerPosition.Bottom;
}
