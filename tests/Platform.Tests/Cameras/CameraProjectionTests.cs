/*
 * Checks a camera's conversions between world, viewport and screen coordinates, its rays, its
 * matrices and its pixel rectangle against values worked out by hand. The test runner builds a new
 * instance of the class for each test, so _host is fresh every time and supplies the screen size
 * the cameras measure against. NewCamera makes a camera with a known lens and pose, and Near
 * compares the vectors. Tests that take Poses run once per pose and loop over both projection
 * kinds inside, so a failure may come from either kind.
 */
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Platform.Tests.Cameras;

public class CameraProjectionTests
{
    private readonly GameHost _host = new(new GameHostOptions { Seed = 1 });

    /// <summary>A 1280 x 720 screen; a 90 degree field of view makes the half height equal to the depth.</summary>
    private Camera NewCamera(bool ortho = false, Vector3 position = default, Vector3 euler = default)
    {
        // The scene object is given no host, yet it reads the screen size of _host, so the host
        // has to exist before this call.
        var c = new SceneObject("camera").Add<Camera>();
        c.IsMain = true;
        c.Orthographic = ortho;
        c.FieldOfView = 90f;
        c.OrthographicSize = 5f;
        c.Transform.Position = position;
        c.Transform.Rotation = Euler.ToRotation(euler);
        return c;
    }

    /// <summary>
    /// A NaN component makes the distance NaN and the comparison false, so a broken projection
    /// fails here rather than slipping through.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_point_ahead_projects_to_the_centre_right_to_the_right_and_up_to_the_top()
    {
        var c = NewCamera();
        Near(new Vector3(640, 360, 5), c.WorldToScreenPoint(new Vector3(0, 0, 5)));
        // Half the half-height up: a quarter of the screen height above the centre.
        Near(new Vector3(640, 360 + 180, 4), c.WorldToScreenPoint(new Vector3(0, 2, 4)));
        // At depth 4 the half height of 4 units covers 360 pixels, which is 90 pixels per unit.
        // Pixels are square, so 2 units to the right is also 180 pixels.
        Near(new Vector3(640 + 180, 360, 4), c.WorldToScreenPoint(new Vector3(2, 0, 4)));
        Assert.True(c.WorldToScreenPoint(new Vector3(-1, -1, 4)) is { X: < 640, Y: < 360 });
    }

    /// <summary>
    /// The first pose is the identity, where a wrong rotation order or a missing translation would
    /// not show. The later ones add a position, then turns about one, two and three axes.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Poses => new()
    {
        { Vector3.Zero, Vector3.Zero },
        { new Vector3(3, 2, -7), new Vector3(0, 90, 0) },
        { new Vector3(-1, 5, 2), new Vector3(30, 200, 0) },
        { new Vector3(0, 1, 0), new Vector3(-20, 45, 10) },
    };

    /// <summary>Whatever the camera's pose, its own right and up show right of and above the centre.</summary>
    [Theory]
    [MemberData(nameof(Poses))]
    public void The_cameras_right_and_up_show_right_of_and_above_the_centre(Vector3 position, Vector3 euler)
    {
        foreach (bool ortho in new[] { false, true })
        {
            var c = NewCamera(ortho, position, euler);
            var t = c.Transform;
            // Five units ahead both projections have the same scale: the perspective half height
            // equals the depth, 5, and the orthographic size is 5 too. One unit is then 360 / 5 =
            // 72 pixels, so right lands near X = 712 and up near Y = 432.
            var ahead = t.Position + (t.Forward * 5f);
            var right = c.WorldToScreenPoint(ahead + t.Right);
            var up = c.WorldToScreenPoint(ahead + t.Up);
            Assert.True(right.X > 641f && float.Abs(right.Y - 360f) < 1e-2f, $"right of centre: {right}");
            Assert.True(up.Y > 361f && float.Abs(up.X - 640f) < 1e-2f, $"above centre: {up}");
            // Moving along the camera's right does not change the distance along its forward axis,
            // so the depth stays 5.
            Assert.Equal(5f, right.Z, 3);
        }
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_to_screen_and_viewport_and_back_at_the_same_depth_round_trips(Vector3 position, Vector3 euler)
    {
        foreach (bool ortho in new[] { false, true })
        {
            var c = NewCamera(ortho, position, euler);
            foreach (var offset in new[] { new Vector3(1, 2, 6), new Vector3(-3, 0.5f, 2), new Vector3(0.2f, -4, 30) })
            {
                // The offset is in the camera's own space, and the camera is not scaled, so
                // offset.Z is the depth that the screen point must report.
                var world = c.Transform.TransformPoint(offset);
                var screen = c.WorldToScreenPoint(world);
                Assert.Equal(offset.Z, screen.Z, 3);
                // The Z of the screen point carries the depth back in. Without it the way back
                // would be a whole line of points rather than one.
                Near(world, c.ScreenToWorldPoint(screen));
                var viewport = c.WorldToViewportPoint(world);
                Near(world, c.ViewportToWorldPoint(viewport));
                Near(screen, c.ViewportToScreenPoint(viewport));
                // Viewport X and Y are fractions of the view, so the tolerance is tighter: 1e-5 of
                // the 1280 pixel width is about 0.013 pixel.
                Near(viewport, c.ScreenToViewportPoint(screen), 1e-5f);
            }
        }
    }

    [Fact]
    public void The_orthographic_size_is_half_the_view_height_whatever_the_depth()
    {
        var c = NewCamera(ortho: true);
        // With size 5 the view reaches 5 units up and down, so y = 5 is the top edge at 720 and y
        // = -5 the bottom edge at 0, at depth 1 as at depth 50.
        Near(new Vector3(640, 720, 1), c.WorldToScreenPoint(new Vector3(0, 5, 1)));
        Near(new Vector3(640, 0, 50), c.WorldToScreenPoint(new Vector3(0, -5, 50)));
        float halfWidth = 5f * 1280f / 720f;
        Near(new Vector3(1280, 360, 3), c.WorldToScreenPoint(new Vector3(halfWidth, 0, 3)));
        // Doubling the size halves the scale to 36 pixels per unit, so y = 5 moves from 720 to 360
        // + 180 = 540. The change must take effect on an existing camera.
        c.OrthographicSize = 10f;
        Near(new Vector3(640, 540, 1), c.WorldToScreenPoint(new Vector3(0, 5, 1)));
    }

    [Fact]
    public void A_point_behind_a_perspective_camera_has_a_negative_depth()
    {
        var c = NewCamera();
        Assert.True(c.WorldToViewportPoint(new Vector3(0, 0, -3)).Z < 0f);
        // A point at depth 0 would divide by zero in a plain perspective divide; the result must
        // still be a finite number.
        Assert.True(float.IsFinite(c.WorldToViewportPoint(new Vector3(1, 1, 0)).X));
    }

    [Theory]
    [MemberData(nameof(Poses))]
    public void Rays_through_a_screen_point_pass_through_what_shows_there(Vector3 position, Vector3 euler)
    {
        foreach (bool ortho in new[] { false, true })
        {
            var c = NewCamera(ortho, position, euler);
            var screen = new Vector3(900, 200, 0);
            var ray = c.ScreenPointToRay(screen);
            var seen = c.ScreenToWorldPoint(screen with { Z = 12f });
            // The dot product is the distance along the ray to the point nearest to seen. This
            // holds for a direction of length 1, so a ray that is not normalised fails here as
            // well as one that misses.
            var closest = ray.GetPoint(Vector3.Dot(seen - ray.Origin, ray.Direction));
            Near(seen, closest);
            if (ortho)
            {
                // Orthographic rays run parallel to the camera's forward, and what varies with the
                // pixel is the origin, which lies in the plane of depth 0. Perspective rays share
                // the camera's position as origin and vary in direction.
                Near(c.Transform.Forward, ray.Direction, 1e-5f);
                Assert.Equal(0f, c.WorldToScreenPoint(ray.Origin).Z, 4);
            }
            else
            {
                Near(c.Transform.Position, ray.Origin, 1e-5f);
            }
        }
    }

    [Fact]
    public void The_centre_ray_of_a_perspective_camera_starts_at_the_camera_and_looks_forward()
    {
        var c = NewCamera(position: new Vector3(1, 2, 3), euler: new Vector3(10, 60, 0));
        var ray = c.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f));
        Near(new Vector3(1, 2, 3), ray.Origin, 1e-5f);
        Near(c.Transform.Forward, ray.Direction, 1e-5f);
        // Pixel (640, 360) is viewport (0.5, 0.5) on the 1280 x 720 screen, so both ways of asking
        // must give the same direction.
        Near(ray.Direction, c.ScreenPointToRay(new Vector2(640, 360)).Direction, 1e-5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_view_and_projection_matrices_agree_with_the_projections(bool ortho)
    {
        var c = NewCamera(ortho, new Vector3(2, -1, 4), new Vector3(15, 120, 5));
        c.Near = 0.5f;
        c.Far = 100f;
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first;
        // the other order would project before moving into camera space.
        var toClip = c.ViewMatrix * c.ProjectionMatrix;
        // The second and third offsets lie exactly on the near and far planes, at depths 0.5 and
        // 100.
        foreach (var offset in new[] { new Vector3(1, 2, 6), new Vector3(-3, 0.5f, 0.5f), new Vector3(0.2f, -4, 100) })
        {
            var world = c.Transform.TransformPoint(offset);
            var clip = Vector4.Transform(new Vector4(world, 1f), toClip);
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            var viewport = c.WorldToViewportPoint(world);
            // Viewport 0 to 1 maps to -1 to 1 in normalised device coordinates, so 0.5 becomes 0.
            // Z is blanked on both sides because depth is scaled differently there and is checked
            // through DepthAt.
            Near(new Vector3((viewport.X * 2f) - 1f, (viewport.Y * 2f) - 1f, 0f), ndc with { Z = 0f }, 1e-4f);
            // In perspective, clip W holds the depth along forward, which makes the divide shrink
            // distant things. In orthographic it stays 1, so the divide changes nothing.
            Assert.Equal(ortho ? 1f : offset.Z, clip.W, 3);
        }

        // Gives the normalised depth of a point straight ahead of the camera. It must run from 0
        // at the near plane to 1 at the far plane, not from -1 to 1.
        float DepthAt(float z)
        {
            var clip = Vector4.Transform(new Vector4(c.Transform.TransformPoint(new Vector3(0, 0, z)), 1f), toClip);
            return clip.Z / clip.W;
        }

        Assert.Equal(0f, DepthAt(0.5f), 4);
        Assert.Equal(1f, DepthAt(100f), 4);
    }

    [Fact]
    public void The_pixel_rectangle_and_aspect_follow_the_viewport_and_the_screen_size()
    {
        var c = NewCamera();
        Assert.Equal(new Rect(0, 0, 1280, 720), c.PixelRect);
        Assert.Equal(1280f / 720f, c.Aspect, 5);

        // The viewport is held as fractions of the screen, so the later resize to 1000 x 800
        // changes the pixel rectangle without setting it again: x = 0.5 * 1000 = 500, width 500,
        // height 0.5 * 800 = 400, and aspect 500 / 400 = 1.25.
        c.ViewportRect = new Rect(0.5f, 0f, 0.5f, 0.5f);
        _host.Input.ScreenWidth = 1000;
        _host.Input.ScreenHeight = 800;
        Assert.Equal(new Rect(500, 0, 500, 400), c.PixelRect);
        Assert.Equal((500, 400), (c.PixelWidth, c.PixelHeight));
        Assert.Equal(1.25f, c.Aspect, 5);
        // The viewport centre is the centre of the camera's own rectangle.
        Near(new Vector3(750, 200, 5), c.WorldToScreenPoint(new Vector3(0, 0, 5)));

        // Setting the pixel rectangle writes back the fractions: 250 / 1000 = 0.25 wide and 800 /
        // 800 = 1 high.
        c.PixelRect = new Rect(0, 0, 250, 800);
        Assert.Equal(new Rect(0, 0, 0.25f, 1f), c.ViewportRect);
    }
}
