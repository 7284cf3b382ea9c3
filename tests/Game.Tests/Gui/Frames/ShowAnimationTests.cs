/*
 * Opens a frame holding one context and samples its look before, during and after the show
 * animation. Each row puts the animation on either the frame's item or the context's, and moving
 * is the object that should animate. Time is advanced with Game.Run, so the samples fall at chosen
 * points of the delay and the duration.
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Gui.Frames;

/// <summary>
/// Frames and their contexts come in with the animation their items name (scale, move, alpha), after the
/// item's delay and over its duration; an item that asks for none shows at once.
/// </summary>
public sealed class ShowAnimationTests : IDisposable
{
    private readonly GuiWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Gathers the three properties the animations change, so that one comparison also catches a
    /// change in the wrong one. An object for which no panel is found counts as opaque.
    /// </summary>
    private static (Vector3 Scale, Vector3 Position, float Alpha) Look(SceneObject obj) =>
        (obj.Transform.LocalScale, obj.Transform.LocalPosition, Panel.Find(obj)?.Alpha ?? 1f);

    [Theory]
    // animated by the frame's item or its context's; the animation; whether the item asks for it
    [InlineData("context", GUITweenType.scale, true)]
    [InlineData("context", GUITweenType.move, true)]
    [InlineData("context", GUITweenType.alpha, true)]
    [InlineData("context", GUITweenType.scale, false)]
    [InlineData("frame", GUITweenType.scale, true)]
    [InlineData("frame", GUITweenType.move, true)]
    [InlineData("frame", GUITweenType.alpha, true)]
    [InlineData("frame", GUITweenType.move, false)]
    public void A_frame_or_context_comes_in_as_its_item_says_after_the_delay(string owner, GUITweenType tween, bool animated)
    {
        const float Delay = 0.3f, Duration = 0.5f;
        var context = _world.ContextItem<NGUIFrameContext>("Page", item: i =>
        {
            if (owner == "context")
            {
                i.isTweenFrame = animated;
                i.showTweenType = tween;
                i.durationTimeShow = Duration;
                i.delayShow = Delay;
            }
        });
        // The panel gives the alpha animation something to fade. It goes onto the registered
        // template before the frame is opened, so the page built from it has one.
        _world.Host.Resources.Load<SceneObject>("Page@Prefab")!.Add<Panel>();
        var frameItem = _world.FrameItem("Shop", [context], build: t => t.Add<Panel>(), set: f =>
        {
            if (owner == "frame")
            {
                f.isTweenFrame = animated;
                f.showTweenType = tween;
                f.durationTimeShow = Duration;
                f.delayShow = Delay;
            }
        });

        var frame = _world.Open(frameItem);
        var page = frame.Owner.FindInHierarchy<NGUIFrameContext>()!.Owner;
        var moving = owner == "frame" ? frame.Owner : page;
        var rest = (Vector3.One, Vector3.Zero, 1f);
        // An item that asks for no animation starts at rest and has to stay there. The move row
        // starts shifted on all three axes, since the one-argument constructor fills each
        // component.
        var start = !animated ? rest : tween switch
        {
            GUITweenType.scale => (Vector3.Zero, Vector3.Zero, 1f),
            GUITweenType.move => (Vector3.One, new Vector3(-ComLibAnimation.MoveOffset), 1f),
            _ => (Vector3.One, Vector3.Zero, 0f),
        };

        Assert.Equal(start, Look(moving));
        // This samples at 0.25 s, just inside the delay of 0.3 s, so nothing may have moved yet.
        _world.Game.Run(Delay - 0.05);
        Assert.Equal(start, Look(moving));
        // This brings the time to 0.55 s, halfway through the animation, where the look has to
        // differ from both its start and its end.
        _world.Game.Run(0.05 + (Duration / 2));
        if (animated)
        {
            Assert.NotEqual(start, Look(moving));
            Assert.NotEqual(rest, Look(moving));
        }

        // The time is now 1.05 s, past the end at 0.8 s, so the look has to be exactly at rest.
        _world.Game.Run(Duration);
        Assert.Equal(rest, Look(moving));
        Assert.True(page.ActiveInHierarchy);
    }
}
