using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Gui.Frames;

/// <summary>
/// A frame's hide: it starts its item's hide animation and goes inactive in the same step, and says it is
/// no longer showing; a context added by hand is shown at once; the roots a frame makes for its contexts
/// and pop-ups are on its own layer.
/// </summary>
public sealed class FrameHideTests : IDisposable
{
    private readonly GuiWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(GUITweenType.scale, true)]
    [InlineData(GUITweenType.none, true)]
    [InlineData(GUITweenType.scale, false)]
    public void Hiding_starts_the_hide_animation_and_deactivates_at_once(GUITweenType tween, bool animated)
    {
        var item = _world.FrameItem("Shop", set: f =>
        {
            f.isTweenFrame = animated;
            f.hideTweenType = tween;
            f.durationTimeHide = 0.4f;
        });
        var frame = _world.Open(item);
        Assert.True(frame.Owner.ActiveSelf);
        Assert.True(frame.IsShowing);

        frame.G_Hide();

        Assert.False(frame.Owner.ActiveSelf);
        Assert.False(frame.IsShowing);
        var tweener = frame.Owner.Get<ScaleTweener>();
        Assert.Equal(animated && tween == GUITweenType.scale, tweener != null);

        // Shown again, it is active; hidden twice, it stays hidden.
        frame.OnShow(null);
        Assert.True(frame.Owner.ActiveSelf);
        frame.G_Hide();
        frame.G_Hide();
        Assert.False(frame.Owner.ActiveSelf);
    }

    [Fact]
    public void A_context_added_by_hand_is_shown_and_belongs_to_the_frame_and_the_roots_share_the_frames_layer()
    {
        var frame = _world.Open(_world.FrameItem("Menu"));
        var extra = new SceneObject("Extra");
        extra.Add<NGUIFrameContext>();
        extra.SetActive(false);

        NGUIFrame.AddContext(extra, frame.contextRoot!, frame);

        Assert.True(extra.ActiveSelf);
        Assert.Same(frame, extra.Get<NGUIFrameContext>()!.parentFrame);
        Assert.Same(frame.contextRoot, extra.Transform.Parent);
        Assert.Equal(frame.Owner.Layer, frame.contextRoot!.Owner.Layer);
        Assert.Equal(frame.Owner.Layer, frame.popUpRootProp!.Layer);
        Assert.Equal(5, frame.Owner.Layer);

        NGUIFrame.AddContext(null, frame.contextRoot!, frame);
        Assert.Contains("Missing context for frame Menu", _world.Messages);
    }
}
