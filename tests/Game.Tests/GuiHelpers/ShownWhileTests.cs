using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.GuiHelpers;

/// <summary>
/// Small pieces of the HUD as a player sees them: the hearts dim one per death and the count follows;
/// a marker shows while what it marks is active and near enough; a touch marker shows only in the frames
/// it is touched.
/// </summary>
public sealed class ShownWhileTests : IDisposable
{
    private readonly GameFixture _game = new();

    public ShownWhileTests() => _game.Host.MakeCurrent();

    public void Dispose() => _game.Dispose();

    [Theory]
    // deaths at start, deaths later; then the hearts lit and the count shown
    [InlineData(0, 0, "111", 3)]
    [InlineData(0, 1, "110", 2)]
    [InlineData(1, 2, "100", 1)]
    [InlineData(2, 3, "000", 0)]
    [InlineData(0, 7, "000", 0)]
    [InlineData(2, 0, "111", 3)]
    public void The_hearts_dim_one_per_death_and_the_count_follows(int atStart, int later, string lit, int left)
    {
        _game.Host.Settings.SetInt("lives", atStart);
        var hud = new SceneObject("Lives");
        var display = hud.Add<LivesDisplay>();
        display.hearts = [.. Enumerable.Range(0, 3).Select(i => hud.CreateChild("Heart" + i).Add<Sprite>())];
        display.label = hud.CreateChild("Count").Add<Label>();
        _game.Frame();
        Assert.Equal(LivesDisplay.LivesLeft(atStart), display.hearts.Count(h => h!.Alpha == 1f));

        _game.Host.Settings.SetInt("lives", later);
        _game.Frame();

        Assert.Equal(lit, string.Concat(display.hearts.Select(h => h!.Alpha == 1f ? '1' : '0')));
        Assert.All(display.hearts.Where(h => h!.Alpha != 1f), h => Assert.Equal(0.2f, h!.Alpha));
        Assert.Equal(Localisation.Of(_game.Host).Format(LivesDisplay.TextKey, left), display.label.Text);
        Assert.Contains(left.ToString(System.Globalization.CultureInfo.InvariantCulture), display.label.Text, StringComparison.Ordinal);
    }

    [Theory]
    // what it marks: none, active, inactive, destroyed; the distance to the camera (0: no distance rule); then shown
    [InlineData("none", 0f, true)]
    [InlineData("active", 0f, true)]
    [InlineData("inactive", 0f, false)]
    [InlineData("destroyed", 0f, false)]
    [InlineData("active", 4f, true)]
    [InlineData("active", 5f, true)]
    [InlineData("active", 6f, false)]
    [InlineData("inactive", 4f, false)]
    [InlineData("none", 6f, false)]
    public void A_marker_shows_while_what_it_marks_is_active_and_near(string source, float distance, bool shown)
    {
        var camera = new SceneObject("Camera").Add<Camera>();
        camera.IsMain = true;
        var marked = new SceneObject("Crate");
        var tag = new SceneObject("Tag");
        tag.SetActive(!shown);
        var rule = new SceneObject("Rule").Add<ShowWhileActive>();
        rule.shown = tag;
        if (source != "none")
        {
            rule.source = marked;
        }

        if (distance > 0f)
        {
            var point = new SceneObject("Point");
            point.Transform.Position = new Vector3(0f, 0f, distance);
            rule.near = point.Transform;
            rule.range = 5f;
        }

        if (source == "inactive")
        {
            marked.SetActive(false);
        }
        else if (source == "destroyed")
        {
            marked.DestroyNow();
        }

        _game.Frame();
        Assert.Equal(shown, tag.ActiveSelf);
    }

    /// <summary>A finger on the pad: touches it in its per-frame step while told to.</summary>
    public sealed class Finger : Component
    {
        public ShowWhileTouched? Pad;
        public bool Down;

        protected override void OnFrame()
        {
            if (Down)
            {
                Pad!.Touched();
            }
        }
    }

    [Fact]
    public void A_touch_marker_shows_only_in_the_frames_it_is_touched()
    {
        var marker = new SceneObject("Glow");
        var touch = new SceneObject("Pad").Add<ShowWhileTouched>();
        touch.shown = marker;
        var finger = new SceneObject("Finger").Add<Finger>();
        finger.Pad = touch;
        var seen = new List<bool>();
        var touchedIn = new HashSet<int> { 2, 3, 6 };
        for (int frame = 0; frame < 8; frame++)
        {
            finger.Down = touchedIn.Contains(frame);

            _game.Frame();
            seen.Add(marker.ActiveSelf);
        }

        Assert.Equal(Enumerable.Range(0, 8).Select(touchedIn.Contains), seen);
    }
}
