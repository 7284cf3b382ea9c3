/*
 * Draws the reference side of the render comparison from the positions, colours and label texts
 * that BenchScene also gives the Tumbra scene. The constructor loads the GPU resources and works
 * out each transform, colour and string, leaving DrawFrame little but library calls. It needs a
 * window already open, since meshes, shaders and fonts load into its graphics context. Changing
 * the scene, light or font size on one side only makes the frame rates incomparable.
 */
using Tumbra.Platform;
using System.Numerics;
using Raylib_cs;
using Tumbra.Desktop.Rendering;
using Tumbra.Desktop.Text;

namespace Tumbra.Bench.Render;

/// <summary>
/// The same boxes, light and labels drawn straight through the library in its own right-handed
/// terms: a library cube, the same shader, a library camera, the library's text call. It is what
/// Tumbra's drawing is measured against.
/// </summary>
internal sealed unsafe class BareLoop
{
    private readonly Mesh _cube;
    private readonly Raylib_cs.Material _material;
    private readonly Font _font;
    private readonly Camera3D _camera;
    private readonly Matrix4x4[] _transforms = new Matrix4x4[BenchScene.Boxes];
    private readonly Raylib_cs.Color[] _colors = new Raylib_cs.Color[BenchScene.Boxes];
    private readonly string[] _labels = [.. Enumerable.Range(0, BenchScene.Labels).Select(BenchScene.LabelText)];

    public BareLoop()
    {
        _cube = Raylib.GenMeshCube(1, 1, 1);
        var shader = Raylib.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        // The world is mirrored in z for the library's right-handed space; so is the light.
        var sun = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0f));
        // The rotation repeats the angles of the sun in BenchScene.Build, and negating z does by
        // hand what Mirror does for the camera and boxes.
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDirection"), new Vector3(sun.X, sun.Y, -sun.Z), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightColor"), Vector3.One, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambientColor"), new Vector3(0.35f, 0.38f, 0.45f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "texOffset"), Vector2.Zero, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "texScale"), Vector2.One, ShaderUniformDataType.Vec2);
        var codepoints = FontFiles.Codepoints();
        var path = FontFiles.Find();
        // Only the listed codepoints are rasterised into the atlas; with no font file found, the
        // library's built-in font stands in.
        _font = path != null ? Raylib.LoadFontEx(path, TextPainter.AtlasSize, codepoints, codepoints.Length) : Raylib.GetFontDefault();
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Bilinear);

        var view = BenchScene.View;
        var forward = Vector3.Transform(Vector3.UnitZ, view.Rotation);
        var up = Vector3.Transform(Axes.Up, view.Rotation);
        var eye = Mirror(view.Position);
        // The camera takes a target point, not a direction, so the mirrored forward vector is
        // added to the eye.
        _camera = new Camera3D(eye, eye + Mirror(forward), Mirror(up), view.FieldOfView, CameraProjection.Perspective);
        for (int i = 0; i < BenchScene.Boxes; i++)
        {
            // Box 130 stands at (-11.2, 1.6, 7) in the world and is drawn here at (-11.2, 1.6,
            // -7).
            var p = Mirror(BenchScene.BoxPosition(i));
            _transforms[i] = Raymath.MatrixTranslate(p.X, p.Y, p.Z);
            var c = BenchScene.BoxColor(i);
            _colors[i] = new Raylib_cs.Color(Platform.TextureImage.ToByte(c.X), Platform.TextureImage.ToByte(c.Y), Platform.TextureImage.ToByte(c.Z), (byte)255);
        }
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    public void DrawFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(135, 191, 235, 255));
        Raylib.BeginMode3D(_camera);
        for (int i = 0; i < _transforms.Length; i++)
        {
            // Maps is a pointer, so this write changes the one material shared by the boxes, even
            // though the field is readonly. It has to come before the box's own DrawMesh, which
            // reads the colour.
            _material.Maps[(int)MaterialMapIndex.Diffuse].Color = _colors[i];
            Raylib.DrawMesh(_cube, _material, _transforms[i]);
        }

        Raylib.EndMode3D();
        for (int i = 0; i < _labels.Length; i++)
        {
            // Label positions are pixels from the top-left corner, so the text is drawn after
            // EndMode3D has restored the 2D projection.
            Raylib.DrawTextEx(_font, _labels[i], BenchScene.LabelPosition(i), 24, 0, Raylib_cs.Color.White);
        }

        Raylib.EndDrawing();
    }
}
