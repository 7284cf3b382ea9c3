using System.Numerics;
using Tumbra.Desktop.Rendering;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Desktop.Tests.Rendering;

/// <summary>The frames-per-second counter keeps clear of the widgets on screen and of a banner.</summary>
public class FpsPlaceTests
{
    private const float BoxWidth = 110f;

    // Where the counter may stand in a 1280 x 720 window (pixels from the top-left).
    private static readonly Vector2 Left = new(6f, 346f);
    private static readonly Vector2 Right = new(1280f - BoxWidth - 6f, 346f);
    private static readonly Vector2 Bottom = new(585f, 686f);

    // A banner along the bottom tenth of the window (72 px): the places move into the 648 px above it.
    private static readonly Vector2 LeftOverBanner = new(6f, 310f);
    private static readonly Vector2 BottomOverBanner = new(585f, 614f);

    public static TheoryData<string, (float X, float Y, float W, float H)[], float, float, float> Cases => new()
    {
        // what, widgets (centre from the window's centre, size; y up), the banner's share of the height,
        // where the counter goes
        { "nothing on screen", [], 0f, Left.X, Left.Y },
        { "a chat panel on the left, half way down", [(-410f, 40f, 420f, 220f)], 0f, Right.X, Right.Y },
        { "a screen's full-window background", [(0f, 0f, 1280f, 720f)], 0f, Left.X, Left.Y },
        { "a chat panel and buttons down the right", [(-410f, 40f, 420f, 220f), (575f, 0f, 120f, 500f)], 0f, Bottom.X, Bottom.Y },
        { "every place covered", [(-410f, 40f, 420f, 220f), (575f, 0f, 120f, 500f), (0f, -330f, 760f, 60f), (0f, 330f, 760f, 60f)], 0f, Left.X, Left.Y },
        { "a banner, nothing else on screen", [], 0.1f, LeftOverBanner.X, LeftOverBanner.Y },
        { "a banner under panels at both sides", [(-560f, 0f, 200f, 300f), (560f, 0f, 200f, 300f)], 0.1f, BottomOverBanner.X, BottomOverBanner.Y },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_counter_takes_the_first_place_no_widget_covers(string what, (float X, float Y, float W, float H)[] widgets, float banner, float x, float y)
    {
        var host = new GameHost(new GameHostOptions { Seed = 1 });
        host.Input.ScreenWidth = 1280;
        host.Input.ScreenHeight = 720;
        host.Input.SafeAreaInsets = new ScreenInsets(0f, 0f, 0f, banner);
        var root = new SceneObject("gui");
        root.Add<GuiRoot>();
        root.Add<GuiCamera>();
        foreach (var (cx, cy, w, h) in widgets)
        {
            var obj = root.CreateChild("widget");
            obj.Transform.LocalPosition = new Vector3(cx, cy, 0f);
            obj.Add<Sprite>().Size = new Vector2(w, h);
        }

        host.Frame(1f / 60f);
        var fps = new FpsOverlay { Host = host };

        var box = fps.Place(1280, 720, BoxWidth);

        Assert.True(new Vector2(x, y) == new Vector2(box.X, box.Y), $"{what}: the counter stands at ({box.X}, {box.Y})");
    }
}
