using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Play.Input;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Runs;

/// <summary>
/// Every course run records itself: from the moment a course scene loads, the input the game receives is
/// kept in memory as a recording that <see cref="RunReplay"/> replays from a start in that course. Its
/// times are moved so that the load falls where a replay's does (<see cref="RunReplay.CourseLoadedAt"/>);
/// it opens with what the course load found and a replay cannot know: the run's random seed, the
/// controls in force, and the keys, fingers, pointer and pad held at that moment. What covered the game
/// (an ad or a banner, which a replay does not show) and the window's focus are kept as lines too, so
/// the replay's game stands still and goes without input in the same frames. The input is kept as it came, in a
/// buffer the recorder keeps from run to run, and written as lines only when the run's recording is
/// asked for: a frame of play allocates nothing for it.
/// </summary>
internal sealed class RunRecorder : IInputWatcher, IRunPlayback, IFrameSystem
{
    // Reserved at the first course's load: a run of nine minutes with an event every frame fits (768 KiB).
    private const int FirstCapacity = 32 * 1024;

    private readonly GameHost _host;

    // The run's opening lines; its input as it came; and the lines made here on the way, each with the
    // number of inputs before it.
    private List<ScriptCommand>? _run;
    private Entry[] _entries = [];
    private int _count;
    private readonly List<(int At, ScriptCommand Line)> _lines = [];
    private double _loadedAt;
    private int _width;
    private int _height;
    private bool _covered;
    private bool _focused = true;
    private ScreenInsets _insets;
    private bool _unreplayable;

    private RunRecorder(GameHost host) => _host = host;

    public static void Install(GameHost host)
    {
        var recorder = new RunRecorder(host);
        host.Input.Watcher = recorder;
        host.AddSystem(recorder);
        host.Scenes.SceneLoaded += recorder.Loaded;
        RunPlayback.Install(host, recorder);
    }

    public void Seen(in InputEvent e)
    {
        // The event came in with this step; a replay feeds it from the end of the one before.
        if (_run != null)
        {
            Keep(new Entry(Now(), e));
        }
    }

    private void Keep(in Entry entry)
    {
        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, Math.Max(FirstCapacity, _entries.Length * 2));
        }

        _entries[_count++] = entry;
    }

    private void Line(ScriptCommand command) => _lines.Add((_count, command));

    private double Now() => _host.Time.UnscaledTime - _host.Time.UnscaledDeltaTime - _loadedAt + RunReplay.CourseLoadedAt;

    // The frame's cover and focus are known from its start on: a change is a line for this frame.
    void IFrameSystem.BeforeFrame()
    {
        var app = _host.App;
        if (_run != null && app.IsCoveredForGame != _covered)
        {
            Line(new CoverCommand(InputRecorder.Stamp(Now()), app.IsCoveredForGame));
        }

        if (_run != null && app.WindowFocused != _focused)
        {
            Line(new FocusCommand(InputRecorder.Stamp(Now()), app.WindowFocused));
        }

        if (_run != null && _host.Input.SafeAreaInsets != _insets)
        {
            Line(new InsetsCommand(InputRecorder.Stamp(Now()), _host.Input.SafeAreaInsets));
        }

        _covered = app.IsCoveredForGame;
        _focused = app.WindowFocused;
        _insets = _host.Input.SafeAreaInsets;
    }

    public string? RecordingOfThisRun()
    {
        if (_run == null || _unreplayable || _host.Input.ScreenWidth != _width || _host.Input.ScreenHeight != _height)
        {
            return null;
        }

        var lines = new InputRecorder();
        foreach (var command in _run)
        {
            lines.Add(command);
        }

        int next = 0;
        for (int i = 0; i <= _count; i++)
        {
            for (; next < _lines.Count && _lines[next].At == i; next++)
            {
                lines.Add(_lines[next].Line);
            }

            if (i < _count)
            {
                lines.Add(_entries[i].Time, _entries[i].Event);
            }
        }

        return InputScript.Format(lines.Commands);
    }

    public RunPath Trace(string courseText, BestRun run) => RunReplay.Trace(courseText, run.Recording, new Session.WindowSize(run.Width, run.Height));

    private void Loaded(Scene scene, SceneLoadMode mode)
    {
        if (mode != SceneLoadMode.Single)
        {
            return;
        }

        _run = null;
        if (RunRandom.SeedOf(_host) is not int seed || !IsCourse(scene))
        {
            return;
        }

        _run = [];
        _count = 0;
        _lines.Clear();
        if (_entries.Length == 0)
        {
            _entries = new Entry[FirstCapacity];
        }

        // A course that opens under the result of the one before (the main game after a stage) shows a
        // panel a replay has nothing to fill in: its run plays, but is not kept as one that replays.
        _unreplayable = CourseNotices.HasResult(_host);
        _loadedAt = _host.Time.UnscaledTime;
        var input = _host.Input;
        _width = input.ScreenWidth;
        _height = input.ScreenHeight;
        _run.Add(new SeedCommand(0, seed));
        foreach (var (key, value) in RunSettings.InForce(_host))
        {
            _run.Add(new SettingCommand(0, key, value));
        }

        if (CourseRun.StartsAtOnce(_host))
        {
            _run.Add(new RetryCommand(0));
        }

        HeldInput(input, _run);
        _covered = _host.App.IsCoveredForGame;
        _focused = _host.App.WindowFocused;
        if (_covered)
        {
            _run.Add(new CoverCommand(0, true));
        }

        if (!_focused)
        {
            _run.Add(new FocusCommand(0, false));
        }

        _insets = input.SafeAreaInsets;
        if (_insets != ScreenInsets.None)
        {
            _run.Add(new InsetsCommand(0, _insets));
        }
    }

    private static bool IsCourse(Scene scene)
    {
        foreach (var root in scene.Roots)
        {
            if (root.Get<TumbraManager>() != null)
            {
                return true;
            }
        }

        return false;
    }

    // What is held as the course loads was pressed before it: a replay presses it before the load.
    private static void HeldInput(InputSystem input, List<ScriptCommand> run)
    {
        run.Add(new PointerMoveCommand(0, new System.Numerics.Vector2(input.PointerPosition.X, input.PointerPosition.Y)));
        for (int b = 0; b <= 2; b++)
        {
            if (input.GetPointerButton(b))
            {
                run.Add(new PointerButtonCommand(0, ButtonAction.Down, (Scripting.PointerButton)b));
            }
        }

        foreach (var key in Enum.GetValues<Key>())
        {
            if (input.GetKey(key) && ScriptKeyMap.TryToScriptKey(key, out var scriptKey))
            {
                run.Add(new KeyCommand(0, KeyAction.Down, scriptKey));
            }
        }

        foreach (var touch in input.Touches)
        {
            if (touch.Phase is not (Platform.TouchPhase.Ended or Platform.TouchPhase.Cancelled))
            {
                run.Add(new TouchCommand(0, touch.FingerId, Scripting.TouchPhase.Down, touch.Position));
            }
        }

        if (input.PadConnected)
        {
            run.Add(new PadConnectCommand(0, true));
            foreach (var button in Enum.GetValues<PadButton>())
            {
                if (input.GetPadButton(button))
                {
                    run.Add(new PadButtonCommand(0, KeyAction.Down, button));
                }
            }

            run.Add(new PadStickCommand(0, true, new System.Numerics.Vector2(input.GetPadAxis(PadAxis.LeftX), input.GetPadAxis(PadAxis.LeftY))));
            run.Add(new PadStickCommand(0, false, new System.Numerics.Vector2(input.GetPadAxis(PadAxis.RightX), input.GetPadAxis(PadAxis.RightY))));
        }
    }

    private readonly record struct Entry(double Time, InputEvent Event);
}
