using Tumbra.Platform;

namespace Tumbra.Game.Tests.Construction;

/// <summary>
/// A course tried from the editor goes back to it once, however many ways it is left in one frame, with
/// a line that says how the try went; the finish of a course opened without its return still leads back.
/// </summary>
[Collection("construction session")]
public sealed class EditorReturnTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly ScriptedInputSource _input = new();
    private readonly ConstructionSession _session = new(new ConstructionCourse(), "Mine");

    public EditorReturnTests()
    {
        ConstructionSession.Current = _session;
        _game.Host.Input.Source = _input;
        _game.Host.Scenes.Register(ConstructionSession.SceneName, _ => { });
        _game.Host.Scenes.Register("Tried", _ =>
        {
            var course = new SceneObject("Course");
            course.Add<EditorReturn>();
            new SceneObject("Finish").Add<EditorFinish>();
        });
        _game.Host.Scenes.Register("Bare", _ => new SceneObject("Finish").Add<EditorFinish>());
    }

    public void Dispose()
    {
        ConstructionSession.Current = null;
        _game.Dispose();
    }

    [Theory]
    // how the course is left in one frame; the line the editor shows
    [InlineData("finish", "Finished the course in 0:01.50")]
    [InlineData("finish finish", "Finished the course in 0:01.50")]
    [InlineData("finish escape", "Finished the course in 0:01.50")]
    [InlineData("untimed-finish", "Finished the course")]
    [InlineData("escape", "Back from the course")]
    [InlineData("menu finish", "Back from the course")]
    public void A_tried_course_goes_back_to_the_editor_once_saying_how_it_went(string ways, string line)
    {
        // Time has passed before the course opens, and in it before its run's clock starts: the line says
        // the run's time, as its clock showed it.
        _game.Run(2.0);
        _game.Host.Scenes.Load("Tried");
        _game.Frame();
        _game.Run(0.7);
        if (!ways.StartsWith("untimed", StringComparison.Ordinal))
        {
            StageProgress.RunStarted(_game.Host);
            StageProgress.PlayerMoved(_game.Host);
        }

        _game.Run(1.5);
        bool reached = false;
        foreach (string way in ways.Split(' '))
        {
            switch (way)
            {
                case "finish":
                case "untimed-finish":
                    // As the player does on the finish pad: the run finishes once, then the pad leads back.
                    if (!reached)
                    {
                        reached = true;
                        StageProgress.ReachedFinish(_game.Host);
                    }

                    _game.Host.FindComponent<EditorFinish>()!.Restart();
                    break;
                case "menu":
                    _game.Host.FindComponent<EditorReturn>()!.G_Back();
                    break;
                default:
                    _input.PressKey(Key.Escape);
                    _game.Frame();
                    break;
            }
        }

        _game.Frame();

        Assert.Equal(ConstructionSession.SceneName, _game.Host.Scenes.ActiveSceneName);
        Assert.Equal(line, _session.Message);
        Assert.Equal(["Construction: " + line], _game.Messages.Where(m => m.StartsWith("Construction: ", StringComparison.Ordinal)));

        // The editor said how the run went: no course screen shows its result later.
        Assert.False(CourseNotices.HasResult(_game.Host));
    }

    [Fact]
    public void The_finish_of_a_course_without_its_return_still_leads_back_to_the_editor()
    {
        _game.Host.Scenes.Load("Bare");
        _game.Frame();

        _game.Host.FindComponent<EditorFinish>()!.Restart();
        _game.Frame();

        Assert.Equal(ConstructionSession.SceneName, _game.Host.Scenes.ActiveSceneName);
        Assert.Null(_session.Message);
    }
}
