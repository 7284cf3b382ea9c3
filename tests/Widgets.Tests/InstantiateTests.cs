/*
 * Builds a popup as a template, instantiates it under the GUI root and checks what the copy
 * carries over. Plain settings must match the template, references to the template's own
 * components must point to the copy's counterparts, and a delegate is not carried over. A final
 * click shows that the copied button works and leaves the template's receiver untouched.
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Widgets.Tests;

public sealed class InstantiateTests
{
    private readonly GuiFixture _gui = new();

    [Fact]
    public void A_gui_template_instantiated_under_the_root_keeps_its_authored_settings()
    {
        var template = SceneObject.CreateTemplate("popup");
        var face = template.Add<Sprite>();
        face.Atlas = StandardAtlas.Shared;
        face.SpriteName = StandardAtlas.Panel;
        face.Size = new Vector2(300f, 200f);
        face.Depth = 4;
        var button = template.Add<Button>();
        var receiver = template.Add<Receiver>();
        button.BindClick(receiver, "G_Ok");
        var caption = template.CreateChild("caption").Add<Label>();
        caption.Text = "OK";
        var slider = template.Add<Slider>();
        // Like the click binding above, this points inside the template, so a copy that kept the
        // reference as it is would report to the wrong receiver.
        slider.ChangeTarget = receiver;
        slider.OnChange = _ => { };

        var copy = SceneObject.Instantiate(template, _gui.RootObject.Transform);
        _gui.Frames();

        var copiedFace = copy.Get<Sprite>()!;
        Assert.Equal(new Vector2(300f, 200f), copiedFace.Size);
        Assert.Equal(4, copiedFace.Depth);
        Assert.Same(StandardAtlas.Shared.Find(StandardAtlas.Panel), copiedFace.CurrentSprite);
        Assert.True(copiedFace.IsDrawn);
        Assert.Same(copy.Get<Receiver>(), copy.Get<Button>()!.BoundTarget);
        Assert.Same(copy.Get<Receiver>(), copy.Get<Slider>()!.ChangeTarget);
        Assert.Null(copy.Get<Slider>()!.OnChange);
        Assert.True(GuiQuery.IsTextShown(_gui.Host, "OK"));

        // The copy sits at the root's origin, so the window's centre falls inside its 300 by 200
        // face.
        _gui.Click(GuiFixture.Screen(0f, 0f));
        Assert.Equal(1, copy.Get<Receiver>()!.Oks);
        Assert.Equal(0, receiver.Oks);
    }

    public sealed class Receiver : Component
    {
        public int Oks { get; private set; }

        public void G_Ok() => Oks++;
    }
}
