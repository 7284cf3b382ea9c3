/*
 * Checks gui placement that depends on the window: the reference width chosen by orientation,
 * anchors held at a window edge, and a chat whose clip grows with its text. Gui creates a host of
 * the given window size with a gui root, and Chat hangs a chat log with its panel, label and
 * growth object below that root. Tests change the settings first, then run frames by hand, because
 * layout is worked out during a frame.
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.GuiHelpers;

public sealed class AnchorAndChatTests
{
    /// <summary>
    /// The host is made current before any SceneObject is created, since the objects are given no
    /// host of their own. Without orientation no OrientationReference is added, so nothing switches
    /// the reference width.
    /// </summary>
    private static (GameHost Host, SceneObject Root) Gui(int width, int height, bool orientation = true)
    {
        var host = new GameHost(new GameHostOptions { Seed = 1 });
        host.Input.ScreenWidth = width;
        host.Input.ScreenHeight = height;
        host.MakeCurrent();
        var root = new SceneObject("gui");
        root.Add<GuiRoot>();
        root.Add<GuiCamera>();
        if (orientation)
        {
            root.Add<OrientationReference>().portraitWidth = 800;
        }

        return (host, root);
    }

    [Theory]
    [InlineData(1280, 720, 1280)]
    [InlineData(960, 720, 1280)]
    [InlineData(2560, 1080, 1280)]
    [InlineData(500, 700, 800)]
    [InlineData(700, 700, 1280)] // square counts as landscape
    public void The_reference_width_follows_the_orientation(int width, int height, int reference)
    {
        var (host, root) = Gui(width, height);
        host.Frame(0.02f);
        Assert.Equal(reference, root.Get<GuiRoot>()!.ReferenceWidth);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(2560, 1080)]
    [InlineData(500, 700)]
    public void A_corner_anchor_keeps_its_offset_from_the_windows_corner(int width, int height)
    {
        var (host, root) = Gui(width, height);
        var corner = root.CreateChild("corner");
        var anchor = corner.Add<ScreenAnchor>();
        anchor.side = new Vector2(1f, -1f);
        anchor.offset = new Vector2(-120f, 140f);
        host.Frame(0.02f);
        host.Frame(0.02f);
        var gui = root.Get<GuiRoot>()!;
        var screen = gui.WorldToScreen(corner.Transform.Position);
        float scale = gui.Scale;
        // Offsets are in gui units and the window in pixels, hence the scale. Side (1, -1) is the
        // bottom right corner and screen Y counts up from the bottom: at a scale of 1, a 1280 wide
        // window puts the anchor at (1160, 140).
        Assert.Equal(width - (120f * scale), screen.X, 1);
        Assert.Equal(140f * scale, screen.Y, 1);
    }

    [Fact]
    public void Upright_a_portrait_offset_replaces_the_offset()
    {
        var (host, root) = Gui(500, 700);
        var bar = root.CreateChild("bar");
        var anchor = bar.Add<ScreenAnchor>();
        anchor.side = new Vector2(0f, 1f);
        anchor.offset = new Vector2(0f, -45f);
        anchor.portraitOffset = new Vector2(0f, -115f);
        host.Frame(0.02f);
        host.Frame(0.02f);
        var visible = root.Get<GuiRoot>()!.VisibleSize;
        // Half the visible height is the top edge, and only the portrait offset is taken from it;
        // adding both offsets would give -160 instead of -115.
        Assert.Equal(new Vector3(0f, (visible.Y / 2f) - 115f, 0f), bar.Transform.LocalPosition);
    }

    private static ChatLog Chat(GameHost host, SceneObject root, float maxHeight)
    {
        var obj = root.CreateChild("chat");
        var panel = obj.Add<Panel>();
        panel.Clipping = true;
        panel.ClipRect = new Rect(-200f, -1f, 400f, 2f);
        var growth = root.CreateChild("growth");
        var resize = obj.Add<ResizeChatHistory>();
        resize.resizeObj = growth.Transform;
        resize.isEnableScale = true;
        // Switched off and on again after its fields are set, so that whatever it does on being
        // enabled finds resizeObj and isEnableScale in place.
        resize.Enabled = false;
        resize.Enabled = true;
        var chat = obj.Add<ChatLog>();
        chat.panel = panel;
        chat.growth = growth.Transform;
        chat.maxHeight = maxHeight;
        chat.text = obj.CreateChild("text").Add<Label>();
        // With the pivot at the top left, the label's position is its top left corner, and its
        // bottom is that Y minus its height.
        chat.text.Pivot = new Vector2(0f, 1f);
        return chat;
    }

    [Fact]
    public void The_chat_clip_grows_with_its_lines_up_to_its_cap_keeping_the_newest_line_at_the_bottom()
    {
        var (host, root) = Gui(1280, 720, orientation: false);
        var chat = Chat(host, root, maxHeight: 100f);
        host.Frame(0.02f);
        var panel = chat.panel!;
        // An empty chat shrinks the clip from the 2 it was given to 1.1.
        Assert.Equal(1.1f, panel.ClipRect.Height, 3);

        chat.Add("one");
        host.Frame(0.02f);
        float oneLine = panel.ClipRect.Height;
        // One line is well below the cap, so the clip is exactly the text plus the padding above
        // and below.
        Assert.Equal(chat.text!.Height + (2f * chat.padding), oneLine, 2);

        for (int i = 0; i < 10; i++)
        {
            chat.Add("line " + i);
        }

        host.Frame(0.02f);
        // Eleven lines need more than 100, so the cap decides the height, and the clip stays
        // centred on 0.
        Assert.Equal(100f, panel.ClipRect.Height, 2);
        Assert.Equal(0f, panel.ClipRect.Center.Y, 3);

        // The text's bottom sits at the clip's bottom edge (plus the padding): older lines leave at the top.
        float textBottom = chat.text.Transform.LocalPosition.Y - chat.text.Height;
        Assert.Equal(panel.ClipRect.YMin + chat.padding, textBottom, 2);
        // Its left edge sits the padding inside the clip's left edge.
        Assert.Equal(panel.ClipRect.X + chat.padding, chat.text.Transform.LocalPosition.X, 2);
        // The cap limits what is visible, not what is kept: the first line and the ten after it
        // are still in the log.
        Assert.Equal(11, chat.Lines.Count);
    }
}
