using System.Numerics;
using Raylib_cs;
using Tumbra.Platform;

namespace Tumbra.Desktop.Rendering;

/// <summary>
/// The sun's depth picture of the area round what the camera looks at: a depth texture in a frame
/// buffer of its own, a depth-only shader, and the sun's view of that area, moved in whole texels so
/// that shadow edges do not crawl as the camera moves. The texture compares a depth against its own
/// and filters the answers of the four texels round a point, so one read gives a soft share of light.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>Texels along each side of the map.</summary>
    public const int Size = 1024;

    /// <summary>World units from the centre of the shadowed area to its sides.</summary>
    public const float Reach = 30f;

    /// <summary>How far ahead of the camera, along the ground, the shadowed area is centred.</summary>
    public const float Ahead = 18f;

    private const float Depth = 160f;

    private readonly uint _frameBuffer;

    public ShadowMap()
    {
        DepthShader = Raylib.LoadShaderFromMemory(LitShaderSource.DepthVertex, LitShaderSource.DepthFragment);
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = DepthShader;
        _frameBuffer = Rlgl.LoadFramebuffer();
        uint depth = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(_frameBuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Texture = new Texture2D { Id = depth, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        Rlgl.TextureParameters(depth, 0x2802, 0x812F); // wrap s: clamp to edge
        Rlgl.TextureParameters(depth, 0x2803, 0x812F); // wrap t: clamp to edge
        Rlgl.TextureParameters(depth, 0x2800, 0x2601); // magnify: linear
        Rlgl.TextureParameters(depth, 0x2801, 0x2601); // minify: linear

        // The lit shader reads the map through a comparing sampler; a map that cannot compare would read as nonsense, so then no shadows.
        Ready = Rlgl.FramebufferComplete(_frameBuffer) && DepthComparison.Enable(depth);
    }

    /// <summary>False when the graphics driver refused the frame buffer: the scene is then drawn unshadowed.</summary>
    public bool Ready { get; }

    public Shader DepthShader { get; }

    public Raylib_cs.Material Material;

    public Texture2D Texture { get; }

    /// <summary>The sun's view this frame (library convention), set by <see cref="Aim"/>.</summary>
    public Matrix4x4 View { get; private set; }

    public Matrix4x4 Projection { get; private set; }

    public Matrix4x4 ViewProjection { get; private set; }

    public float Texel => 1f / Size;

    /// <summary>Where the sun's view looks from this frame: what lies nearer to it is drawn first.</summary>
    public Vector3 Eye { get; private set; }

    /// <summary>Points the sun's view at the area the camera looks at, from along <paramref name="lightDirection"/>.</summary>
    public void Aim(Vector3 cameraPosition, Vector3 cameraForward, Vector3 lightDirection)
    {
        var flat = new Vector3(cameraForward.X, 0f, cameraForward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var focus = cameraPosition + (flat * Ahead);
        focus.Y = cameraPosition.Y - 3f;

        var rotation = LookAlong(lightDirection);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Axes.Up, rotation);
        float step = 2f * Reach / Size;
        float x = float.Round(Vector3.Dot(focus, right) / step) * step;
        float y = float.Round(Vector3.Dot(focus, up) / step) * step;
        float z = Vector3.Dot(focus, lightDirection);
        var centre = (right * x) + (up * y) + (lightDirection * z);
        var eye = centre - (lightDirection * (Depth / 2f));
        Eye = eye;
        View = GlMatrices.View(eye, rotation);
        Projection = GlMatrices.Orthographic(Reach, 1f, 0.5f, Depth);
        ViewProjection = Projection * View;
    }

    /// <summary>Starts drawing depth into the map with the sun's view.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_frameBuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearScreenBuffers();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(View);
        Rlgl.EnableDepthTest();

        // Back faces into the map: a lit face then never shadows itself.
        Rlgl.SetCullFace(0);
    }

    public void End(int windowWidth, int windowHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
    }

    /// <summary>A rotation whose +z runs along <paramref name="direction"/>.</summary>
    private static Quaternion LookAlong(Vector3 direction)
    {
        var up = float.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Axes.Up;
        return Platform.MathX.LookRotation(direction, up);
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(_frameBuffer);
        Rlgl.UnloadTexture(Texture.Id);
        Raylib.UnloadShader(DepthShader);
    }
}
