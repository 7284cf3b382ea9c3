using System.Numerics;
using Tumbra.Content.Courses;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Gui;

/// <summary>
/// The joystick drawn on a shipped course: idle, the ring sits over the capture area with a faint knob
/// in its middle; a thumb in the area brings the ring to where it landed and pushes the knob the way and
/// as far as the thumb goes, up to the ring's travel; the thumb lifted puts both back.
/// </summary>
public sealed class JoystickViewTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly ScriptedInputSource _input = new();
    private readonly DuriVorozuzControl _control;
    private readonly Sprite _ring;
    private readonly Sprite _knob;
    private readonly GuiRoot _root;

    public JoystickViewTests()
    {
        _game.Host.Input.Source = _input;
        _game.Host.Scenes.Register("Start", static _ => { });
        CourseScenes.RegisterShipped(_game.Host);
        _game.Host.Scenes.Load("Stage1");
        _game.Frame();
        _game.Host.FindComponent<UIMainFrame>()!.G_StartGame();
        _game.Run(1.0);
        _control = _game.Host.FindComponent<DuriVorozuzControl>()!;
        var view = _game.Host.FindComponent<JoystickView>()!;
        _ring = view.ring!;
        _knob = view.knob!;
        _root = view.Owner.FindUpwards<GuiRoot>()!;
    }

    public void Dispose() => _game.Dispose();

    private Vector2 OnScreen(Sprite sprite)
    {
        var at = _root.WorldToScreen(sprite.Transform.Position);
        return new Vector2(at.X, at.Y);
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.5f, $"expected {expected}, drawn at {actual}");

    [Fact]
    public void Idle_the_ring_sits_over_the_capture_area_with_a_faint_knob_in_its_middle()
    {
        _game.Frame();

        Near(_control.joystickRect.Center, OnScreen(_ring));
        Near(_control.joystickRect.Center, OnScreen(_knob));
        Assert.Equal(0.55f, _knob.Alpha, 3);
    }

    [Theory]
    // where the thumb moves from where it landed, in pixels; then the knob's push, as a share of its travel
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(5f, 0f, 0.5f, 0f)]
    [InlineData(0f, -4f, 0f, -0.4f)]
    [InlineData(6f, 8f, 0.6f, 0.8f)]
    [InlineData(30f, 40f, 0.6f, 0.8f)]
    [InlineData(-100f, 0f, -1f, 0f)]
    public void A_thumb_brings_the_ring_to_where_it_landed_and_pushes_the_knob_its_way(float dx, float dy, float pushX, float pushY)
    {
        var landed = _control.joystickRect.Center + new Vector2(-20f, 10f);
        _input.FingerDown(3, landed);
        _game.Frame();
        _input.FingerMove(3, landed + new Vector2(dx, dy));
        _game.Frame();

        Near(landed, OnScreen(_ring));
        var travel = _game.Host.FindComponent<JoystickView>()!.travel * _root.Scale;
        Near(landed + (new Vector2(pushX, pushY) * travel), OnScreen(_knob));
        Assert.Equal(1f, _knob.Alpha);

        _input.FingerUp(3);
        _game.Frame();
        Near(_control.joystickRect.Center, OnScreen(_ring));
        Near(_control.joystickRect.Center, OnScreen(_knob));
        Assert.Equal(0.55f, _knob.Alpha, 3);
    }
}
