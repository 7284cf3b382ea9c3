using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Widgets.Tests;

/// <summary>
/// When widgets only move, the renderer carries just the moved ones to the screen again; the draw list it
/// makes that way must be the one a full rebuild makes, frame after frame, and anything beyond a move must
/// still rebuild. Two copies of one screen take the same moves: one as usual, one rebuilt every frame.
/// </summary>
public sealed class MovedWidgetTests
{
    /// <summary>What moves each frame, and whether that is a move only (no full rebuild).</summary>
    [Theory]
    [InlineData("one button", true)]
    [InlineData("one button in and out of the clip", true)]
    [InlineData("a button's parent group", true)]
    [InlineData("many at random", true)]
    [InlineData("a caption's text", true)]
    [InlineData("a caption's text as its button moves", true)]
    [InlineData("a caption's characters, into its own buffer", true)]
    [InlineData("a caption's wrapping", false)]
    [InlineData("the clipping panel", false)]
    [InlineData("the root", false)]
    [InlineData("sibling order", false)]
    public void The_list_after_moves_is_the_one_a_rebuild_makes(string what, bool onlyMoved)
    {
        var screen = new Screen();
        var reference = new Screen();
        // Lets both screens finish their first build, so the counts read in the loop reflect the
        // moves alone.
        screen.Gui.Frames(2);
        reference.Gui.Frames(2);
        var random = new Random(5);
        // A second generator with the same seed gives the reference equal numbers; with one shared
        // generator the two screens would draw different moves.
        var sameRandom = new Random(5);
        for (int frame = 0; frame < 30; frame++)
        {
            int fullBefore = screen.Gui.Renderer.FullRebuilds;
            int versionBefore = screen.Gui.Renderer.DrawList.Version;
            screen.Move(what, frame, random);
            reference.Move(what, frame, sameRandom);
            screen.Gui.Frames();
            // Must come before the reference's frame, since it is what forces that frame to
            // rebuild in full.
            reference.Gui.Renderer.MarkDirty();
            reference.Gui.Frames();

            // Whichever way the list was brought up to date, its version must change, so that a
            // reader of the list can notice the move.
            Assert.NotEqual(versionBefore, screen.Gui.Renderer.DrawList.Version);
            // A pure move must leave the count of full rebuilds alone; the other cases must add
            // exactly one in each frame.
            Assert.Equal(onlyMoved ? fullBefore : fullBefore + 1, screen.Gui.Renderer.FullRebuilds);
            Assert.Equal(reference.Commands(), screen.Commands());
            Assert.Equal(reference.States(), screen.States());
        }
    }

    [Fact]
    public void A_frame_after_a_move_with_nothing_moving_does_no_work()
    {
        var screen = new Screen();
        screen.Gui.Frames(2);
        screen.Buttons[3].Transform.LocalPosition += new Vector3(4f, 0f, 0f);
        screen.Gui.Frames();
        // Read after the frame that handled the move, so the three idle frames that follow must
        // add nothing to it.
        long work = screen.Gui.Renderer.Work;
        int version = screen.Gui.Renderer.DrawList.Version;

        screen.Gui.Frames(3);

        Assert.Equal(work, screen.Gui.Renderer.Work);
        Assert.Equal(version, screen.Gui.Renderer.DrawList.Version);
    }

    /// <summary>A clipping panel of three groups of sliced buttons with captions, and a box outside it.</summary>
    private sealed class Screen
    {
        public readonly GuiFixture Gui = new();
        public readonly List<Sprite> Buttons = [];
        private readonly List<Label> _labels = [];
        private readonly SceneObject _panel;

        public Screen()
        {
            _panel = Gui.RootObject.CreateChild("panel");
            var panel = _panel.Add<Panel>();
            panel.Clipping = true;
            // Covers x from -200 to 200 and y from -150 to 150, so at the start the buttons of all
            // three groups lie inside.
            panel.ClipRect = new Rect(-200f, -150f, 400f, 300f);
            for (int g = 0; g < 3; g++)
            {
                var group = _panel.CreateChild("group " + g);
                group.Transform.LocalPosition = new Vector3(-120f + g * 120f, 0f, 0f);
                for (int b = 0; b < 6; b++)
                {
                    var button = Gui.Box($"button {g}.{b}", 0f, 120f - b * 45f, 100f, 40f, parent: group);
                    // Both screens use the same shared atlas, so the texture's hash code in
                    // Commands agrees between them.
                    button.Atlas = StandardAtlas.Shared;
                    button.SpriteName = StandardAtlas.Button;
                    button.Kind = SpriteKind.Sliced;
                    // Buttons and labels are filled in step, six to a group: index 7 is button 1
                    // of group 1.
                    Buttons.Add(button);
                    var label = button.Owner.CreateChild("caption").Add<Label>();
                    label.Text = $"Item {g}.{b}";
                    label.Depth = 1;
                    _labels.Add(label);
                }
            }

            Gui.Box("outside", 400f, 200f, 60f, 60f);
        }

        /// <summary>Every command as text, its root by name (the two screens have roots of their own).</summary>
        public string[] Commands() => Gui.Renderer.DrawList.Commands.ToArray()
            .Select(c => $"{c.Kind} {c.Texture?.GetHashCode()} {c.P0} {c.P1} {c.P2} {c.P3} {c.Uv} {c.Color} {c.Clipped} {c.Clip} {c.Text} {c.Position} {c.FontSize} {c.Width} {c.Alignment} {c.Depth} {c.Root?.Owner.Name}")
            .ToArray();

        public string[] States() => Buttons.Select(b => $"{b.Owner.Name} {b.IsDrawn} {b.ScreenRect}")
            .Concat(_labels.Select(l => $"{l.Owner.Name} {l.IsDrawn} {l.ScreenRect} {l.Text}")).ToArray();

        // Texts of every length a running clock or a counter takes, the empty one among them.
        private static readonly string[] Texts = ["0:01.37", "", "12", "Item 0.7", "a much longer caption than the button", "0:01.38"];

        public void Move(string what, int frame, Random random)
        {
            switch (what)
            {
                case "one button":
                    Buttons[7].Transform.LocalPosition += new Vector3(3f, 1f, 0f);
                    break;
                case "one button in and out of the clip":
                    Buttons[2].Transform.LocalPosition = new Vector3(frame % 2 == 0 ? 500f : 0f, 30f, 0f);
                    break;
                case "a button's parent group":
                    Buttons[8].Owner.Transform.Parent!.LocalPosition += new Vector3(0f, 7f, 0f);
                    _labels[1].Transform.LocalScale = new Vector3(1f + frame * 0.05f);
                    break;
                case "many at random":
                    for (int i = 0; i < 5; i++)
                    {
                        var t = Buttons[random.Next(Buttons.Count)].Transform;
                        t.LocalPosition += new Vector3(random.Next(-60, 60), random.Next(-60, 60), 0f);
                        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (float)random.NextDouble());
                    }

                    break;
                case "a caption's text":
                    _labels[7].Text = Texts[frame % Texts.Length];
                    break;
                case "a caption's text as its button moves":
                    _labels[4].Text = Texts[frame % Texts.Length];
                    Buttons[4].Transform.LocalPosition += new Vector3(2f, -1f, 0f);
                    break;
                case "a caption's characters, into its own buffer":
                    // Written over the characters of the frame before: the list must hold the new ones.
                    _labels[5].SetText(Texts[frame % Texts.Length]);
                    break;
                case "a caption's wrapping":
                    // A change of how the text is laid out, not of the text, still rebuilds.
                    _labels[2].MaxWidth = frame % 2 == 0 ? 40f : 0f;
                    break;
                case "the clipping panel":
                    _panel.Transform.LocalPosition += new Vector3(5f, 0f, 0f);
                    break;
                case "the root":
                    Gui.RootObject.Transform.LocalPosition += new Vector3(0f, 2f, 0f);
                    break;
                default:
                    Buttons[0].Owner.Transform.SetSiblingIndex(frame % 6);
                    Buttons[0].Owner.Transform.LocalPosition += new Vector3(1f, 0f, 0f);
                    break;
            }
        }
    }
}
