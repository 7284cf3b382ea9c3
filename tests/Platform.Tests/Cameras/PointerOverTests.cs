/*
 * Checks which object the host treats as being under the pointer and when it tells that object's
 * components. The constructor builds a scene with a main camera and a box in front of it, and
 * replaces the input source with a script. Each test then scripts the pointer and button, runs
 * frames by hand, and reads the counts kept by PointerCounter.
 */
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Platform.Tests.Cameras;

public class PointerOverTests
{
    private readonly GameHost _host = new(new GameHostOptions { Seed = 1 });
    private readonly ScriptedInputSource _script = new();
    private readonly PointerCounter _box;

    /// <summary>The main camera at the origin looks along +z at a box 5 units ahead, which fills the screen's centre.</summary>
    public PointerOverTests()
    {
        _host.Input.Source = _script;
        var camera = new SceneObject("camera").Add<Camera>();
        camera.IsMain = true;
        var box = new SceneObject("box");
        box.Transform.Position = new Vector3(0, 0, 5);
        box.Add<BoxCollider>();
        _box = box.Add<PointerCounter>();
    }

    [Fact]
    public void The_collider_under_the_pointer_gets_pointer_over_each_frame_and_pointer_down_once_per_press()
    {
        _script.PointerMove(new Vector2(640, 360));
        _host.Frame(0.1f);
        _host.Frame(0.1f);
        Assert.Equal((2, 0), (_box.Over, _box.Down));

        // The button stays down for two frames, yet Down rises by one: the step answers the press,
        // not the held state.
        _script.ButtonDown(0);
        _host.Frame(0.1f);
        _host.Frame(0.1f);
        Assert.Equal((4, 1), (_box.Over, _box.Down));

        _script.ButtonUp(0);
        _script.PointerMove(new Vector2(5, 5));
        _host.Frame(0.1f);
        Assert.Equal((4, 1), (_box.Over, _box.Down));
        // One entry per frame. The fifth is false because the pointer had left the box, so no
        // pointer-over step ran in that frame.
        Assert.Equal([true, true, true, true, false], _box.OverBeforeFrameStep);
    }

    [Theory]
    [InlineData(-1f, 360f)]
    [InlineData(640f, 720f)]
    public void A_pointer_off_the_main_cameras_rectangle_is_over_nothing(float x, float y)
    {
        // A box big enough to sit under any ray of the camera.
        _box.Owner.Transform.LocalScale = new Vector3(1000, 1000, 1);
        // The first case lies one pixel left of the screen. The second has y = 720, the height
        // itself, so the upper edge does not belong to the rectangle.
        _script.PointerMove(new Vector2(x, y));
        _host.Frame(0.1f);
        Assert.Equal(0, _box.Over);
    }

    [Fact]
    public void Without_a_main_camera_nothing_is_under_the_pointer()
    {
        _host.Cameras.Main!.IsMain = false;
        _script.PointerMove(new Vector2(640, 360));
        _host.Frame(0.1f);
        Assert.Equal(0, _box.Over);
    }

    private sealed class PointerCounter : Component
    {
        public int Over;
        public int Down;

        /// <summary>Per frame: whether the pointer-over step of that frame came before its per-frame step.</summary>
        public List<bool> OverBeforeFrameStep { get; } = [];

        /// <summary>
        /// Frame in which the pointer was last over; -1 matches no frame, so a component never
        /// pointed at records false.
        /// </summary>
        private long _overFrame = -1;

        protected internal override void OnPointerOver()
        {
            Over++;
            _overFrame = Time.FrameCount;
        }

        protected internal override void OnPointerDown() => Down++;

        /// <summary>
        /// True when OnPointerOver has already run in this frame. Were it to run after this step,
        /// _overFrame would still hold an earlier number and the entry would be false.
        /// </summary>
        protected internal override void OnFrame() => OverBeforeFrameStep.Add(_overFrame == Time.FrameCount);
    }
}
