/*
 * Tests UILocalizedLabel, which ties a label to a translated text through a Localize component,
 * and ResizeChatHistory, which turns the vertical scale of another object into the height of a
 * panel's clip rectangle. Host makes a fresh current host with a small English and French table;
 * Chat builds on it and adds the panel, the scaled object and the resizer. The tests set a key or
 * a scale, run a frame and read the label or the clip.
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.GuiHelpers;

public sealed class LabelAndChatTests
{
    private static GameHost Host()
    {
        var host = new GameHost(new GameHostOptions { Seed = 1 });
        host.MakeCurrent();
        var texts = Localisation.Of(host);
        texts.Set("en", "hello", "Hello");
        texts.Set("fr", "hello", "Bonjour");
        // This key is set in French alone, so the test that uses it switches to French before it
        // looks at the label.
        texts.Set("fr", "bye", "Au revoir");
        texts.Language = "en";
        return host;
    }

    [Fact]
    public void A_label_shows_its_keys_text_and_follows_a_language_switch()
    {
        var host = Host();
        var obj = new SceneObject("label");
        var label = obj.Add<Label>();
        obj.Add<UILocalizedLabel>().key = "hello";
        host.Frame(0.02f);
        Assert.Equal("Hello", label.Text);
        Localisation.Of(host).Language = "fr";
        // No frame runs between the switch and this check: the language change itself rewrites the
        // label.
        Assert.Equal("Bonjour", label.Text);
    }

    [Fact]
    public void A_localize_component_already_there_is_kept_and_gets_the_new_key()
    {
        var host = Host();
        var obj = new SceneObject("label");
        var label = obj.Add<Label>();
        var existing = obj.Add<Localize>();
        existing.Key = "hello";
        var localized = obj.Add<UILocalizedLabel>();
        localized.key = "bye";
        Localisation.Of(host).Language = "fr";
        host.Frame(0.02f);
        Assert.Single(obj.GetAll<Localize>());
        // The key is replaced on the component that was there, so no second Localize competes for
        // the label's text.
        Assert.Equal("bye", existing.Key);
        Assert.Equal("Au revoir", label.Text);
    }

    [Fact]
    public void An_object_without_a_label_gets_nothing()
    {
        var host = Host();
        var obj = new SceneObject("plain");
        obj.Add<UILocalizedLabel>().key = "hello";
        host.Frame(0.02f);
        Assert.Null(obj.Get<Localize>());
    }

    private static (GameHost Host, Panel Panel, SceneObject Grow, ResizeChatHistory Resize) Chat(float startScale = 1f)
    {
        var host = Host();
        var grow = new SceneObject("grow");
        grow.Transform.LocalScale = new Vector3(1f, startScale, 1f);
        var obj = new SceneObject("chat");
        var panel = obj.Add<Panel>();
        panel.Clipping = true;
        panel.ClipRect = new Rect(-50f, -20f, 100f, 40f);
        var resize = obj.Add<ResizeChatHistory>();
        resize.resizeObj = grow.Transform;
        resize.isEnableScale = true;

        // The reference is taken when it is enabled: enable again now that the object is set.
        resize.Enabled = false;
        resize.Enabled = true;
        return (host, panel, grow, resize);
    }

    /// <summary>
    /// The expected height is the scale minus 2 (the reference 1 plus 1), held between 0.1 and
    /// 1000, plus 1. Scale 0.2 gives -1.8, raised to 0.1, so 1.1; scale 5000 gives 4998, cut to
    /// 1000, so 1001.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.1f)] // not grown: the minimum 0.1 plus the factor
    [InlineData(0.2f, 1.1f)] // shrunk below the reference
    [InlineData(12f, 11f)] // 12 - (1 + 1) + 1
    [InlineData(5000f, 1001f)] // never more than 1000 plus the factor
    public void The_clip_height_follows_the_growth_keeping_centre_and_width(float scale, float height)
    {
        var (host, panel, grow, _) = Chat();
        grow.Transform.LocalScale = new Vector3(1f, scale, 1f);
        host.Frame(0.02f);
        var clip = panel.ClipRect;
        Assert.Equal(height, clip.Height, 4);
        Assert.Equal(100f, clip.Width);
        Assert.Equal(0f, clip.Center.X, 4);
        Assert.Equal(0f, clip.Center.Y, 4);
    }

    [Fact]
    public void Without_the_switch_or_the_object_the_panel_is_left_alone()
    {
        var (host, panel, grow, resize) = Chat();
        resize.isEnableScale = false;
        grow.Transform.LocalScale = new Vector3(1f, 30f, 1f);
        host.Frame(0.02f);
        Assert.Equal(40f, panel.ClipRect.Height);
        resize.isEnableScale = true;
        // The switch is on again and the scale is still 30, so the missing object is now the one
        // reason for the clip to stay at 40.
        resize.resizeObj = null;
        host.Frame(0.02f);
        Assert.Equal(40f, panel.ClipRect.Height);
    }
}
