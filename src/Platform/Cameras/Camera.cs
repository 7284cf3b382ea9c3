using System.Numerics;

namespace Tumbra.Platform;

/// <summary>How a camera starts its picture.</summary>
public enum CameraClear
{
    /// <summary>Fill its pixel rectangle with <see cref="Camera.ClearColor"/> first.</summary>
    Color,

    /// <summary>Keep what lower cameras drew and clear only depth, so this camera draws on top (the GUI camera).</summary>
    DepthOnly,

    /// <summary>Clear nothing.</summary>
    Nothing,
}

/// <summary>
/// A view into the world, perspective or orthographic, drawn into a rectangle of the screen.
/// </summary>
/// <remarks>
/// Conventions. World and view space are left-handed: the camera looks along its own +z, with +x to the
/// right and +y up; its scale is ignored. Screen points are pixels from the lower-left corner of the
/// screen; viewport points run from 0 to 1 across the camera's own rectangle. In every point this
/// class returns or takes, z is the depth: the distance in front of the camera along its forward axis,
/// in world units (negative behind it). Matrices are for row vectors (v * M), like
/// <see cref="Transform.WorldMatrix"/>: <see cref="ViewMatrix"/> takes world to view space and
/// <see cref="ProjectionMatrix"/> takes view space to clip space, where after the divide by w, x and y
/// run from -1 to 1 across the rectangle (+x right, +y up) and z from 0 at the near plane to 1 at the
/// far plane; w is the depth for a perspective camera and 1 for an orthographic one.
/// </remarks>
public sealed class Camera : Component
{
    /// <summary>False: perspective with <see cref="FieldOfView"/>; true: orthographic with <see cref="OrthographicSize"/>.</summary>
    public bool Orthographic;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView = 60f;

    /// <summary>Half the height of the view in world units (orthographic).</summary>
    public float OrthographicSize = 5f;

    /// <summary>Depth of the near clipping plane, world units.</summary>
    public float Near = 0.3f;

    /// <summary>Depth of the far clipping plane, world units.</summary>
    public float Far = 1000f;

    /// <summary>The part of the screen this camera draws into, as fractions of the screen's width and height.</summary>
    public Rect ViewportRect = new(0f, 0f, 1f, 1f);

    /// <summary>Drawing order: cameras with a higher depth draw later, on top.</summary>
    public float Depth;

    /// <summary>The layers this camera draws: bit L set draws layer L. Every layer by default.</summary>
    public int CullingMask = -1;

    public CameraClear ClearMode = CameraClear.Color;

    /// <summary>Red, green, blue, alpha from 0 to 1.</summary>
    public Vector4 ClearColor = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>Marks the game's main camera; <see cref="CameraRegistry.Main"/> finds the enabled one.</summary>
    public bool IsMain;

    internal long EnableOrder;

    /// <summary>The rectangle this camera draws into, in pixels of the current screen size.</summary>
    public Rect PixelRect
    {
        get
        {
            var input = Host.Input;
            float w = input.ScreenWidth;
            float h = input.ScreenHeight;
            var v = ViewportRect;
            return new Rect(v.X * w, v.Y * h, v.Width * w, v.Height * h);
        }
        set
        {
            var input = Host.Input;
            float w = input.ScreenWidth;
            float h = input.ScreenHeight;
            ViewportRect = new Rect(value.X / w, value.Y / h, value.Width / w, value.Height / h);
        }
    }

    public int PixelWidth => (int)float.Round(PixelRect.Width);

    public int PixelHeight => (int)float.Round(PixelRect.Height);

    /// <summary>Width over height of the pixel rectangle.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Width > 0f && r.Height > 0f ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>Whether this camera draws objects on <paramref name="layer"/>.</summary>
    public bool DrawsLayer(int layer) => (uint)layer < 32u && (CullingMask & (1 << layer)) != 0;

    // ----- matrices for the renderer -----

    /// <summary>World to view space (row vectors): the inverse of the camera's position and rotation.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    /// <summary>View to clip space (row vectors), left-handed, depth 0 at the near plane and 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float aspect = Aspect;
            float near = NearPlane;
            float far = float.Max(Far, near * 1.0001f + 1e-5f);
            float range = far - near;
            if (Orthographic)
            {
                float size = HalfHeight(1f);
                return new Matrix4x4(
                    1f / (size * aspect), 0f, 0f, 0f,
                    0f, 1f / size, 0f, 0f,
                    0f, 0f, 1f / range, 0f,
                    0f, 0f, -near / range, 1f);
            }

            float f = 1f / HalfHeight(1f);
            return new Matrix4x4(
                f / aspect, 0f, 0f, 0f,
                0f, f, 0f, 0f,
                0f, 0f, far / range, 1f,
                0f, 0f, -near * far / range, 0f);
        }
    }

    // ----- projections -----

    /// <summary>A world point as (x, y) from 0 to 1 across this camera's rectangle and z its depth.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world - Transform.Position, Quaternion.Conjugate(Transform.Rotation));
        // A point in the camera's own plane has no perspective image; a tiny depth keeps it finite.
        float depth = Orthographic ? 1f : (float.Abs(v.Z) < 1e-7f ? 1e-7f : v.Z);
        float halfHeight = HalfHeight(depth);
        float halfWidth = halfHeight * Aspect;
        return new Vector3((v.X / halfWidth * 0.5f) + 0.5f, (v.Y / halfHeight * 0.5f) + 0.5f, v.Z);
    }

    /// <summary>A world point as pixels from the lower-left corner of the screen, z its depth.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreen(WorldToViewportPoint(world));

    /// <summary>The world point seen at viewport (x, y) at depth z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport) =>
        Transform.Position + Vector3.Transform(ViewOffset(viewport.X, viewport.Y, viewport.Z), Transform.Rotation);

    /// <summary>The world point seen at screen pixel (x, y) at depth z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenWithDepth) => ViewportToWorldPoint(ScreenToViewport(screenWithDepth));

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => ViewportToScreen(viewport);

    public Vector3 ScreenToViewportPoint(Vector3 screen) => ScreenToViewport(screen);

    /// <summary>
    /// The ray through viewport (x, y); z is ignored. A perspective ray starts at the camera's position,
    /// so distances along it are distances from the camera; an orthographic ray starts in the camera's
    /// plane and runs along its forward axis.
    /// </summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var rotation = Transform.Rotation;
        if (Orthographic)
        {
            var origin = Transform.Position + Vector3.Transform(ViewOffset(viewport.X, viewport.Y, 0f), rotation);
            return new Ray(origin, Vector3.Transform(Vector3.UnitZ, rotation));
        }

        return new Ray(Transform.Position, Vector3.Transform(ViewOffset(viewport.X, viewport.Y, 1f), rotation));
    }

    /// <summary>The ray through screen pixel (x, y); z is ignored. See <see cref="ViewportPointToRay"/>.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewport(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    protected internal override void OnEnabled() => Host.Cameras.Add(this);

    protected internal override void OnDisabled() => Host.Cameras.Remove(this);

    /// <summary>Half the height of the view at a depth: grows with depth in perspective, fixed in orthographic.</summary>
    private float HalfHeight(float depth)
    {
        if (Orthographic)
        {
            return float.Max(float.Abs(OrthographicSize), 1e-6f);
        }

        float fov = Math.Clamp(float.IsNaN(FieldOfView) ? 60f : FieldOfView, 1e-3f, 179.999f);
        return depth * float.Tan(fov * 0.5f * MathX.Deg2Rad);
    }

    /// <summary>The view-space point at viewport (x, y) and a depth.</summary>
    private Vector3 ViewOffset(float x, float y, float depth)
    {
        float halfHeight = HalfHeight(depth);
        float halfWidth = halfHeight * Aspect;
        return new Vector3(((x * 2f) - 1f) * halfWidth, ((y * 2f) - 1f) * halfHeight, depth);
    }

    private float NearPlane => Orthographic ? Near : float.Max(Near, 1e-5f);

    private Vector3 ViewportToScreen(Vector3 v)
    {
        var r = PixelRect;
        return new Vector3(r.X + (v.X * r.Width), r.Y + (v.Y * r.Height), v.Z);
    }

    private Vector3 ScreenToViewport(Vector3 s)
    {
        var r = PixelRect;
        float w = r.Width != 0f ? r.Width : 1f;
        float h = r.Height != 0f ? r.Height : 1f;
        return new Vector3((s.X - r.X) / w, (s.Y - r.Y) / h, s.Z);
    }
}
