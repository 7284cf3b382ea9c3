using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.GuiHelpers;

/// <summary>
/// How late a second press may come: the expiry is looked at after the press in each frame, so the window
/// of a double click is its delay plus at most one frame; a paused game never lets the first press expire.
/// </summary>
public sealed class DoubleClickWindowTests
{
    // Frames of an eighth of a second and a delay of two of them: every time is exact in binary.
    private const float Dt = 0.125f;

    [Theory]
    // frames from the first press to the second; whether it is a double click
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(6, false)]
    public void The_second_press_counts_within_the_delay_plus_at_most_one_frame(int framesLater, bool doubleClick)
    {
        var host = new GameHost(new GameHostOptions { Seed = 1 });
        var input = new ScriptedInputSource();
        host.Input.Source = input;
        host.MakeCurrent();
        var detector = new SceneObject("detector").Add<DoubleClickDetector>();
        detector.delay = 0.25f;
        var clicks = new List<Vector2>();
        DoubleClickDetector.onDoubleClick += clicks.Add;
        try
        {
            host.Frame(Dt);
            void Press()
            {
                input.PointerMove(new Vector2(30f, 40f));
                input.ButtonDown(0);
                host.Frame(Dt);
            }

            // Pressed in one frame, let go in the next, pressed again so many frames after the first.
            Press();
            input.ButtonUp(0);
            for (int i = 1; i < framesLater; i++)
            {
                host.Frame(Dt);
            }

            Press();

            Assert.Equal(doubleClick ? [new Vector2(30f, 40f)] : [], clicks);
            // A late second press is a first press of its own.
            Assert.Equal(!doubleClick, detector.one_click);
        }
        finally
        {
            DoubleClickDetector.onDoubleClick -= clicks.Add;
        }
    }

    [Fact]
    public void A_paused_game_never_lets_the_first_press_expire()
    {
        var host = new GameHost(new GameHostOptions { Seed = 1 });
        var input = new ScriptedInputSource();
        host.Input.Source = input;
        host.MakeCurrent();
        var detector = new SceneObject("detector").Add<DoubleClickDetector>();
        int clicks = 0;
        void Count(Vector2 _) => clicks++;
        DoubleClickDetector.onDoubleClick += Count;
        try
        {
            input.ButtonDown(0);
            host.Frame(Dt);
            input.ButtonUp(0);
            host.Time.TimeScale = 0f;
            for (int i = 0; i < 40; i++)
            {
                host.Frame(Dt);
            }

            input.ButtonDown(0);
            host.Frame(Dt);
            input.ButtonUp(0);
            Assert.Equal(1, clicks);
        }
        finally
        {
            DoubleClickDetector.onDoubleClick -= Count;
        }
    }
}
