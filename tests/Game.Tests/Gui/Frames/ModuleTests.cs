/*
 * Steps scene loading, the loading frame and the music module through a GuiWorld, then reads the
 * state they leave behind. LoadingScene and MusicModule build the objects under test and return
 * them as tuples, so that a test can take the parts it checks. Scenes have to be registered before
 * they are loaded, and the tests run a frame after asking for a load before they look at its
 * outcome. The test framework makes a new instance for each case, so each case has its own world,
 * which Dispose ends.
 */
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Gui.Frames;

/// <summary>The level loader, the loading scene's handler and the music module.</summary>
public sealed class ModuleTests : IDisposable
{
    private readonly GuiWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(0.25f, "25.0%")]
    [InlineData(1f, "100.0%")]
    [InlineData(0f, "0.0%")]
    [InlineData(0.3333f, "33.3%")]
    public void The_percentage_has_one_decimal(float value, string text) =>
        Assert.Equal(text, LoadingProcessHandler.FormatPercent(value));

    private (LoadingProcessHandler Handler, Slider Bar, Label Label) LoadingScene(float speed, float timeLoad)
    {
        // The builder runs when the scene is loaded, so the handler gets its level name, timings
        // and widgets there and not from the test directly.
        _world.Host.Scenes.Register("Loading", _ =>
        {
            var obj = new SceneObject("Loader");
            var handler = obj.Add<LoadingProcessHandler>();
            handler.levelName = "Target";
            handler.timeLoad = timeLoad;
            handler.Speed = speed;
            var bar = obj.CreateChild("Bar");
            bar.Add<Sprite>();
            handler.ProgressBar = bar.Add<Slider>();
            handler.ProgressLabel = obj.CreateChild("Label").Add<Label>();
        });
        _world.Host.Scenes.Register("Target", static _ => new SceneObject("Arrived"));
        _world.Host.Scenes.Load("Loading");
        // The handler exists only once the builder above has run, so a frame is stepped between
        // the load and the search for it.
        _world.Frame();
        var handler = _world.Host.FindComponent<LoadingProcessHandler>()!;
        return (handler, handler.ProgressBar!, handler.ProgressLabel!);
    }

    [Fact]
    public void The_gate_opens_on_the_first_frame_of_the_load_however_long_the_author_allows()
    {
        // A gate that waited for timeLoad would still be shut after one frame out of 1000 seconds,
        // so an open gate shows that timeLoad does not hold it back.
        var (handler, _, _) = LoadingScene(speed: 1f, timeLoad: 1000f);

        _world.Frame();

        Assert.NotNull(handler.Operation);
        Assert.True(handler.Operation!.AllowActivation);
    }

    [Fact]
    public void A_quick_bar_reaches_full_before_the_scene_switches_whatever_the_real_progress()
    {
        // With Speed at 0.01 the bar is full within ten frames, so a small number does not mean a
        // slow bar here.
        var (_, _, label) = LoadingScene(speed: 0.01f, timeLoad: 5f);
        string last = "";
        // The limit of ten frames turns a load that never ends into a failed assertion instead of
        // an endless loop.
        for (int i = 0; i < 10 && _world.Host.Scenes.ActiveSceneName == "Loading"; i++)
        {
            _world.Frame();
            // The label goes away with the loading scene, so its text is kept from the last frame
            // in which it still existed.
            if (label.Exists())
            {
                last = label.Text;
            }
        }

        Assert.Equal("100.0%", last);
        Assert.Equal("Target", _world.Host.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_loader_reports_no_progress_before_a_load_and_opens_its_frame_with_itself_as_argument()
    {
        _world.Host.Scenes.Register("First", 0, static _ => { });
        var frame = _world.FrameItem("Loading frame");
        var loader = new SceneObject("Loader").Add<LevelLoaderModule>();
        loader.levelLoadFrame = frame;

        Assert.Equal(0f, loader.Progress);
        // The level is asked for by the index 0 under which "First" was registered, not by its
        // name.
        loader.LoadLevel(0);

        // No frame has run since LoadLevel, so the loading frame is opened inside that call.
        Assert.Same(loader, _world.Helper.GetCurrentFrame()!.argumentProp);
        Assert.Same(loader, LevelLoaderModule.Instance);
        _world.Frame();
        Assert.True(loader.Progress > 0f);
        // The first loader holds Instance, so a second one is already gone when Add returns.
        Assert.False(new SceneObject("Second").Add<LevelLoaderModule>().Exists());
    }

    [Theory]
    // whether the frame has its bar and its label; then whether the label follows the bar
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_loading_frame_eases_its_bar_to_the_loaders_progress_and_says_it_in_percent(bool withBar, bool withLabel)
    {
        _world.Host.Scenes.Register("First", 0, static _ => { });
        var frame = _world.FrameItem("Loading frame", build: template =>
        {
            var view = template.Add<LevelLoadFrameView>();
            if (withBar)
            {
                var bar = template.CreateChild("Bar");
                bar.Add<Sprite>();
                view.bar = bar.Add<Slider>();
            }

            if (withLabel)
            {
                view.percent = template.CreateChild("Percent").Add<Label>();
                // The marker text shows whether the view writes to the label when it has no bar to
                // follow.
                view.percent.Text = "unset";
            }
        });
        var loader = new SceneObject("Loader").Add<LevelLoaderModule>();
        loader.levelLoadFrame = frame;

        loader.LoadLevel(0);
        // This is the view on the opened copy; the one configured above belongs to the template.
        var shown = _world.Helper.GetCurrentFrame()!.Get<LevelLoadFrameView>()!;
        var values = new List<float>();
        // The load can finish and take the view away before five frames are over, so its existence
        // is checked before and after each step.
        for (int i = 0; i < 5 && shown.Exists(); i++)
        {
            _world.Frame();
            if (shown.Exists() && shown.bar != null)
            {
                values.Add(shown.bar.Value);
                // The bar eases towards the loader's progress and may lag behind it but not pass
                // it; 1e-4 allows for float rounding.
                Assert.True(shown.bar.Value <= loader.Progress + 1e-4f, $"the bar at {shown.bar.Value} ran ahead of {loader.Progress}");
                // Without a label both sides are null, so the same check serves both rows that
                // have a bar.
                Assert.Equal(withLabel ? LoadingProcessHandler.FormatPercent(shown.bar.Value) : null, shown.percent?.Text);
            }
            else if (shown.Exists())
            {
                Assert.Equal("unset", shown.percent!.Text);
            }
        }

        if (withBar)
        {
            // A bar stuck at zero would pass the upper limit checked in the loop, so at least one
            // sample has to be above zero.
            Assert.Contains(values, v => v > 0f);
        }

        Assert.DoesNotContain(_world.Messages, m => m.Contains(" failed: ", StringComparison.Ordinal));
    }

    private (Music Music, AudioSource Source, AudioClip Main, AudioClip Other) MusicModule()
    {
        // The two clips carry equal data, so the tests have to tell them apart by object and not
        // by content.
        var main = new AudioClip("main", new float[100], 100);
        var other = new AudioClip("other", new float[100], 100);
        var obj = new SceneObject("Music");
        var source = obj.Add<AudioSource>();
        var music = obj.Add<Music>();
        music.Source = source;
        music.mainLevelMusic = main;
        music.inGameMusicClip = other;
        return (music, source, main, other);
    }

    /// <summary>
    /// The "_main" row shows that the scene name is compared with regard to case: it gets the other
    /// track, just as "Start" does.
    /// </summary>
    [Theory]
    [InlineData("_Main", true)]
    [InlineData("_main", false)]
    [InlineData("Start", false)]
    public void A_scene_load_plays_the_main_track_only_for_the_scene_named_main(string scene, bool mainTrack)
    {
        var (_, source, main, other) = MusicModule();
        _world.Host.Scenes.Register(scene, static _ => { });

        _world.Host.Scenes.Load(scene);
        _world.Frame();

        Assert.Same(mainTrack ? main : other, source.Clip);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void The_same_track_starts_again_from_the_beginning_at_the_next_load_and_a_second_module_goes()
    {
        var (_, _, _, other) = MusicModule();
        _world.Host.Scenes.Register("A", static _ => { });
        _world.Host.Scenes.Register("B", static _ => { });
        var output = (RecordingAudioOutput)_world.Host.Audio.Output;

        _world.Host.Scenes.Load("A");
        _world.Frame();
        _world.Host.Scenes.Load("B");
        _world.Frame();

        // Neither scene is named "_Main", so both loads pick the same clip. Two plays show that
        // the second load started it afresh instead of letting it run on, and the one stop belongs
        // to the first play.
        Assert.Equal(2, output.Played.Count(v => v.Clip == other));
        Assert.Single(output.Stopped);
        Assert.False(new SceneObject("Copy").Add<Music>().Exists());
    }
}
