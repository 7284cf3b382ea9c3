using System.Numerics;
using Tumbra.Desktop.Rendering;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Bench.Render;

/// <summary>The measured scene: 500 lit boxes in a grid in front of the default view, and 50 labels.</summary>
internal static class BenchScene
{
    public const int Boxes = 500;
    public const int Labels = 50;

    /// <summary>Where box i stands in the world (shared by the Tumbra scene and the bare loop).</summary>
    public static Vector3 BoxPosition(int i) => new(((i % 25) - 12) * 1.6f, (i / 25 % 4) * 1.6f, 4f + ((i / 100) * 3f));

    public static Vector4 BoxColor(int i) => new(0.3f + (i % 7 * 0.1f), 0.4f + (i % 5 * 0.1f), 0.8f - (i % 3 * 0.2f), 1f);

    public static string LabelText(int i) => $"Label {i:00} ✓";

    public static Vector2 LabelPosition(int i) => new(20 + (i % 5 * 250), 20 + (i / 5 * 68));

    public static void Build(GameHost host)
    {
        host.Scenes.Register("Bench", 0, _ =>
        {
            var sun = new SceneObject("Sun");
            sun.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);
            sun.Add<Light>();
            for (int i = 0; i < Boxes; i++)
            {
                var box = new SceneObject("Box " + i);
                box.Transform.LocalPosition = BoxPosition(i);
                box.Add<MeshRenderer>().Material = new Platform.Material(BoxColor(i));
            }

            var gui = new SceneObject("Bench GUI") { Layer = 5 };
            gui.Add<GuiRoot>();
            gui.Add<GuiCamera>();
            for (int i = 0; i < Labels; i++)
            {
                var obj = gui.CreateChild("Label " + i);
                obj.Layer = 5;
                // Reference pixels from the centre of the screen, y up; the bare loop draws from the top-left.
                var at = LabelPosition(i);
                obj.Transform.LocalPosition = new Vector3(at.X - 640f + 100f, 360f - at.Y - 12f, 0f);
                var label = obj.Add<Label>();
                label.Text = LabelText(i);
                label.FontSize = 24f;
            }
        });
        host.Scenes.Load(0);
    }

    public static RenderView View => RenderView.Default;
}
