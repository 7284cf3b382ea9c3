using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Player;

/// <summary>Pinch zoom: only with exactly two fingers, and within its limits.</summary>
public class TouchCameraTests
{
    private readonly GameHost _host = new(new GameHostOptions { Seed = 1 });
    private readonly ScriptedInputSource _script = new();
    private readonly Camera _camera;

    public TouchCameraTests()
    {
        _host.Input.Source = _script;
        var obj = new SceneObject("Camera");
        _camera = obj.Add<Camera>();
        obj.Add<TouchCamera>();
    }

    /// <summary>Lands the fingers 100 px apart on a horizontal line, then moves the first two to <paramref name="gap"/> apart in one frame.</summary>
    private void Pinch(int fingers, float gap)
    {
        for (int i = 0; i < fingers; i++)
        {
            _script.FingerDown(i, new Vector2(400f + (i * 100f), 300f));
        }

        _host.Frame(0.02f);
        _script.FingerMove(0, new Vector2(450f - (gap / 2f), 300f));
        if (fingers > 1)
        {
            _script.FingerMove(1, new Vector2(450f + (gap / 2f), 300f));
        }

        _host.Frame(0.02f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Anything_but_two_fingers_leaves_the_view_alone(int fingers)
    {
        Pinch(fingers, 20f);

        Assert.Equal(60f, _camera.FieldOfView);
    }

    [Theory]
    [InlineData(60f, 80f, 70f)] // together by 20 px: 10 degrees wider
    [InlineData(60f, 140f, 40f)] // apart by 40 px: 20 degrees narrower
    [InlineData(60f, 100f, 60f)]
    [InlineData(170f, 0f, 179.9f)] // closing completely: clamped wide
    [InlineData(60f, 1000f, 0.1f)] // spreading far: clamped narrow
    public void Two_fingers_change_the_field_of_view_by_half_a_degree_per_pixel_within_limits(float start, float gap, float fov)
    {
        _camera.FieldOfView = start;
        Pinch(2, gap);

        Assert.Equal(fov, _camera.FieldOfView, 3);
    }

    [Theory]
    [InlineData(80f, 15f)]
    [InlineData(140f, 0.1f)] // 5 - 20 would be below the smallest size
    public void An_orthographic_camera_changes_its_size_and_keeps_it_at_least_a_tenth(float gap, float size)
    {
        _camera.Orthographic = true;
        _camera.OrthographicSize = 5f;
        Pinch(2, gap);

        Assert.Equal(size, _camera.OrthographicSize, 3);
        Assert.Equal(60f, _camera.FieldOfView);
    }
}
