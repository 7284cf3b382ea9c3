/*
 * Opens the settings frame in the constructor and then presses its controls as a player would,
 * comparing the stored setting with what the page displays. Click sends a pointer press through
 * the scripted input and runs the game, and Text reads the label under a named object. Most cases
 * walk through a list of button names given as one string, starting from the defaults of an empty
 * data folder. The last test builds a language page by hand to try array lengths that do not
 * match.
 */
using Tumbra.Content;
using Tumbra.Content.Data;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Menus;

/// <summary>
/// The settings frame's pages as a player uses them: each volume button moves its volume one step and the
/// bar and the number follow, the display toggles read On and Off as they stand, the chosen language wears
/// the check, and the privacy page says which consent is on record.
/// </summary>
public sealed class SettingsPageTests : IDisposable
{
    /// <summary>
    /// A folder of its own gives each case the default settings: music 40, effects 100 and no
    /// consent on record.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tumbra-settings-" + Guid.NewGuid().ToString("N"));
    private readonly GameFixture _game;
    private readonly ScriptedInputSource _input = new();

    public SettingsPageTests()
    {
        _game = new GameFixture(dataFolder: _folder);
        _game.Host.Input.Source = _input;
        _game.Host.MakeCurrent();
        GameContent.RegisterData(_game.Host);
        _game.Host.Scenes.Register(MenuScene.Name, 1, MenuScene.Build);
        _game.Host.Scenes.Load(MenuScene.Name);
        _game.Run(0.5);
        // This comes last because the button can be found only once the menu is loaded and has
        // run. The frame opens on the Sound page, so the volume tests press no tab first.
        Click("SettingsButton");
    }

    public void Dispose()
    {
        _game.Dispose();
        // DirectoryNotFoundException is an IOException too, so a folder that is already gone does
        // not fail the test.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private GameHost Host => _game.Host;

    private void Click(string name)
    {
        var target = GuiQuery.FindByName(Host, name);
        Assert.True(target.HasValue, $"no {name} is shown");
        _input.Click(target!.Value.ScreenCentre);
        _game.Run(0.4);
    }

    /// <summary>
    /// A missing object or label throws here, so a renamed control fails the test instead of
    /// reading as empty text.
    /// </summary>
    private string Text(string name) => Host.Find(name)!.FindInHierarchy<Label>()!.Text;

    [Theory]
    // buttons pressed on the Sound page; then music and effects volume, in percent
    [InlineData("", 40, 100)]
    [InlineData("MusicUp", 50, 100)]
    [InlineData("MusicDown MusicDown", 20, 100)]
    [InlineData("EffectsDown", 40, 90)]
    [InlineData("EffectsUp", 40, 100)]
    [InlineData("EffectsDown EffectsDown EffectsUp MusicUp", 50, 90)]
    public void Each_volume_button_moves_its_volume_a_step_and_the_bar_and_number_follow(string presses, int music, int effects)
    {
        // An empty string must give no presses, so that the case checks the defaults. Without
        // RemoveEmptyEntries, Split would return one empty name and Click would look for it.
        foreach (var name in presses.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Click(name);
        }

        Assert.Equal(music, GameSettings.MusicVolume(Host));
        // Presses move in steps of 10 and stop at 100. For "EffectsDown EffectsDown EffectsUp
        // MusicUp" the effects go 100, 90, 80, 90 and the music 40, 50.
        Assert.Equal(effects, GameSettings.EffectsVolume(Host));
        // The slider runs from 0 to 1 while the setting is a percentage, hence the division.
        Assert.Equal(music / 100f, Host.Find("MusicBar")!.Get<Slider>()!.Value, 3);
        Assert.Equal(effects / 100f, Host.Find("EffectsBar")!.Get<Slider>()!.Value, 3);
        Assert.Equal(music + "%", Text("MusicValue"));
        Assert.Equal(effects + "%", Text("EffectsValue"));
    }

    [Theory]
    [InlineData("Effects", 0.26f, 26)]
    [InlineData("Music", 0.734f, 73)]
    public void Dragging_a_volume_bar_sets_the_volume_to_where_it_stands(string which, float at, int percent)
    {
        var bar = Host.Find(which + "Bar")!.Get<Slider>()!;
        // Sets the bar and then calls its handler, the two things a drag comes down to, without
        // moving the pointer. The position is turned into a whole percentage, so 0.734 is stored
        // and shown as 73.
        bar.Value = at;
        bar.OnChange!(at);
        _game.Frame();

        Assert.Equal(percent, which == "Music" ? GameSettings.MusicVolume(Host) : GameSettings.EffectsVolume(Host));
        Assert.Equal(percent + "%", Text(which + "Value"));
    }

    [Theory]
    [InlineData("", "Off", "Off", "Off", "On")]
    [InlineData("FpsToggle", "Off", "On", "Off", "On")]
    [InlineData("FpsToggle FpsToggle", "Off", "Off", "Off", "On")]
    [InlineData("FullScreenToggle", "On", "Off", "Off", "On")]
    [InlineData("FullScreenToggle FpsToggle FullScreenToggle", "Off", "On", "Off", "On")]
    [InlineData("ReducedMotionToggle", "Off", "Off", "On", "On")]
    [InlineData("ReducedMotionToggle GhostsToggle ReducedMotionToggle", "Off", "Off", "Off", "Off")]
    [InlineData("GhostsToggle GhostsToggle", "Off", "Off", "Off", "On")]
    public void The_display_toggles_read_as_they_stand(string presses, string fullScreen, string fps, string reducedMotion, string ghosts)
    {
        Click("DisplayTab");
        foreach (var name in presses.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Click(name);
        }

        // The state and the label are checked separately, since a toggle could change one and
        // leave the other behind. With "ReducedMotionToggle GhostsToggle ReducedMotionToggle" the
        // motion setting goes on and off again, while the ghosts, on by default, end off.
        Assert.Equal(fullScreen == "On", Host.App.FullScreen);
        Assert.Equal(fps == "On", Host.App.ShowFps);
        Assert.Equal(reducedMotion == "On", GameSettings.ReducedMotion(Host));
        Assert.Equal(ghosts == "On", GameSettings.Ghosts(Host));
        Assert.Equal(fullScreen, Text("FullScreenToggle"));
        Assert.Equal(fps, Text("FpsToggle"));
        Assert.Equal(reducedMotion, Text("ReducedMotionToggle"));
        Assert.Equal(ghosts, Text("GhostsToggle"));
    }

    [Theory]
    [InlineData("Personalised", "Ads are personalised", "Ad consent changed: personalised")]
    [InlineData("NotPersonalised", "Ads are not personalised", "Ad consent changed: not personalised")]
    public void The_privacy_page_says_which_consent_is_on_record(string choice, string says, string logged)
    {
        Click("PrivacyTab");
        Assert.True(GuiQuery.IsTextShown(Host, "No choice on record"));

        Click(choice + "Button");

        Assert.True(GuiQuery.IsTextShown(Host, says));
        Assert.Contains(logged, _game.Messages);
    }

    [Fact]
    public void The_chosen_language_wears_the_check()
    {
        Click("LanguageTab");
        // A mark that is missing counts as unmarked, just like one that is inactive.
        bool Marked(string code) => Host.Find("Chosen-" + code) is { ActiveSelf: true };
        Assert.True(Marked("en"));
        Assert.False(Marked("de"));

        Click("Language-de");

        Assert.Equal("de", Host.Settings.GetString(GameTexts.LanguageSetting));
        Assert.True(Marked("de"));
        Assert.False(Marked("en"));

        // The page is called directly with a code that has no texts. The refusal must be logged
        // and must leave the language in use, the saved setting and the check on "de".
        Host.FindComponent<LanguagePage>()!.G_Language("xx");

        Assert.Contains("No texts in the language 'xx'", _game.Messages);
        Assert.Equal("de", Localisation.Of(Host).Language);
        Assert.Equal("de", Host.Settings.GetString(GameTexts.LanguageSetting));
        Assert.True(Marked("de"));
    }

    [Theory]
    // how many languages and marks a page has
    [InlineData(2, 1)]
    [InlineData(1, 2)]
    [InlineData(0, 2)]
    public void A_language_page_with_fewer_marks_or_languages_marks_those_it_has(int languages, int marks)
    {
        var page = new SceneObject("page");
        // The page stays inactive until its arrays are filled, so the component does not come to
        // life with half its fields set.
        page.SetActive(false);
        var view = page.Add<LanguagePage>();
        view.languages = [.. new[] { "en", "de" }.Take(languages)];
        view.marks = [.. Enumerable.Range(0, marks).Select(i => page.CreateChild("mark" + i))];
        foreach (var mark in view.marks)
        {
            mark.SetActive(false);
        }

        page.SetActive(true);
        _game.Frame();

        string current = Localisation.Of(Host).Language;
        for (int i = 0; i < marks; i++)
        {
            // The bound is tested before the index. With one language and two marks, the second
            // mark has no language to compare and must stay hidden.
            Assert.Equal(i < languages && view.languages[i] == current, view.marks[i].ActiveSelf);
        }

        // The uneven arrays must not make the component fail, which would be reported in the log
        // with this wording.
        Assert.DoesNotContain(_game.Messages, m => m.Contains(" failed: ", StringComparison.Ordinal));
    }
}
