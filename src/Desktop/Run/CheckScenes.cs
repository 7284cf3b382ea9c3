using System.Numerics;
using Tumbra.Desktop.Rendering;
using Tumbra.Platform;

namespace Tumbra.Desktop.Run;

/// <summary>
/// Small scenes the desktop program registers after the content, for checking the window itself
/// (its tests start the program with <c>--scene</c> set to one of these): they do not depend on the
/// game's content, so a change of content never breaks a check of the drawing.
/// </summary>
internal static class CheckScenes
{
    /// <summary>A dark, empty space with one bright red box to the right of where the view looks.</summary>
    public const string RightOfCentre = "desktop-check-right";

    public static void Register(GameHost host)
    {
        host.Scenes.Replace(RightOfCentre, _ => BuildRightOfCentre(host));
    }

    private static void BuildRightOfCentre(GameHost host)
    {
        var world = RenderWorld.Of(host);
        world.Background = new Platform.Color(0.05f, 0.05f, 0.08f);
        world.Ambient = new Platform.Color(1f, 1f, 1f);
        var view = RenderView.Default;
        var box = new SceneObject("Right box");
        box.Transform.LocalPosition = view.Position + Vector3.Transform(new Vector3(2.5f, 0f, 8f), view.Rotation);
        box.Transform.LocalRotation = view.Rotation;
        var r = box.Add<MeshRenderer>();
        r.Material = new Platform.Material(new Platform.Color(1f, 0.1f, 0.1f));
    }
}
