using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Gui.Frames;

/// <summary>Hiding a frame or a context on its own, as a caller may: it is switched off, with its hide animation where its item asks for one.</summary>
public sealed class HideTests : IDisposable
{
    private readonly GameFixture _game = new();

    public HideTests() => _game.Host.MakeCurrent();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_frame_hidden_on_its_own_is_switched_off()
    {
        var frame = new SceneObject("Frame").Add<NGUIFrame>();

        frame.OnHide();

        Assert.False(frame.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_context_hidden_on_its_own_is_switched_off_with_its_items_hide_animation(bool animated)
    {
        var context = new SceneObject("Context").Add<NGUIFrameContext>();
        context.InitTween(new NGUIContextFrameInfo { isTweenFrame = animated, hideTweenType = GUITweenType.scale, durationTimeHide = 0.5f });

        context.OnHide();

        Assert.False(context.Owner.ActiveSelf);
        Assert.Equal(animated, context.Owner.Get<ScaleTweener>() != null);
    }
}
