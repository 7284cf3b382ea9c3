using System.Numerics;
using Tumbra.AdMediation;
using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Play.Scripting;
using Tumbra.Widgets;

namespace Tumbra.Play.Autopilot;

/// <summary>What the autopilot is asked to do.</summary>
public sealed record AutopilotOptions
{
    /// <summary>The courses of the whole game, in the menu's order, by scene name.</summary>
    public static readonly string[] ShippedCourses = ["Stage1", "Stage2", "Stage3", "Stage4", "scene"];

    /// <summary>Keep playing the courses round and round (the soak) instead of stopping after the last.</summary>
    public bool Repeat { get; init; }

    /// <summary>The chance, at each jump, wait and answer, of getting it wrong as a person sometimes does.</summary>
    public double Mistakes { get; init; }

    /// <summary>Seconds of random taps, drags and keys in the menu before each choice (the soak's idle hands).</summary>
    public double Fidget { get; init; }

    public int Seed { get; init; } = 1;
}

/// <summary>
/// The autopilot: an input source that plays the game through the same touches, clicks and taps a
/// person gives. It agrees to the consent screen, taps through the title, picks each course in the
/// menu, presses Start, plays the course with a <see cref="CoursePilot"/>, closes advertisements once
/// their close button shows, and reports every step in the log and one closing line per course. Started in a course, it plays
/// that course only; anywhere else, every course of the menu in turn.
/// </summary>
public sealed class AutopilotDriver : IInputSource
{
    private readonly GameHost _host;
    private readonly AutopilotOptions _options;
    private readonly Func<float> _frameTime;
    private readonly PilotHands _hands = new();
    private readonly AdWatch _adWatch;
    private readonly Random _random;
    private readonly List<CourseOutcome> _outcomes = [];
    private Scene? _scene;
    private double _sceneSeenAt;
    private CoursePilot? _pilot;
    private List<string>? _plan;
    private int _next;
    private double _menuClickAt = double.NegativeInfinity;
    private double _adSeenAt = double.NaN;
    private bool _leaving;
    private double _fidgetUntil;

    public AutopilotDriver(GameHost host, AutopilotOptions options, Func<float> frameTime)
    {
        _host = host;
        _options = options;
        _frameTime = frameTime;
        _random = new Random(options.Seed);
        _adWatch = new AdWatch(host);
    }

    private const int KeptOutcomes = 50;

    /// <summary>How many courses were played, finished, and the deaths in them, since the start.</summary>
    public int Played { get; private set; }

    public int Finished { get; private set; }

    public int Deaths { get; private set; }

    /// <summary>Every course played so far and how it went (the latest ones only, in a run that repeats).</summary>
    public IReadOnlyList<CourseOutcome> Outcomes => _outcomes;

    /// <summary>Every course asked for has been played.</summary>
    public bool Done { get; private set; }

    public bool AllFinished => _outcomes.Count > 0 && _outcomes.TrueForAll(o => o.Finished) && StoppedBecause == null;

    /// <summary>Why the run stopped before every course asked for was played, or null.</summary>
    public string? StoppedBecause { get; private set; }

    /// <summary>One line on what the autopilot does now, for the window.</summary>
    public string Status { get; private set; } = "starting";

    private double Now => _host.Time.UnscaledTime;

    public void Collect(List<InputEvent> events)
    {
        _hands.BeginFrame(events);
        if (Done)
        {
            _hands.LetGo(events);
            return;
        }

        var scene = _host.Scenes.ActiveScene;
        if (scene != _scene)
        {
            SceneChanged(scene, events);
        }

        if (_host.FindComponent<TumbraManager>() != null && (_plan == null || Wanted == _scene!.Name))
        {
            _pilot ??= new CoursePilot(_host, _scene!.Name, m => Log(m), _random, _options.Mistakes, _adWatch);
            _pilot.Observe(_frameTime());
        }

        if (HandleAd(events) || DismissPopUp(events))
        {
            return;
        }

        if (_host.FindComponent<TumbraManager>() != null)
        {
            PlayCourse(events);
        }
        else if (_host.FindComponent<Gdpr>() != null)
        {
            ClickOnce(events, nameof(Gdpr.Personalized), null, "agreed to personalised ads on the consent screen");
        }
        else if (_host.FindComponent<TitleScreen>() != null)
        {
            ClickOnce(events, nameof(TitleScreen.G_Continue), null, "tapped to play on the title screen");
        }
        else if (_host.FindComponent<main>() != null)
        {
            ChooseInMenu(events);
        }
        else
        {
            // A scene it has no way through (a check scene, a loading screen that never ends): it
            // waits as long as it waits for any screen, then says what it sees.
            Status = $"waiting in {_scene!.Name}";
            _ = OutOfPatience($"get past the scene {_scene.Name}");
        }
    }

    /// <summary>Stops the run where it is, reporting the course under way as not finished.</summary>
    public void Stop(string reason)
    {
        if (_pilot != null && _pilot.Outcome == null && _pilot.Started)
        {
            _pilot.GiveUp(reason);
            Report(_pilot.Outcome!);
        }
        else if (!Done)
        {
            StoppedBecause = reason;
        }

        Done = true;
    }

    private void SceneChanged(Scene scene, List<InputEvent> events)
    {
        var old = _pilot;
        _scene = scene;
        _sceneSeenAt = Now;

        // Requests still waiting die with the scene that made them.
        _adWatch.Forget();
        // Fingers still on the glass from the last scene keep the pointer from the buttons: lift them.
        _hands.LetGo(events);
        _pilot = null;
        _leaving = false;
        if (old != null && old.Outcome == null && old.Started)
        {
            if (old.OnFinish)
            {
                old.Finish();
            }
            else
            {
                old.GiveUp(scene.Name == "Start" ? "the third death sent the game back to the menu" : $"the game left the course for {scene.Name}");
            }

            Report(old.Outcome!);
        }

        Log($"scene {scene.Name}");
    }

    private void Report(CourseOutcome outcome)
    {
        if (_pilot?.Outcome == outcome)
        {
            _pilot.Reported = true;
        }

        Played++;
        Finished += outcome.Finished ? 1 : 0;
        Deaths += outcome.Deaths;

        // A run round and round keeps the latest outcomes only, so that hours of play hold no growing list.
        if (_options.Repeat && _outcomes.Count >= KeptOutcomes)
        {
            _outcomes.RemoveAt(0);
        }

        _outcomes.Add(outcome);
        _host.Log.Info(outcome.Line);
        _next++;
        if (_plan != null && _next >= _plan.Count)
        {
            if (_options.Repeat)
            {
                _next = 0;
            }
            else
            {
                Done = true;
            }
        }
    }

    private string? Wanted => _plan != null && _next < _plan.Count ? _plan[_next] : null;

    private void PlayCourse(List<InputEvent> events)
    {
        string name = _scene!.Name;
        if (_plan == null)
        {
            // Started in a course: that course alone.
            _plan = [name];
        }

        if (Wanted != name)
        {
            LeaveCourse(events);
            return;
        }

        _pilot ??= new CoursePilot(_host, name, m => Log(m), _random, _options.Mistakes, _adWatch);
        _pilot.Frame(events, _hands, _frameTime());
        Status = $"{name}: {_pilot.Status}";
        if (_pilot.Outcome != null && !_pilot.Reported)
        {
            Report(_pilot.Outcome);
            if (!Done)
            {
                _leaving = true;
            }
        }
    }

    /// <summary>In a course the run does not want (the finish of a stage opens the main game): Start, then Menu.</summary>
    private void LeaveCourse(List<InputEvent> events)
    {
        Status = "going back to the menu";
        if (OutOfPatience("go back to the menu"))
        {
            return;
        }

        if (_host.FindComponent<TumbraFPSPlayer>() == null)
        {
            ClickOnce(events, nameof(UIMainFrame.G_StartGame), null, "pressed Start to reach the menu button");
            return;
        }

        ClickOnce(events, nameof(main.mains), null, "pressed Menu");
        _ = _leaving;
    }

    private void ChooseInMenu(List<InputEvent> events)
    {
        _plan ??= [.. AutopilotOptions.ShippedCourses];
        if (Wanted is not { } course)
        {
            return;
        }

        if (_options.Fidget > 0 && Fidget(events))
        {
            return;
        }

        string operation = course == "scene" ? nameof(main.game) : course;
        Status = $"choosing {course}";
        if (OutOfPatience($"choose {course} in the menu"))
        {
            return;
        }

        if (GuiQuery.FindByOperation(_host, operation) != null)
        {
            ClickOnce(events, operation, null, $"chose {course} in the menu");
            return;
        }

        // The stages sit on a list the menu's Play button opens.
        if ((GuiQuery.FindByName(_host, "PlayButton") ?? GuiQuery.FindByKey(_host, "Play")) is { } play)
        {
            ClickAt(events, play.ScreenCentre, "opened the stage list");
        }
    }

    /// <summary>
    /// The buttons that close a pop-up or a result panel without doing anything else, by the localisation
    /// key of their caption, so they are found in every language.
    /// </summary>
    private static readonly string[] Dismissals = ["Continue", "OK", "Not now", "No thanks", "Close", "Cancel"];

    /// <summary>A pop-up or result panel over the screen (asking for a rating, a stage cleared) is closed first, as most players do.</summary>
    private bool DismissPopUp(List<InputEvent> events)
    {
        // Panels show over the screens between plays, not over a course being played. While one shows,
        // nothing else is pressed: a press elsewhere would only land on the panel.
        if (_host.FindComponent<TumbraFPSPlayer>() != null)
        {
            return false;
        }

        // The result of a stage: play on where the finish led when that course is next, else on to the stage list.
        if (_host.FindComponent<StageClearNotice>() is { notice.IsShown: true } result)
        {
            bool playOn = Wanted == _scene?.Name;
            string choice = playOn ? nameof(StageClearNotice.G_PlayOn) : nameof(StageClearNotice.G_StageList);
            if (GuiQuery.FindByOperation(_host, choice) is { } answer)
            {
                ClickAt(events, answer.ScreenCentre, $"answered the stage's result with \"{Localisation.Of(_host).Lookup(playOn ? "Play on" : "Stage list")}\"");
                return true;
            }
        }

        foreach (string dismiss in Dismissals)
        {
            if (GuiQuery.FindByKey(_host, dismiss) is { } button)
            {
                ClickAt(events, button.ScreenCentre, $"answered a panel with \"{Localisation.Of(_host).Lookup(dismiss)}\"");
                return true;
            }
        }

        return false;
    }

    /// <summary>Seconds in the menu without getting to a course (or in a course without getting back to the menu) before the run gives up.</summary>
    private const double MenuPatience = 60;

    /// <summary>Stops the run, naming what the screen shows, once a scene has held it longer than <see cref="MenuPatience"/>.</summary>
    private bool OutOfPatience(string goal)
    {
        if (Now - _sceneSeenAt <= MenuPatience)
        {
            return false;
        }

        string shown = string.Join(", ", _host.FindComponents<TextWidget>().Where(t => t.IsDrawn && t.IsActiveAndEnabled && t.Text.Length > 0).Select(t => $"\"{t.Text}\"").Distinct().Take(12));
        if (shown.Length == 0)
        {
            shown = "no text";
        }

        Log($"could not {goal}; the screen shows {shown}");
        Stop($"could not {goal} (the screen shows {shown})");
        return true;
    }

    /// <summary>The soak's idle hands in the menu: random taps and drags away from the buttons, and random keys.</summary>
    private bool Fidget(List<InputEvent> events)
    {
        if (Now - _sceneSeenAt < 0.05)
        {
            _fidgetUntil = Now + (_random.NextDouble() * _options.Fidget);
        }

        if (Now >= _fidgetUntil)
        {
            _hands.LetGo(events);
            return false;
        }

        var input = _host.Input;
        var at = new Vector2((float)_random.NextDouble() * input.ScreenWidth, (float)_random.NextDouble() * input.ScreenHeight * 0.15f);
        switch (_random.Next(4))
        {
            case 0:
                _hands.Drag(events, at);
                break;
            case 1:
                _hands.EndDrag(events);
                break;
            case 2:
                events.Add(new InputEvent(InputEventKind.KeyDown, (int)(Key.A + _random.Next(26)), InputEvent.NoPosition));
                break;
            default:
                if (input.TouchControls.JoystickArea is { } area)
                {
                    _hands.Stick(events, area, new Vector2(_random.Next(-12, 13), _random.Next(-12, 13)));
                }

                break;
        }

        return true;
    }

    private void ClickOnce(List<InputEvent> events, string operation, string? argument, string what)
    {
        if (GuiQuery.FindByOperation(_host, operation, argument) is { } target)
        {
            ClickAt(events, target.ScreenCentre, what);
        }
    }

    /// <summary>A click as a person makes it: a moment after the screen shows, and not twice in a row.</summary>
    private void ClickAt(List<InputEvent> events, Vector2 at, string what)
    {
        if (Now - _sceneSeenAt < 0.5 || Now - _menuClickAt < 2.0 || _hands.Busy)
        {
            return;
        }

        _hands.Click(events, at);
        _menuClickAt = Now;
        Log(what);
    }

    /// <summary>An advertisement covers the game: hands off, and close it once its close button shows.</summary>
    private bool HandleAd(List<InputEvent> events)
    {
        if (AdService.TryFor(_host) is not SimulatedAdService ads || ads.Showing is not { } shown)
        {
            if (!double.IsNaN(_adSeenAt))
            {
                _pilot?.Interrupted();
            }

            _adSeenAt = double.NaN;
            return false;
        }

        if (double.IsNaN(_adSeenAt))
        {
            _adSeenAt = Now;
            if (shown.Kind == AdOverlayKind.Interstitial)
            {
                _adWatch.Shown();
            }

            _hands.LetGo(events);
            Log($"an {(shown.Kind == AdOverlayKind.Interstitial ? "interstitial" : "ad video")} from {shown.Advertiser} covers the screen; waiting for its close button");
        }

        Status = "waiting to close an ad";
        if (shown.CloseButtonVisible && shown.CountdownLeft <= 0 && !_hands.Busy)
        {
            var area = shown.CloseButton;
            var centre = new Vector2(area.X + (area.Width / 2f), area.Y + (area.Height / 2f));
            if (ads.HandleClick(centre))
            {
                Log(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"closed the ad after {Now - _adSeenAt:0.0} s"));
            }
        }

        return true;
    }

    private void Log(string message) => _host.Log.Info("Autopilot: " + message);
}
