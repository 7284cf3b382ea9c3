using System.Numerics;
using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Widgets;
using GuiColor = Tumbra.Widgets.Color;

namespace Tumbra.Content.Courses;

public static partial class CourseSceneBuilder
{
    private static readonly GuiColor MarkerGold = new(0.98f, 0.8f, 0.2f);

    public const string LivesHintText = "A fall costs a life. After the third you start again from the menu.";

    /// <summary>Holding a finger on the hearts explains them: a flat collider over the hearts, seen through the GUI camera.</summary>
    private static void AddLivesHint(SceneObject gui, UIGameFrame gameFrame)
    {
        if (gameFrame.Transform.FindChild("Lives")?.Owner is not { } lives)
        {
            return;
        }

        var area = lives.Add<BoxCollider2D>();
        area.Size = new Vector2(172f, 60f);
        area.Offset = new Vector2(56f, 0f);
        var hint = Ui.Child(lives, "LivesHint", 250f, -70f);
        Ui.Picture(hint, "Shade", 0f, 0f, 520f, 64f, Ui.Shade, depth: 20);
        Ui.Text(hint, "Text", LivesHintText, 0f, 0f, 20f, Ui.Paper, maxWidth: 490f, depth: 21);
        hint.SetActive(false);
        var show = lives.Add<ShowWhileTouched>();
        show.shown = hint;
        var click = lives.Add<Collider2DClick>();
        click.cam = gui.Get<GuiCamera>()!.Camera;
        click.col = area;
        click.onColliderTouched = show.Touched;
    }

    /// <summary>
    /// What every course has around its screens: a double click on the course puts the camera back
    /// behind the character, a marker floats over each notebook, and once the in-game screen shows the
    /// stick and the jump button appear while the veil and the title go.
    /// </summary>
    private static void AddCourseHelpers(SceneObject world, SceneObject gui, UIGameFrame gameFrame, (SceneObject Veil, SceneObject Title) intro)
    {
        new SceneObject("DoubleClickDetector").Add<DoubleClickDetector>();
        var markers = Ui.Child(gameFrame.Owner, "Notebook Markers");
        foreach (var notebook in world.FindAllInHierarchy<book>())
        {
            var holder = Ui.Child(markers, "Marker " + notebook.Name);
            var marker = Ui.Child(holder, "Marker");
            Ui.Picture(marker, "Badge", 0f, 0f, 44f, 44f, MarkerGold, StandardAtlas.Circle);
            Ui.Text(marker, "Mark", "?", 0f, 2f, 30f, Ui.Ink, depth: 1);
            var follow = marker.Add<GUIFollow>();
            var point = notebook.Owner.CreateChild("Marker Point");
            point.Transform.LocalPosition = new Vector3(0f, 1.9f, 0f);
            follow.Target = point.Transform;
            follow.offset = Vector3.Zero;
            var keep = holder.Add<ShowWhileActive>();
            keep.source = notebook.notebook;
            keep.shown = marker;
        }

        AddLivesHint(gui, gameFrame);
        var reveal = gui.Add<joystti>();
        reveal.normal = gameFrame.Owner;
        reveal.stick = gameFrame.Transform.FindChild("Joystick")?.Owner;
        reveal.jump = gameFrame.Transform.FindChild("JumpCorner")?.Owner;
        reveal.noir = intro.Veil;
        reveal.title = intro.Title;
        reveal.stick?.SetActive(false);
        reveal.jump?.SetActive(false);
    }
}
