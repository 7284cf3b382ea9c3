using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Menus;

/// <summary>The title screen's hint breathes between faint and full once per breath, and any number of taps leaves for the menu once.</summary>
public sealed class TitleHintTests : IDisposable
{
    private readonly GameFixture _game = new();

    public TitleHintTests() => _game.Host.MakeCurrent();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_hint_breathes_between_faint_and_full_once_per_breath()
    {
        var title = new SceneObject("Title").Add<TitleScreen>();
        title.hint = title.Owner.CreateChild("Hint").Add<Label>();
        title.breathSeconds = 2f;
        var alphas = new List<(double Time, float Alpha)>();
        for (int i = 0; i < 240; i++)
        {
            _game.Frame();
            alphas.Add((_game.Host.Time.UnscaledTime, title.hint.Alpha));
        }

        Assert.All(alphas, a => Assert.InRange(a.Alpha, 0.399f, 1.001f));
        // One breath later (120 frames of a 60th) it is where it was; half a breath later, as far the other way.
        Assert.All(Enumerable.Range(0, 120), i => Assert.Equal(alphas[i].Alpha, alphas[i + 120].Alpha, 2));
        Assert.All(Enumerable.Range(0, 120), i => Assert.Equal(1.4f, alphas[i].Alpha + alphas[i + 60].Alpha, 2));
        Assert.Contains(alphas, a => a.Alpha < 0.41f);
        Assert.Contains(alphas, a => a.Alpha > 0.99f);
        Assert.True(alphas[0].Alpha > 0.99f, $"the hint starts full, not at {alphas[0].Alpha}");
    }

    [Fact]
    public void Taps_leave_for_the_menu_once()
    {
        int loads = 0;
        _game.Host.Scenes.Register("Start", _ => loads++);
        var title = new SceneObject("Title").Add<TitleScreen>();

        title.OnClick();
        title.G_Continue();
        title.OnClick();
        _game.Frame();
        _game.Frame();

        Assert.Equal(1, loads);
        Assert.Equal("Start", _game.Host.Scenes.ActiveSceneName);
    }
}
