/*
 * Draws particles as camera-facing quads that share one small dot texture, generated and uploaded
 * in the constructor. Draw goes through the clouds twice, once per blend mode, skips what the
 * frustum does not see, and passes each quad's corners to Corner. It changes global Rlgl state on
 * the way and sets it back at the end, because other drawing follows in the same frame.
 */
using System.Numerics;
using Raylib_cs;
using Tumbra.Platform;

namespace Tumbra.Desktop.Rendering;

/// <summary>
/// Every live particle of every cloud as a soft round dot facing the camera, in one batch per blend
/// (blended dust first, then additive sparks), after the opaque scene, tested against its depth but
/// not writing it.
/// </summary>
internal sealed class ParticlePass : IDisposable
{
    private const int DotSize = 32;
    private readonly Texture2D _dot;

    public ParticlePass()
    {
        // White everywhere, with the shape only in the alpha: 1 at the centre, easing smoothly to
        // 0 at the rim. Halfway out, a is 0.5 and the alpha 0.25 * 2 = 0.5; in the corners d
        // passes 1 and the clamp gives 0.
        var image = TextureImage.Generate(DotSize, DotSize, static (x, y) =>
        {
            float dx = ((x + 0.5f) / DotSize * 2f) - 1f;
            float dy = ((y + 0.5f) / DotSize * 2f) - 1f;
            float d = float.Sqrt((dx * dx) + (dy * dy));
            float a = float.Clamp(1f - d, 0f, 1f);
            return new Vector4(1f, 1f, 1f, a * a * (3f - (2f * a)));
        });
        _dot = TextureCache.Upload(image);
        Raylib.SetTextureWrap(_dot, TextureWrap.Clamp);
    }

    /// <summary>How many particles the last frame drew.</summary>
    public int LastCount { get; private set; }

    /// <summary>Draws the clouds; the 3D matrices of the view must be set.</summary>
    public void Draw(IReadOnlyList<ParticleCloud> clouds, in RenderView view, in Frustum frustum)
    {
        var right = Vector3.Transform(Vector3.UnitX, view.Rotation);
        var up = Vector3.Transform(Axes.Up, view.Rotation);
        int count = 0;
        // Sends what is already queued before the state changes, or it would be drawn with these
        // depth and culling settings.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(_dot.Id);
            Rlgl.Begin(DrawMode.Quads);
            for (int c = 0; c < clouds.Count; c++)
            {
                var cloud = clouds[c];
                if (cloud.Additive != additive || !cloud.IsActiveAndEnabled)
                {
                    continue;
                }

                foreach (ref readonly var p in cloud.Live)
                {
                    float life = p.Remaining;
                    // Shrinks with age: full size at Remaining 1, 35% at 0. A size of 2 at
                    // Remaining 0.5 gives 1.35.
                    float size = p.Size * (0.35f + (0.65f * life));
                    // The size is the quad's full width but serves as the radius here; the corners
                    // reach only about 0.71 of it, so no visible corner is cut.
                    if (!frustum.Sees(p.Position, size))
                    {
                        continue;
                    }

                    // Opacity holds until Remaining falls below 0.4, then fades evenly: at 0.2 it
                    // is half.
                    var color = Colors.ToLibrary(p.Color with { W = p.Color.W * float.Min(1f, life * 2.5f) });
                    var r = right * (size * 0.5f);
                    var u = up * (size * 0.5f);
                    Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                    Corner(p.Position - r + u, 0f, 0f);
                    Corner(p.Position - r - u, 0f, 1f);
                    Corner(p.Position + r - u, 1f, 1f);
                    Corner(p.Position + r + u, 1f, 0f);
                    count++;
                }
            }

            Rlgl.End();
            // Draws this pass's quads while its blend mode still holds.
            Rlgl.DrawRenderBatchActive();
        }

        Rlgl.SetTexture(0);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        LastCount = count;
    }

    private static void Corner(Vector3 p, float u, float v)
    {
        // The texture coordinate goes first, since Vertex3f stores the current one with the
        // vertex.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose() => Raylib.UnloadTexture(_dot);
}
