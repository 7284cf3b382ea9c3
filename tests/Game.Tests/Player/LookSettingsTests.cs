using System.Globalization;
using System.Numerics;
using Tumbra.Content.Player;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Player;

/// <summary>
/// The player's look settings (sensitivity, invert vertical look, invert horizontal drag) act on every
/// drag that turns the view, a finger's or the mouse's as much as the pad's right stick; left at their
/// defaults they leave a drag exactly as the touch controller has always turned it.
/// </summary>
public class LookSettingsTests
{
    private static readonly Vector2 Middle = new(PlayerFixture.Width / 2f, PlayerFixture.Height / 2f);

    /// <summary>A drag of several moves: left, up, then down and right, then far left (a turn of more than half a circle in the raw arc's reading).</summary>
    private static readonly Vector2[] Path = [new(-40f, 0f), new(-40f, 35f), new(25f, -10f), new(-200f, -60f), new(-230f, -61f)];

    private static PlayerFixture Drag(Action<LookSettings>? settings = null, bool authoring = false, params Vector2[] path)
    {
        var f = new PlayerFixture(authoring: authoring).Settle();
        settings?.Invoke(f.Host.Input.Look);
        if (authoring)
        {
            f.Script.PointerMove(Middle);
            f.Script.ButtonDown(0);
        }
        else
        {
            f.Script.FingerDown(0, Middle);
        }

        f.Frame();
        foreach (var by in path)
        {
            if (authoring)
            {
                f.Script.PointerMove(Middle + by);
            }
            else
            {
                f.Script.FingerMove(0, Middle + by);
            }

            f.Frame();
        }

        return f;
    }

    private static float Signed(float degrees) => MathX.DeltaAngle(0f, degrees);

    private static float Yaw(PlayerFixture f) => Signed(f.Player.Transform.EulerAngles.Y);

    private static float Tilt(PlayerFixture f) => Signed(f.Camera.Transform.LocalEulerAngles.X) - PlayerTemplate.CameraTiltDegrees;

    private static string Bits(Quaternion q) =>
        string.Join(' ', new[] { q.X, q.Y, q.Z, q.W }.Select(v => BitConverter.SingleToInt32Bits(v).ToString("x8", CultureInfo.InvariantCulture)));

    public static TheoryData<bool, string> Defaults => new()
    {
        { false, "untouched" },
        { true, "untouched" },
        { false, "set to the defaults" },
        { true, "set to the defaults" },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void At_the_defaults_a_drag_turns_the_character_and_tilts_the_camera_to_the_bit_as_it_always_has(bool mouse, string how)
    {
        var f = Drag(how == "untouched" ? null : l => { l.Sensitivity = 1f; l.InvertHorizontal = false; l.InvertVertical = false; }, mouse, Path);

        // The rotations this drag gave before the look settings acted on drags (a turn of more than 180
        // degrees in the raw arc's reading among them), bit for bit.
        Assert.Equal("00000000 be708965 00000000 bf78d64a", Bits(f.Player.Transform.Rotation));
        Assert.Equal("bd0ab04f 00000000 00000000 bf7fda6d", Bits(f.Camera.Transform.LocalRotation));
    }

    [Theory]
    // sensitivity, invert horizontal drag, invert vertical look; what the turn and the tilt are of the default's
    [InlineData(2f, false, false, 2f, 2f)]
    [InlineData(0.5f, false, false, 0.5f, 0.5f)]
    [InlineData(1f, true, false, -1f, 1f)]
    [InlineData(1f, false, true, 1f, -1f)]
    [InlineData(2f, true, true, -2f, -2f)]
    [InlineData(4f, false, true, 4f, -4f)]
    public void Each_setting_scales_or_turns_back_a_drag_of_a_finger_the_mouse_and_the_pad_alike(float sensitivity, bool invertX, bool invertY, float yawTimes, float tiltTimes)
    {
        // A move to the left turns the character right, a move up pulls the view down (at the defaults). Each
        // is measured alone: the tilt is read in the view the turn has just made.
        var left = new Vector2(-40f, 0f);
        var up = new Vector2(0f, 30f);
        void Set(LookSettings l)
        {
            l.Sensitivity = sensitivity;
            l.InvertHorizontal = invertX;
            l.InvertVertical = invertY;
        }

        foreach (var way in new[] { "finger", "mouse", "pad" })
        {
            float yaw = Yaw(DragBy(way, null, left));
            float tilt = Tilt(DragBy(way, null, up));
            float yawSet = Yaw(DragBy(way, Set, left));
            float tiltSet = Tilt(DragBy(way, Set, up));

            Assert.True(yaw > 3f && tilt > 3f, $"{way}: the plain drags turned {yaw} and tilted {tilt}");
            Assert.True(float.Abs(yawSet - (yawTimes * yaw)) < 0.01f, $"{way}: turned {yawSet}, wanted {yawTimes} x {yaw}");
            Assert.True(float.Abs(tiltSet - (tiltTimes * tilt)) < 0.01f, $"{way}: tilted {tiltSet}, wanted {tiltTimes} x {tilt}");
        }
    }

    [Fact]
    public void A_left_turn_that_reads_as_most_of_a_circle_is_scaled_the_short_way_round()
    {
        // A drag to the right turns left: the raw arc reads about 352 degrees, which is 8 the other way.
        var plain = DragBy("finger", null, new Vector2(60f, 0f));
        var twice = DragBy("finger", l => l.Sensitivity = 2f, new Vector2(60f, 0f));

        Assert.InRange(Yaw(plain), -9f, -5f);
        Assert.Equal(2f * Yaw(plain), Yaw(twice), 2);
    }

    private static PlayerFixture DragBy(string way, Action<LookSettings>? settings, Vector2 by) => way switch
    {
        "mouse" => Drag(settings, authoring: true, by),
        "pad" => DragFinger(VirtualFingers.PadLook, settings, by),
        _ => DragFinger(0, settings, by),
    };

    private static PlayerFixture DragFinger(int finger, Action<LookSettings>? settings, Vector2 by)
    {
        var f = new PlayerFixture().Settle();
        settings?.Invoke(f.Host.Input.Look);
        f.Script.FingerDown(finger, Middle);
        f.Frame();
        f.Script.FingerMove(finger, Middle + by);
        f.Frame();
        return f;
    }
}
