/*
 * Follows a pop-up's hooks through a subclass that writes each call into a static journal. Item
 * registers a template with that subclass and two labels, showPopUpMessage makes the pop-up from
 * it, and the answer is sent by handler name. The tests compare the whole journal, so a missing,
 * repeated or misplaced hook fails them.
 */
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Gui.Frames;

/// <summary>
/// A pop-up of the game's own kind hears what happens to it, in order: shown, then OK or Cancel and
/// hidden; its texts reach its labels, it sits over its frame's widgets, and with no frame it stands alone.
/// </summary>
public sealed class PopUpHooksTests : IDisposable
{
    private readonly GuiWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>Writes each hook into a journal.</summary>
    public sealed class JournalPopUp : GUIPopUp
    {
        /// <summary>
        /// The list is static because the pop-up is made from the template inside the show call,
        /// before a test can hold it. It is shared between cases, so each test clears it first.
        /// </summary>
        public static readonly List<string> Journal = [];

        /// <summary>
        /// Writing the header into the entry shows that the texts are set before this hook runs.
        /// </summary>
        public override void OnShow() => Journal.Add("show " + header);

        public override void OnMB_OK() => Journal.Add("ok");

        public override void OnMB_Cancel() => Journal.Add("cancel");

        public override void OnHide() => Journal.Add("hide");
    }

    private GUIPopUpInfo Item()
    {
        var template = SceneObject.CreateTemplate("Ask");
        var popUp = template.Add<JournalPopUp>();
        popUp.HeaderLabel = template.CreateChild("Header").Add<Label>();
        popUp.BodyLabel = template.CreateChild("Body").Add<Label>();
        _world.Host.Resources.Register("Ask@Prefab", template);
        return _world.Add(new GUIPopUpInfo { Name = "Ask" });
    }

    [Theory]
    [InlineData("G_Ok", new[] { "show Buy?", "ok", "hide" })]
    [InlineData("G_Cancel", new[] { "show Buy?", "cancel", "hide" })]
    public void The_pop_up_hears_its_show_the_answer_and_its_hide_in_order(string answer, string[] heard)
    {
        JournalPopUp.Journal.Clear();
        var item = Item();
        var frame = _world.Open(_world.FrameItem("Shop"));

        var popUp = GUIHelperBasic.showPopUpMessage(item, "Buy?", "A red hat for 30 coins")!;
        // The entry is there before any frame is stepped, so the show hook runs inside the call.
        Assert.Equal(["show Buy?"], JournalPopUp.Journal);
        Assert.Equal("Buy?", popUp.HeaderLabel!.Text);
        Assert.Equal("A red hat for 30 coins", popUp.BodyLabel!.Text);
        Assert.Same(frame, popUp.Parent);
        // The template has no panel, so the pop-up gets one when it is shown.
        Assert.Equal(Panel.OverlayLevel, popUp.Get<Panel>()!.Level);

        popUp.Owner.SendMessage(answer);
        _world.Frame();

        Assert.Equal(heard, JournalPopUp.Journal);
        Assert.False(popUp.Exists());
        Assert.False(item.isShown);
    }

    [Fact]
    public void With_no_frame_open_the_pop_up_stands_alone_and_still_shows()
    {
        JournalPopUp.Journal.Clear();
        var item = Item();

        var popUp = GUIHelperBasic.showPopUpMessage(item, "Offline", "No network")!;

        Assert.Null(popUp.Parent);
        Assert.Null(popUp.Transform.Parent);
        // The offset of one unit is applied even without a parent, where the local position is
        // also the world position.
        Assert.Equal(new System.Numerics.Vector3(0f, 0f, -1f), popUp.Transform.LocalPosition);
        Assert.Equal(["show Offline"], JournalPopUp.Journal);
        Assert.True(item.isShown);
    }
}
