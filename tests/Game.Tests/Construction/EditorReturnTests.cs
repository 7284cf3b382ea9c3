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
    [InlineData("finish", "Finished the course in 1.5 s")]
    [InlineData("finish finish", "Finished the course in 1.5 s")]
    [InlineData("finish escape", "Finished the course in 1.5 s")]
    [InlineData("escape", "Back from the course")]
    [InlineData("menu finish", "Back from the course")]
    public void A_tried_course_goes_back_to_the_editor_once_saying_how_it_went(string ways, string line)
    {
        // Time has passed before the course opens: the line counts from the course's own start.
        _game.Run(2.0);
        _game.Host.Scenes.Load("Tried");
        _game.Frame();
        _game.Run(1.5);

        foreach (string way in ways.Split(' '))
        {
            switch (way)
            {
                case "finish":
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
