using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Desktop.Run;

/// <summary>
/// Small scenes the desktop program registers after the content, for checking the window itself
/// (its tests start the program with <c>--scene</c> set to one of these): they do not depend on the
/// game's content, so a change of content never breaks a check of the drawing or the controls.
/// </summary>
internal static class CheckScenes
{
    /// <summary>A camera at the origin looking along +z, and one bright red box to its right (+x).</summary>
    public const string RightOfCentre = "desktop-check-right";

    /// <summary>Logs every touch the game's touch code receives (see <see cref="TouchLogger"/>).</summary>
    public const string Touches = "desktop-check-touches";

    public static void Register(GameHost host)
    {
        host.Scenes.Replace(RightOfCentre, _ => BuildRightOfCentre(host));
        host.Scenes.Replace(Touches, _ => BuildTouches());
    }

    private static void DarkCamera()
    {
        var camera = new SceneObject("Check Camera").Add<Camera>();
        camera.IsMain = true;
        camera.ClearColor = new Vector4(0.05f, 0.05f, 0.08f, 1f);
    }

    private static void BuildRightOfCentre(GameHost host)
    {
        RenderWorld.Of(host).Ambient = new Platform.Color(1f, 1f, 1f);
        DarkCamera();
        var box = new SceneObject("Right box");
        box.Transform.LocalPosition = new Vector3(2.5f, 0f, 8f);
        box.Add<MeshRenderer>().Material = new Platform.Material(new Platform.Color(1f, 0.1f, 0.1f));
    }

    private static void BuildTouches()
    {
        DarkCamera();
        new SceneObject("Touch logger").Add<TouchLogger>();
    }
}
