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
    /// <summary>
    /// Shared with the session because `ConstructionBackend.ForEditor` returns to that name by
    /// default after a tried course; a separate name here would break the way back.
    /// </summary>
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

        // The status bar along the bottom edge, the message over it.
        var bottom = Ui.Anchored(gui, "StatusCorner", 0f, -1f, 0f, 25f);
        var bar = Ui.Picture(bottom, "StatusBar", 0f, 0f, 1280f, 50f, Bar, StandardAtlas.White);
        Narrow(bar.Owner, 0f, 0f, new Vector2(NarrowWidth, 50f));
        editor.status = Ui.Text(bottom, "Status", "", -620f, 0f, 22f, Ui.Paper, TextAlignment.Left, maxWidth: 1000f);
        NarrowLayout.On(editor.status.Owner, NarrowBelow, new Vector2(-330f, 0f), maxWidth: 660f);
        // The message stands on the bar and grows upwards as it wraps; in a narrow window it keeps left of
        // the column of buttons at the right edge.
        editor.message = Ui.Text(bottom, "Message", "", 0f, 32f, 26f, Ui.Accent, maxWidth: 1000f);
        NarrowLayout.On(editor.message.Owner, NarrowBelow, new Vector2(-64f, 32f), maxWidth: 520f);
        editor.message.Pivot = new Vector2(0.5f, 0f);
        editor.status.Pivot = new Vector2(0f, 0.5f);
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
        // Centred at -0.06 and 0.1 thick, the floor has its top at -0.01. The grid lines fill
        // -0.01 to 0, so they lie on the floor and end level with the build plane instead of
        // flickering against either surface.
        CourseShapes.Visual(floor, "Floor", MeshShape.Box, new Vector3(0f, -0.06f, 0f), new Vector3(AreaHalf * 2f, 0.1f, AreaHalf * 2f),
            new Vector4(0.2f, 0.26f, 0.3f, 1f));
        // Steps of 2 are exact in a float, so the loop does reach 40 and draws the far edge: 41
        // passes, two lines each. A step such as 0.1 would gather rounding error and could miss
        // it.
        for (float at = -AreaHalf; at <= AreaHalf; at += 2f)
        {
            CourseShapes.Visual(floor, "Line X", MeshShape.Box, new Vector3(0f, -0.005f, at), new Vector3(AreaHalf * 2f, 0.01f, 0.04f), line);
            CourseShapes.Visual(floor, "Line Z", MeshShape.Box, new Vector3(at, -0.005f, 0f), new Vector3(0.04f, 0.01f, AreaHalf * 2f), line);
        }
    }

    /// <summary>The visible width, in reference pixels, below which the editor's palette goes in rows of four and its texts grow.</summary>
    public const float NarrowBelow = 1260f;

    private const float NarrowWidth = 720f;

    private const int NarrowPerRow = 3;

    // The palette along the top edge; in a narrow window in rows of three larger keys, the hint under them.
    private static void AddPalette(SceneObject gui, CourseEditor editor)
    {
        var top = Ui.Anchored(gui, "PaletteCorner", 0f, 1f, 0f, -42f);
        var kinds = Enum.GetValues<PieceKind>();
        int rows = (kinds.Length + NarrowPerRow - 1) / NarrowPerRow;
        var bar = Ui.Picture(top, "PaletteBar", 0f, 0f, 1280f, 84f, Bar, StandardAtlas.White);
        Narrow(bar.Owner, 0f, -36f * (rows - 1), new Vector2(NarrowWidth, 84f + (72f * (rows - 1))));
        const float width = 108f;
        const float narrowWidth = 200f;
        for (int i = 0; i < kinds.Length; i++)
        {
            var kind = kinds[i];
            float x = -580f + (i * (width + 8f));
            var button = Ui.Button(top, "Piece " + kind, CourseEditor.Caption(kind), x, 0f, width, 64f, editor,
                nameof(CourseEditor.G_Pick), kind.ToString(), color: ToGui(ColorOf(kind)), fontSize: 17f);
            float narrowX = ((i % NarrowPerRow) - ((NarrowPerRow - 1) / 2f)) * (narrowWidth + 8f);
            Narrow(button.Owner, narrowX, -72f * (i / NarrowPerRow), new Vector2(narrowWidth, 64f));
            NarrowLayout.On(button.Owner.Transform.GetChild(0).Owner, NarrowBelow, new Vector2(0f, -10f), fontSize: 20f,
                fitWidth: narrowWidth - (Ui.CaptionSideRoom * 2f * 20f));
            var key = Ui.Text(button.Owner, "key", KeyLabel(i), -width / 2f + 8f, 20f, 14f, Ui.Ink, TextAlignment.Left, depth: 3);
            key.Pivot = new Vector2(0f, 0.5f);
            NarrowLayout.On(key.Owner, NarrowBelow, new Vector2((-narrowWidth / 2f) + 8f, 18f), fontSize: 20f);
        }

        editor.palette = Ui.Text(top, "PaletteHint", "Take a piece, then tap the ground", -620f, -63f, 22f, Ui.Paper, TextAlignment.Left, localised: false);
        editor.palette.Pivot = new Vector2(0f, 0.5f);
        Narrow(editor.palette.Owner, -330f, -63f - (72f * (rows - 1)));
    }

    private static void Narrow(SceneObject obj, float x, float y, Vector2? size = null) => NarrowLayout.On(obj, NarrowBelow, new Vector2(x, y), size);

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
        // A column at the right edge.
        var side = Ui.Anchored(gui, "ActionsCorner", 1f, 0f, -65f, 0f);
        for (int i = 0; i < actions.Length; i++)
        {
            var (caption, operation) = actions[i];
            var color = i < 3 ? Ui.Accent : Tool;
            var button = Ui.Button(side, caption + "Button", caption, 0f, 220f - (i * 50f), 120f, 42f, editor, operation, color: color, fontSize: 20f);

            // Under the palette's taller rows in a narrow window.
            Narrow(button.Owner, 0f, 150f - (i * 50f));
        }
    }

    // Every key in two columns on a wide card; in a narrow window in one column on a tall card, in larger
    // type. The card shrinks where the window is smaller still.
    private static SceneObject AddHelp(SceneObject gui, CourseEditor editor)
    {
        var panel = Ui.Child(gui, "HelpPanel");
        var shade = Ui.Backdrop(panel, "Shade", new GuiColor(0.05f, 0.07f, 0.12f, 0.6f), depth: 20);
        shade.HitArea = true;
        var card = Ui.Picture(panel, "Card", 0f, 0f, 1000f, 600f, Ui.Shade, depth: 21);
        var sheet = card.Owner;
        var all = EditorAction.All;

        // Upright: the keys that take a piece (the first of the list) in two short columns, then every
        // other key on a row of its own.
        int takes = Enum.GetValues<PieceKind>().Length;
        int takeRows = (takes + 1) / 2;
        const float rowHeight = 26f;
        float narrowHeight = 90f + ((takeRows + all.Count - takes) * rowHeight) + 110f;
        float narrowTop = narrowHeight / 2f;
        Narrow(sheet, 0f, 0f, new Vector2(660f, narrowHeight));
        sheet.Add<ScreenFit>();
        Narrow(Ui.Text(sheet, "Title", "Course editor keys", 0f, 262f, 34f, Ui.Accent, depth: 22).Owner, -90f, narrowTop - 40f);
        int half = (all.Count + 1) / 2;
        for (int i = 0; i < all.Count; i++)
        {
            float x = i < half ? -470f : 20f;
            float y = 215f - ((i % half) * 26f);
            bool take = i < takes;
            bool right = take && i >= takeRows;
            int row = take ? i % takeRows : takeRows + (i - takes);
            float narrowX = right ? 20f : -310f;
            float narrowY = narrowTop - 90f - (row * rowHeight);
            var keys = Ui.Text(sheet, "Key " + i, all[i].Keys, x, y, 19f, Ui.Accent, TextAlignment.Left, depth: 22);
            keys.Pivot = new Vector2(0f, 0.5f);
            NarrowLayout.On(keys.Owner, NarrowBelow, new Vector2(narrowX, narrowY), fontSize: 20f, fitWidth: take ? 25f : 175f);
            var does = Ui.Text(sheet, "Does " + i, all[i].Does, x + 120f, y, 19f, Ui.Paper, TextAlignment.Left, depth: 22);
            does.Pivot = new Vector2(0f, 0.5f);
            // To the column's end (the card's middle or its edge): a longer translation is drawn smaller.
            does.FitWidth = 340f;
            NarrowLayout.On(does.Owner, NarrowBelow, new Vector2(take ? narrowX + 30f : -125f, narrowY), fontSize: 20f, fitWidth: take ? 280f : 450f);
        }

        var mouse = Ui.Text(sheet, "Mouse", "Tap a piece to select it, drag it to move it (Shift lifts it); drag the ground to turn the view, "
            + "two fingers or the middle button pan, pinch or the wheel zoom.", 0f, -255f, 18f, Ui.Paper, maxWidth: 940f, depth: 22);
        NarrowLayout.On(mouse.Owner, NarrowBelow, new Vector2(0f, -narrowTop + 60f), maxWidth: 600f, fontSize: 20f);
        var close = Ui.Button(sheet, "CloseHelp", "Close", 430f, 262f, 110f, 44f, editor, nameof(CourseEditor.G_Help), color: Tool, fontSize: 20f, depth: 22);
        Narrow(close.Owner, 250f, narrowTop - 40f);
        return panel;
    }

    /// <summary>
    /// Labels follow the number row of a keyboard: index 0 gives "1", 8 gives "9", 9 gives "0" and
    /// 10 gives "-". Any later index would repeat "-".
    /// </summary>
    private static string KeyLabel(int index) => index switch { < 9 => (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 9 => "0", _ => "-" };

    private static GuiColor ToGui(Vector4 c) => new(c.X, c.Y, c.Z, c.W);
}
