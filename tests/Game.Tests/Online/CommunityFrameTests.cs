using Tumbra.Content;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Online;

/// <summary>
/// The Community frame without a server: it says so plainly and asks for no name; the search field takes
/// typed text; the name prompt refuses a name that breaks the rule, saying why, and keeps typing.
/// </summary>
public sealed class CommunityFrameTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly ScriptedInputSource _input = new();

    public CommunityFrameTests()
    {
        _game.Host.Input.Source = _input;
        _game.Host.Input.ScreenWidth = 1280;
        _game.Host.Input.ScreenHeight = 720;
        _game.Host.MakeCurrent();
        GameContent.RegisterData(_game.Host);
        _game.Host.Scenes.Register(MenuScene.Name, 1, MenuScene.Build);
        // A loopback port where nothing listens: the connection is refused at once.
        _game.Host.Settings.SetString(OnlineClient.ServerSetting, "http://127.0.0.1:9");
        _game.Host.Scenes.Load(MenuScene.Name);
        _game.Run(0.5);
        Click("CommunityButton");
    }

    private CommunityFrame Frame => _game.Host.FindComponent<CommunityFrame>()!;

    private void Click(string name)
    {
        var target = GuiQuery.FindByName(_game.Host, name);
        Assert.True(target.HasValue, $"no {name} on screen");
        _input.Click(target!.Value.ScreenCentre);
        _game.Run(0.4);
    }

    private void Type(params Key[] keys)
    {
        foreach (var key in keys)
        {
            _input.PressKey(key);
            _game.Run(0.05);
        }
    }

    /// <summary>Runs frames until the request is answered (here: refused); bounded in real time, as the network is.</summary>
    private void WaitForAnswer()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Frame.status!.Text == CommunityFrame.ConnectingKey && clock.Elapsed < TimeSpan.FromMinutes(2))
        {
            _game.Frame();
            Thread.Sleep(1);
        }

        Assert.NotEqual(CommunityFrame.ConnectingKey, Frame.status.Text);
    }

    [Fact]
    public void Without_a_server_the_frame_says_so_and_asks_for_no_name()
    {
        WaitForAnswer();

        Assert.True(Frame.Offline);
        Assert.Equal(CommunityFrame.NoServerKey, Frame.status!.Text);
        Assert.False(Frame.AskingName);
        Assert.Empty(Frame.Courses);
    }

    [Fact]
    public void The_search_field_takes_what_is_typed_and_Enter_asks_again()
    {
        WaitForAnswer();
        Click("SearchField");
        Assert.True(Frame.search!.Typing);
        Type(Key.S, Key.A, Key.W, Key.Space, Key.Digit2, Key.Backspace, Key.Minus);

        Assert.Equal("saw -", Frame.search.Text);
        Type(Key.Enter);
        Assert.False(Frame.search.Typing);
        Assert.Equal(CommunityFrame.ConnectingKey, Frame.status!.Text);
    }

    [Fact]
    public void A_name_that_breaks_the_rule_is_refused_with_the_reason_and_the_field_keeps_typing()
    {
        WaitForAnswer();
        Frame.ShowNamePrompt();
        _game.Run(0.1);
        Type(Key.A, Key.X, Key.Enter);

        Assert.Equal(DisplayNameRule.LengthKey, Frame.nameProblem!.Text);
        Assert.True(Frame.nameField!.Typing);
    }

    [Fact]
    public void Not_now_on_the_name_prompt_goes_back_to_the_menu()
    {
        WaitForAnswer();
        Frame.ShowNamePrompt();
        _game.Run(0.1);
        Click("NameNotNowButton");
        _game.Run(0.5);

        Assert.Null(_game.Host.FindComponent<CommunityFrame>());
        Assert.True(GuiQuery.FindByName(_game.Host, "CommunityButton")?.Widget.IsDrawn);
    }

    public void Dispose() => _game.Dispose();
}
