using System.Numerics;
using System.Runtime.CompilerServices;
using Tumbra.Content.Courses;
using Tumbra.Content.Quest;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Quest;

/// <summary>
/// The quest test course (quest-course.json beside these sources) built with the quest's own builders:
/// the panel under a GUI root, the notebooks and the door, and a walker (a character mover) at the
/// start. Keys come from a scripted input source.
/// </summary>
internal sealed class QuestFixture : IDisposable
{
    public const float Dt = 1f / 60f;

    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "tumbra-quest-" + Guid.NewGuid().ToString("N"));

    public QuestFixture()
    {
        Host = new GameHost(new GameHostOptions { DataFolder = _dataFolder, Seed = 7 });
        Host.Input.Source = Keys;
        Layout = CourseFile.Load(FilePath);
        Questions = QuestionsFeature.Of(Layout)!;

        var gui = new SceneObject("Gui");
        gui.Add<GuiRoot>();
        gui.Add<GuiCamera>();
        Math = QuestPanelBuilder.Build(gui, Questions);

        var world = new SceneObject("World");
        foreach (var box in Layout.Ground)
        {
            var ground = world.CreateChild("Ground");
            ground.Transform.LocalPosition = box.At;
            ground.Add<BoxCollider>().Size = box.Size;
        }

        var notebooks = (IReadOnlyList<NotebookSpec>)Layout.Features["notebooks"];
        Notebooks = [.. notebooks.Select((n, i) => NotebookBuilder.Build(world, $"Notebook{i + 1}", n, Math))];
        var doors = (IReadOnlyList<DoorSpec>)Layout.Features["doors"];
        Door = DoorBuilder.Build(world, "Door1", doors[0]);

        var walker = new SceneObject("Walker");
        walker.Transform.Position = Layout.Start + new Vector3(0f, 1.1f, 0f);
        Walker = walker.Add<CharacterMover>();
        Frame();
    }

    public static string FilePath => Path.Combine(Folder(), "quest-course.json");

    public GameHost Host { get; }

    public ScriptedInputSource Keys { get; } = new();

    public CourseLayout Layout { get; }

    public IReadOnlyList<Game.Quest> Questions { get; }

    public MathSolver Math { get; }

    public IReadOnlyList<book> Notebooks { get; }

    public door Door { get; }

    public CharacterMover Walker { get; }

    public string Question => Math.questDisplayText.Text;

    public string Answer => Math.userAnswerText.Text;

    public string Counter => Math.timeCounter.Text;

    public bool IsOpen => Math.root.ActiveSelf;

    public void Frame(float dt = Dt) => Host.Frame(dt);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs whole frames until at least this much game time has passed.</summary>
    public void Run(double seconds)
    {
        double end = Host.Time.Time + seconds - 1e-6;
        while (Host.Time.Time < end)
        {
            Frame();
        }
    }

    /// <summary>Walks the walker in a straight line to a point at its own height, a frame per short step.</summary>
    public void WalkTo(float x, float z)
    {
        for (int i = 0; i < 1000; i++)
        {
            var here = Walker.Transform.Position;
            var left = new Vector3(x - here.X, 0f, z - here.Z);
            if (left.Length() < 0.01f)
            {
                return;
            }

            float step = float.Min(left.Length(), 5f * Dt);
            Walker.Move(Vector3.Normalize(left) * step);
            Frame();
        }

        throw new InvalidOperationException($"the walker did not reach ({x}, {z})");
    }

    /// <summary>Walks into the first notebook, which opens the panel, and lets the panel settle one frame.</summary>
    public void OpenByFirstNotebook()
    {
        var at = Notebooks[0].Transform.Position;
        WalkTo(at.X, at.Z);
        Frame();
    }

    /// <summary>Clicks the panel's button bound to an operation (with an argument when given).</summary>
    public void Press(string operation, string? argument = null)
    {
        var button = Math.root.FindAllInHierarchy<Button>(activeOnly: true)
            .Single(b => b.BoundOperation == operation && (b.BoundArgument ?? "") == (argument ?? ""));
        button.OnClick();
    }

    /// <summary>Types on the on-screen keypad: digits, '-' for minus, 'C' for clear, '=' for OK.</summary>
    public void Type(string keys)
    {
        foreach (char k in keys)
        {
            switch (k)
            {
                case '-':
                    Press(nameof(MathSolver.SendSubstractCommand));
                    break;
                case 'C':
                    Press(nameof(MathSolver.SendClearCommand));
                    break;
                case '=':
                    Press(nameof(MathSolver.SubmitAnswer));
                    break;
                default:
                    Press(nameof(MathSolver.SendNumber), k.ToString());
                    break;
            }
        }
    }

    /// <summary>Types the right (or a wrong) answer to the question on screen and presses OK.</summary>
    public void AnswerCurrent(bool right)
    {
        string expected = Math.currentQuest.answer;
        Type(right ? expected : expected == "1" ? "2" : "1");
        Type("=");
    }

    public bool[] Marks() => [.. Math.checkMarks.Select(m => m.IsCorrectAnswer)];

    public bool[] Crosses() => [.. Math.checkMarks.Select(m => m.wrong.ActiveSelf)];

    public void Dispose()
    {
        try
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static string Folder([CallerFilePath] string source = "") => Path.GetDirectoryName(source)!;
}
