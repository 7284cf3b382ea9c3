using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Play.Session;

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

    /// <summary>
    /// One button in the middle of the window, captioned "Press me ✓"; a click on it logs "button pressed".
    /// Touches are logged as in <see cref="Touches"/>, so a test can see each press arrive.
    /// </summary>
    public const string Click = "desktop-check-click";

    /// <summary>Starts the ad service, asks for a bottom banner and shows every interstitial that gets ready.</summary>
    public const string Ads = "desktop-check-ads";

    /// <summary>Saves a count in the settings and the profile every frame (see <see cref="SaveChurn"/>), for the crash loop.</summary>
    public const string Saves = "desktop-check-saves";

    /// <summary>
    /// A GUI over a blue backdrop (depth 0) with a red 3D box in its middle sorted just behind a green
    /// strip (depth 5) that covers the box's left half: the box shows over the backdrop, under the strip.
    /// </summary>
    public const string GuiModel = "desktop-check-gui-model";

    /// <summary>
    /// A camera 15 units straight above a white ground, a slab 3 units over the ground's middle, and the
    /// sun from the left at 45 degrees: the slab's shadow falls on the ground 3 units to its right (+x).
    /// </summary>
    public const string Shadow = "desktop-check-shadow";

    /// <summary>
    /// Three boxes that stand still for a while (see <see cref="LateChange"/>), then change: a red one at the
    /// left moves to the right, a blue one in the middle turns green, a yellow one at the bottom rises with
    /// its parent to the top. Lit evenly, on a dark background.
    /// </summary>
    public const string LateMove = "desktop-check-late-move";

    private const int GuiLayer = 5;

    /// <summary>Every scene this class registers.</summary>
    public static IReadOnlyList<string> Names { get; } = [RightOfCentre, Touches, Click, GuiModel, WidgetShowcase.Name, Saves, Ads, Shadow, LateMove];

    public static void Register(GameHost host)
    {
        host.Scenes.Replace(RightOfCentre, _ => BuildRightOfCentre(host));
        host.Scenes.Replace(Touches, _ => BuildTouches());
        host.Scenes.Replace(Click, _ => BuildClick());
        host.Scenes.Replace(GuiModel, _ => BuildGuiModel());
        host.Scenes.Replace(Shadow, _ => BuildShadow());
        host.Scenes.Replace(LateMove, _ => BuildLateMove(host));
        host.Scenes.Replace(WidgetShowcase.Name, static _ => WidgetShowcase.Build());
        host.Scenes.Replace(Saves, _ => new SceneObject("Save churn").Add<SaveChurn>());
        host.Scenes.Replace(Ads, _ =>
        {
            DarkCamera();
            new SceneObject("Ad asker").Add<AdAsker>();
        });
    }

    private static void BuildGuiModel()
    {
        DarkCamera();
        var root = new SceneObject("Check GUI") { Layer = GuiLayer };
        root.Add<GuiRoot>();
        root.Add<GuiCamera>();
        Plain(root, "Backdrop", Vector2.Zero, new Vector2(1280f, 720f), new Widgets.Color(0.1f, 0.2f, 0.9f), 0);
        Plain(root, "Strip", new Vector2(-100f, 0f), new Vector2(200f, 400f), new Widgets.Color(0.1f, 0.85f, 0.2f), 5);
        var box = root.CreateChild("Box");
        box.Layer = GuiLayer;
        box.Transform.LocalScale = new Vector3(300f);
        box.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0f);
        box.Add<MeshRenderer>().Material = new Material(1f, 0.1f, 0.1f) { RenderQueue = 4 };
    }

    private static void Plain(SceneObject root, string name, Vector2 at, Vector2 size, Widgets.Color color, int depth)
    {
        var obj = root.CreateChild(name);
        obj.Layer = GuiLayer;
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var sprite = obj.Add<Sprite>();
        sprite.Atlas = StandardAtlas.Shared;
        sprite.SpriteName = StandardAtlas.White;
        sprite.Size = size;
        sprite.Color = color;
        sprite.Depth = depth;
    }

    private static void BuildClick()
    {
        DarkCamera();
        var root = new SceneObject("Check GUI") { Layer = GuiLayer };
        root.Add<GuiRoot>();
        root.Add<GuiCamera>();
        new SceneObject("Touch logger").Add<TouchLogger>();
        var face = root.CreateChild("Check button");
        face.Layer = GuiLayer;
        var logger = face.Add<ClickLogger>();
        var sprite = face.Add<Sprite>();
        sprite.Atlas = StandardAtlas.Shared;
        sprite.SpriteName = StandardAtlas.Button;
        sprite.Kind = SpriteKind.Sliced;
        sprite.Size = new Vector2(320f, 110f);
        sprite.Color = new Widgets.Color(0.98f, 0.62f, 0.18f);
        sprite.HitArea = true;
        face.Add<Button>().BindClick(logger, nameof(ClickLogger.Pressed));

        var caption = face.CreateChild("Caption");
        caption.Layer = GuiLayer;
        var label = caption.Add<Label>();
        label.Text = "Press me ✓";
        label.FontSize = 36f;
        label.Color = new Widgets.Color(0.1f, 0.1f, 0.15f);
        label.Depth = 2;
    }

    private static void DarkCamera()
    {
        var camera = new SceneObject("Check Camera").Add<Camera>();
        camera.IsMain = true;
        camera.ClearColor = new Vector4(0.05f, 0.05f, 0.08f, 1f);
    }

    private static void BuildLateMove(GameHost host)
    {
        RenderWorld.Of(host).Ambient = Vector4.One;
        RenderWorld.Of(host).GroundAmbient = Vector4.One;
        DarkCamera();
        MeshRenderer Box(string name, Vector3 at, Material material)
        {
            var box = new SceneObject(name);
            box.Transform.LocalPosition = at;
            var r = box.Add<MeshRenderer>();
            r.Material = material;
            return r;
        }

        var changes = new SceneObject("Late change").Add<LateChange>();
        changes.Mover = Box("Mover", new Vector3(-3f, 0f, 10f), new Material(1f, 0.1f, 0.1f));
        changes.Recoloured = new Material(0.1f, 0.1f, 1f);
        // On a layer of its own, so it is merged apart from the others: nothing else rebuilds its mesh.
        Box("Recoloured", new Vector3(0f, 0f, 10f), changes.Recoloured).Owner.Layer = 1;
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(0f, -3f, 10f);
        var child = Box("Child", Vector3.Zero, new Material(1f, 0.9f, 0.1f));
        child.Owner.Transform.SetParent(parent.Transform, keepWorldPose: false);
        changes.Parent = parent.Transform;
    }

    private static void BuildShadow()
    {
        var camera = new SceneObject("Check Camera");
        camera.Transform.LocalPosition = new Vector3(0f, 15f, 0f);
        camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, float.Pi / 2f);
        var c = camera.Add<Camera>();
        c.IsMain = true;
        c.ClearColor = new Vector4(0.05f, 0.05f, 0.08f, 1f);
        var sun = new SceneObject("Check Sun");
        sun.Transform.LocalRotation = Platform.MathX.LookRotation(Vector3.Normalize(new Vector3(1f, -1f, 0f)), Vector3.UnitY);
        sun.Add<Light>();
        var ground = new SceneObject("Check Ground");
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(20f, 1f, 20f);
        ground.Add<MeshRenderer>().Material = new Material(0.9f, 0.9f, 0.9f);
        var slab = new SceneObject("Check Slab");
        slab.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        slab.Transform.LocalScale = new Vector3(2f, 0.3f, 2f);
        slab.Add<MeshRenderer>().Material = new Material(0.9f, 0.9f, 0.9f);
    }

    private static void BuildRightOfCentre(GameHost host)
    {
        RenderWorld.Of(host).Ambient = Vector4.One;
        RenderWorld.Of(host).GroundAmbient = Vector4.One;
        DarkCamera();
        var box = new SceneObject("Right box");
        box.Transform.LocalPosition = new Vector3(2.5f, 0f, 8f);
        box.Add<MeshRenderer>().Material = new Material(1f, 0.1f, 0.1f);
    }

    private static void BuildTouches()
    {
        DarkCamera();
        new SceneObject("Touch logger").Add<TouchLogger>();
    }
}
