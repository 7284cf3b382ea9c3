using System.Numerics;
using Tumbra.Content.Courses;
using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Widgets;
using GuiColor = Tumbra.Widgets.Color;

namespace Tumbra.Content.Construction;

/// <summary>
/// "ConstructionScene": the course editor. A build area under an orbiting camera, a palette of pieces
/// along the top, the editor's actions down the right, a status line, and a help panel of every key.
/// </summary>
public static class ConstructionScene
{
    public const string Name = ConstructionSession.SceneName;

    /// <summary>Half the side of the build area's floor.</summary>
    public const float AreaHalf = 40f;

    private static readonly GuiColor Bar = new(0.08f, 0.1f, 0.14f, 0.82f);
    private static readonly GuiColor Tool = new(0.78f, 0.8f, 0.86f);

    /// <summary>Builds the editor; <paramref name="check"/> plays a course file by autopilot (null: no check here).</summary>
    public static void Build(Scene scene, Func<string, Task<string>>? check = null)
    {
        var host = GameHost.Current;
        CourseSceneBuilder.Lighting(host);

        var cameraObject = new SceneObject("Editor Camera");
        var camera = cameraObject.Add<Camera>();
        camera.IsMain = true;
        camera.ClearColor = CoursePalette.Sky;
        camera.CullingMask = ~(1 << Ui.Layer);
        camera.FieldOfView = 50f;

        AddFloor();
        var world = new SceneObject("Pieces");

        var gui = Ui.Root("EditorGui");
        var editorObject = Ui.Child(gui, "Editor");
        var editor = editorObject.Add<CourseEditor>();
        editor.editorCamera = camera;
        editor.world = world;
        editor.kindColors = Enum.GetValues<PieceKind>().Select(ColorOf).ToArray();
        editor.backend = new ConstructionBackend(host, check);

        AddPalette(gui, editor);
        AddActions(gui, editor);
        Ui.Picture(gui, "StatusBar", 0f, -335f, 1280f, 50f, Bar, StandardAtlas.White);
        editor.status = Ui.Text(gui, "Status", "", -620f, -335f, 22f, Ui.Paper, TextAlignment.Left, maxWidth: 1000f);
        editor.message = Ui.Text(gui, "Message", "", 0f, -280f, 26f, Ui.Accent, maxWidth: 1000f);
        editor.palette = Ui.Text(gui, "PaletteHint", "Take a piece, then tap the ground", -620f, 255f, 22f, Ui.Paper, TextAlignment.Left, localised: false);
        editor.status.Pivot = editor.palette.Pivot = new Vector2(0f, 0.5f);
        editor.helpPanel = AddHelp(gui, editor);
        editor.helpPanel.SetActive(false);
    }

    /// <summary>The colour a piece of a kind shows in the editor: the colour the course builds it in.</summary>
    public static Vector4 ColorOf(PieceKind kind) => kind switch
    {
        PieceKind.Ground => CoursePalette.Ground,
        PieceKind.Wall => CoursePalette.Wall,
        PieceKind.Checkpoint => CoursePalette.CheckpointPad,
        PieceKind.OkCheckpoint => CoursePalette.FlagOk with { Z = 0.5f },
        PieceKind.Lava => CoursePalette.Lava,
        PieceKind.Saw => CoursePalette.SawBlade,
        PieceKind.Spinner => CoursePalette.SpinnerKills,
        PieceKind.Notebook => new Vector4(0.95f, 0.93f, 0.85f, 1f),
        PieceKind.Door => new Vector4(0.55f, 0.36f, 0.2f, 1f),
        PieceKind.Start => new Vector4(0.3f, 0.85f, 0.4f, 1f),
        _ => CoursePalette.Restart,
    };

    // The build area: a dark floor a little below the build plane with grid lines every 2 units.
    private static void AddFloor()
    {
        var floor = new SceneObject("Build Area");
        var line = new Vector4(0.32f, 0.4f, 0.46f, 1f);
        CourseShapes.Visual(floor, "Floor", MeshShape.Box, new Vector3(0f, -0.06f, 0f), new Vector3(AreaHalf * 2f, 0.1f, AreaHalf * 2f),
            new Vector4(0.2f, 0.26f, 0.3f, 1f));
        for (float at = -AreaHalf; at <= AreaHalf; at += 2f)
        {
            CourseShapes.Visual(floor, "Line X", MeshShape.Box, new Vector3(0f, -0.005f, at), new Vector3(AreaHalf * 2f, 0.01f, 0.04f), line);
            CourseShapes.Visual(floor, "Line Z", MeshShape.Box, new Vector3(at, -0.005f, 0f), new Vector3(0.04f, 0.01f, AreaHalf * 2f), line);
        }
    }

    private static void AddPalette(SceneObject gui, CourseEditor editor)
    {
        Ui.Picture(gui, "PaletteBar", 0f, 318f, 1280f, 84f, Bar, StandardAtlas.White);
        var kinds = Enum.GetValues<PieceKind>();
        const float width = 108f;
        for (int i = 0; i < kinds.Length; i++)
        {
            var kind = kinds[i];
            float x = -580f + (i * (width + 8f));
            var button = Ui.Button(gui, "Piece " + kind, CourseEditor.Caption(kind), x, 318f, width, 64f, editor,
                nameof(CourseEditor.G_Pick), kind.ToString(), color: ToGui(ColorOf(kind)), fontSize: 17f);
            Ui.Text(button.Owner, "key", KeyLabel(i), -width / 2f + 8f, 20f, 14f, Ui.Ink, TextAlignment.Left, depth: 3).Pivot = new Vector2(0f, 0.5f);
        }
    }

    private static void AddActions(SceneObject gui, CourseEditor editor)
    {
        (string Caption, string Operation)[] actions =
        [
            ("Save", nameof(CourseEditor.G_Save)),
            ("Play", nameof(CourseEditor.G_Play)),
            ("Check", nameof(CourseEditor.G_Check)),
            ("Undo", nameof(CourseEditor.G_Undo)),
            ("Redo", nameof(CourseEditor.G_Redo)),
            ("Turn", nameof(CourseEditor.G_Rotate)),
            ("Raise", nameof(CourseEditor.G_Raise)),
            ("Lower", nameof(CourseEditor.G_Lower)),
            ("Delete", nameof(CourseEditor.G_Delete)),
            ("Help", nameof(CourseEditor.G_Help)),
            ("Menu", nameof(CourseEditor.G_Back)),
        ];
        for (int i = 0; i < actions.Length; i++)
        {
            var (caption, operation) = actions[i];
            var color = i < 3 ? Ui.Accent : Tool;
            Ui.Button(gui, caption + "Button", caption, 575f, 220f - (i * 50f), 120f, 42f, editor, operation, color: color, fontSize: 20f);
        }
    }

    private static SceneObject AddHelp(SceneObject gui, CourseEditor editor)
    {
        var panel = Ui.Child(gui, "HelpPanel");
        var shade = Ui.Backdrop(panel, "Shade", new GuiColor(0.05f, 0.07f, 0.12f, 0.6f), depth: 20);
        shade.HitArea = true;
        Ui.Picture(panel, "Card", 0f, 0f, 1000f, 600f, Ui.Shade, depth: 21);
        Ui.Text(panel, "Title", "Course editor keys", 0f, 262f, 34f, Ui.Accent, depth: 22);
        var all = EditorAction.All;
        int half = (all.Count + 1) / 2;
        for (int i = 0; i < all.Count; i++)
        {
            float x = i < half ? -470f : 20f;
            float y = 215f - ((i % half) * 26f);
            Ui.Text(panel, "Key " + i, all[i].Keys, x, y, 19f, Ui.Accent, TextAlignment.Left, depth: 22).Pivot = new Vector2(0f, 0.5f);
            var does = Ui.Text(panel, "Does " + i, all[i].Does, x + 120f, y, 19f, Ui.Paper, TextAlignment.Left, depth: 22);
            does.Pivot = new Vector2(0f, 0.5f);
            // To the column's end (the card's middle or its edge): a longer translation is drawn smaller.
            does.FitWidth = 340f;
        }

        Ui.Text(panel, "Mouse", "Tap a piece to select it, drag it to move it (Shift lifts it); drag the ground to turn the view, "
            + "two fingers or the middle button pan, pinch or the wheel zoom.", 0f, -255f, 18f, Ui.Paper, maxWidth: 940f, depth: 22);
        Ui.Button(panel, "CloseHelp", "Close", 430f, 262f, 110f, 44f, editor, nameof(CourseEditor.G_Help), color: Tool, fontSize: 20f, depth: 22);
        return panel;
    }

    private static string KeyLabel(int index) => index switch { < 9 => (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 9 => "0", _ => "-" };

    private static GuiColor ToGui(Vector4 c) => new(c.X, c.Y, c.Z, c.W);
}
