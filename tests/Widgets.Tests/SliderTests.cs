/*
 * Tests a slider's value range, its change callback, dragging, and the fill and thumb that show
 * the value. The constructor builds a track from x = -100 to 100, so a value v lies at x = -100 +
 * 200 * v. Setting Value updates the fill and thumb directly, while pointer input needs a frame to
 * reach the slider.
 */
using System.Numerics;
using Tumbra.Widgets;

namespace Tumbra.Widgets.Tests;

public sealed class SliderTests
{
    private readonly GuiFixture _gui = new();
    private readonly Slider _slider;
    private readonly Sprite _foreground;
    private readonly List<float> _changes = [];

    public SliderTests()
    {
        // A 200-wide track centred on the root, its foreground growing from the track's left edge.
        var track = _gui.Box("track", 0f, 0f, 200f, 20f);
        _slider = track.Owner.Add<Slider>();
        // Has no hit area, so a press on the fill reaches the track beneath it.
        _foreground = _gui.Box("fill", -100f, 0f, 200f, 20f, parent: track.Owner, hit: false);
        _foreground.Pivot = new Vector2(0f, 0.5f);
        _slider.Foreground = _foreground;
        // Attached last, so the list holds only changes made after setup.
        _slider.OnChange = _changes.Add;
    }

    [Theory]
    [InlineData(0.37f, 0.37f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void The_value_is_held_between_0_and_1_and_shown_by_the_foreground(float set, float held)
    {
        // Starts at 0.5 so that a result of 0 or 1 is a real change. NaN needs its own handling,
        // because a plain clamp lets it through.
        _slider.Value = 0.5f;
        _slider.Value = set;
        Assert.Equal(held, _slider.Value);
        Assert.Equal(200f * held, _foreground.Width, 3);
    }

    [Fact]
    public void Each_change_is_notified_once_and_setting_the_same_value_is_none()
    {
        _slider.Value = 0.25f;
        _slider.Value = 0.25f;
        _slider.Value = 0f;
        Assert.Equal([0.25f, 0f], _changes);
    }

    [Fact]
    public void Pressing_and_dragging_on_the_track_sets_the_value_from_the_pointer()
    {
        int finished = 0;
        _slider.OnDragFinished = () => finished++;
        _gui.Pointer.MoveTo(GuiFixture.Screen(50f, 0f));
        _gui.Pointer.Down();
        _gui.Frames();
        // (50 + 100) / 200 = 0.75.
        Assert.Equal(0.75f, _slider.Value, 3);
        _gui.Pointer.MoveTo(GuiFixture.Screen(-300f, 0f)); // past the left end
        _gui.Frames();
        // The drag goes on outside the track, and the value stops at 0.
        Assert.Equal(0f, _slider.Value);
        _gui.Pointer.Up();
        _gui.Frames();
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Force_update_shows_a_value_at_once_and_moves_the_thumb()
    {
        var thumb = _gui.RootObject.CreateChild("thumb").Transform;
        _slider.Thumb = thumb;
        _slider.Value = 0.5f;
        Assert.Equal(new Vector3(0f, 0f, 0f), thumb.Position);
        _slider.Value = 1f;
        // The thumb hangs under the root, not the track, so its world position is checked: value 1
        // is the track's right end.
        Assert.Equal(100f, thumb.Position.X, 3);
    }
}
