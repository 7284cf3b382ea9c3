using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.GuiHelpers;

/// <summary>
/// A world-anchored widget whose target goes away, by being cleared or destroyed: from then on it says
/// "No Target" every frame, stays where it was, and its widgets keep the state they had.
/// </summary>
public sealed class FollowLostTargetTests
{
    public enum Loss
    {
        Cleared,
        Destroyed,
        DestroyedNow,
    }

    [Theory]
    [InlineData(Loss.Cleared, true)]
    [InlineData(Loss.Cleared, false)]
    [InlineData(Loss.Destroyed, true)]
    [InlineData(Loss.Destroyed, false)]
    [InlineData(Loss.DestroyedNow, true)]
    [InlineData(Loss.DestroyedNow, false)]
    public void A_lost_target_is_reported_every_frame_and_the_widget_keeps_its_place_and_state(Loss loss, bool onScreen)
    {
        var host = new GameHost(new GameHostOptions { Seed = 1 });
        host.Input.ScreenWidth = 1280;
        host.Input.ScreenHeight = 720;
        host.MakeCurrent();
        var log = new MemoryLogSink();
        host.Log.AddSink(log);
        var main = new SceneObject("main").Add<Camera>();
        main.IsMain = true;
        main.CullingMask = ~(1 << 5);
        var gui = new SceneObject("gui") { Layer = 5 };
        gui.Add<GuiRoot>();
        gui.Add<GuiCamera>();
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(0f, 0f, onScreen ? 10f : -10f);
        var tag = gui.CreateChild("tag");
        tag.Layer = 5;
        var label = tag.Add<Label>();
        var follow = tag.Add<GUIFollow>();
        follow.Target = target.Transform;
        host.Frame(0.02f);
        Assert.Equal(onScreen, label.Enabled);
        var place = tag.Transform.Position;

        switch (loss)
        {
            case Loss.Cleared:
                follow.Target = null;
                break;
            case Loss.Destroyed:
                target.Destroy();
                break;
            case Loss.DestroyedNow:
                target.DestroyNow();
                break;
        }

        // A deferred destroy takes effect at the end of this frame: the target is still followed in it.
        host.Frame(0.02f);
        int before = log.Messages.Count(m => m == "No Target");
        host.Frame(0.02f);
        host.Frame(0.02f);

        Assert.Equal(before + 2, log.Messages.Count(m => m == "No Target"));
        Assert.Equal(loss == Loss.Destroyed ? 0 : 1, before);
        Assert.Equal(place, tag.Transform.Position);
        Assert.Equal(onScreen, label.Enabled);
        Assert.True(tag.ActiveSelf);
    }
}
