/*
 * Steps through a parsed input script in time with the game loop, which must call BeforeFrame
 * ahead of each frame with the game time that frame will reach. Due commands run in script order
 * and go to the script input, the script world or the host itself. Taps and clicks leave their
 * release in a queue that the next call empties first. A failed check or a quit line makes Stopped
 * true, after which BeforeFrame does nothing; the loop reads Failure, QuitRequested and Finished
 * to decide when to end.
 */
using System.Globalization;
using Tumbra.Platform;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Session;

/// <summary>
/// Replays an input script against a host at game time: before each frame it runs every line whose
/// time that frame reaches. Input lines feed the scripted input; a click presses on one frame and
/// releases on the next; expect lines check the game and stop the run on the first failure.
/// </summary>
internal sealed class ScriptRunner
{
    /// <summary>Absorbs the rounding of frame times that add up to a script time.</summary>
    private const double Tolerance = 1e-6;
    private readonly InputScript _script;
    private readonly GameHost _host;
    private readonly MemoryLogSink _log;
    private readonly IScriptInput _input;
    private readonly IScriptWorld _world;
    /// <summary>
    /// Releases owed by taps and clicks of the previous frame. While one is waiting, Finished stays
    /// false, so a run does not end with a button still held.
    /// </summary>
    private readonly List<Action> _nextFrame = [];
    /// <summary>
    /// Index of the next command to run; it only moves forward, so a line runs once.
    /// </summary>
    private int _next;
    /// <summary>
    /// Index of the first log entry the next log check may look at. It holds only while entries
    /// keep their positions in the sink.
    /// </summary>
    private int _logCursor;

    public ScriptRunner(InputScript script, GameHost host, MemoryLogSink log, IScriptInput input, IScriptWorld world)
    {
        _script = script;
        _host = host;
        _log = log;
        _input = input;
        _world = world;
    }

    /// <summary>The script asked to quit: the frame that reached the quit line is the last.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The failure line (<c>script line L: expected ..., found ...</c>) once a check failed.</summary>
    public string? Failure { get; private set; }

    /// <summary>Every line ran (and nothing waits for the next frame).</summary>
    public bool Finished => _next >= _script.Commands.Count && _nextFrame.Count == 0;

    /// <summary>
    /// Once true it stays true, because nothing here resets QuitRequested or Failure.
    /// </summary>
    public bool Stopped => QuitRequested || Failure != null;

    /// <summary>Runs the lines due by <paramref name="frameTime"/>, the game time the coming frame will reach.</summary>
    public void BeforeFrame(double frameTime)
    {
        // Stopping also drops releases that are still queued, as this return comes before they
        // run.
        if (Stopped)
        {
            return;
        }

        // Releases go before the due lines so that a key tapped on two successive frames goes up
        // before it goes down again.
        foreach (var release in _nextFrame)
        {
            release();
        }

        _nextFrame.Clear();
        var commands = _script.Commands;
        // A frame time that has summed to 0.0999999999 still runs a line set for 0.1. The loop
        // stops at the first line not yet due, so the commands must be in time order. Testing
        // Stopped on each pass keeps lines after a failure or quit from running in the same frame.
        while (_next < commands.Count && commands[_next].Time <= frameTime + Tolerance && !Stopped)
        {
            var command = commands[_next];
            Run(command);
            // The index advances even when the command failed or quit, so Finished alone does not
            // mean that the script passed.
            _next++;
            if (command is ScreenshotCommand)
            {
                // The picture shows the game as the script has it at this line: later lines wait a frame.
                break;
            }
        }
    }

    private void Run(ScriptCommand command)
    {
        switch (command)
        {
            case TouchCommand t:
                _input.Touch(t.Finger, t.Phase, t.Position);
                break;
            case PointerMoveCommand m:
                _input.PointerMove(m.Position);
                break;
            case PointerWheelCommand w:
                _input.Wheel(w.Notches);
                break;
            case PointerButtonCommand b:
                _input.PointerButton(b.Button, b.Action == ButtonAction.Down);
                break;
            case KeyCommand k:
                RunKey(k);
                break;
            case PadButtonCommand p:
                RunPadButton(p);
                break;
            case PadStickCommand p:
                _input.PadStick(p.Left, p.At);
                break;
            case PadConnectCommand p:
                _input.PadConnect(p.Connected);
                break;
            case ClickCommand c:
                RunClick(c);
                break;
            case ExpectCommand e:
                Check(e);
                break;
            case ScreenshotCommand s:
                RunScreenshot(s);
                break;
            case QuitCommand:
                QuitRequested = true;
                break;
            case SeedCommand seed:
                Game.RunRandom.UseNext(_host, seed.Seed);
                break;
            case SettingCommand setting:
                Game.RunSettings.Apply(_host, setting.Key, setting.Value);
                break;
            case CoverCommand cover:
                _host.App.HoldCover(cover.On);
                break;
            case RetryCommand:
                Game.CourseRun.StartNextAtOnce(_host);
                break;
            case InsetsCommand insets:
                _host.Input.HeldInsets = insets.Insets;
                break;
            case FocusCommand focus:
                _host.App.ReportWindowFocus(focus.On);
                break;
            // The three ad commands share one path; a refusal by the world counts as a script
            // failure, unlike a refused screenshot.
            case AdAvailabilityCommand or AdNetworkCommand or AdCloseCommand:
                if (!_world.RunAdCommand(command, out var problem))
                {
                    Fail(command, problem ?? "ads: the command did not run");
                }

                break;
            default:
                Fail(command, $"{command.ToScriptText()}: not supported by this program");
                break;
        }
    }

    private void RunKey(KeyCommand k)
    {
        switch (k.Action)
        {
            case KeyAction.Down:
                _input.Key(k.Key, true);
                break;
            case KeyAction.Up:
                _input.Key(k.Key, false);
                break;
            // A tap presses now and queues the release, so the game gets one whole frame with the
            // key down.
            default:
                _input.Key(k.Key, true);
                _nextFrame.Add(() => _input.Key(k.Key, false));
                break;
        }
    }

    private void RunPadButton(PadButtonCommand p)
    {
        // Down and tap both press here; only a tap also queues the release below.
        _input.PadButton(p.Button, p.Action != KeyAction.Up);
        if (p.Action == KeyAction.Tap)
        {
            _nextFrame.Add(() => _input.PadButton(p.Button, false));
        }
    }

    private void RunClick(ClickCommand c)
    {
        // The target is looked up when the line runs, so a widget must already be active by then;
        // there is no waiting or second try.
        var at = _world.Resolve(c.Target, out var problem);
        if (at == null)
        {
            Fail(c, $"click {c.Target.ToScriptText()}: {problem}");
            return;
        }

        // The pointer moves before the press, so the button goes down at the target. It has moved
        // even when an ad takes the press.
        _input.PointerMove(at.Value);
        // An ad that takes the press gets it whole: the game sees no button down, so no release
        // may be queued either.
        if (_world.PressAd(at.Value))
        {
            return;
        }

        _input.PointerButton(PointerButton.Left, true);
        // The release carries no position, so it happens wherever the pointer is at the start of
        // the next frame.
        _nextFrame.Add(() => _input.PointerButton(PointerButton.Left, false));
    }

    private void RunScreenshot(ScreenshotCommand s)
    {
        // Screenshots go under the script's own folder, not the working directory.
        // GetDirectoryName returns null for a root path, hence the fallback.
        string folder = Path.GetDirectoryName(Path.GetFullPath(_script.FileName)) ?? ".";
        string path;
        try
        {
            path = s.WritablePathUnder(folder);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            // A picture that cannot be written only warns and leaves Failure null, so the script
            // goes on.
            _host.Log.Warn($"script line {s.Line}: screenshot {s.FileName} not taken: {e.Message}");
            return;
        }

        if (!_world.Screenshot(path, out var problem))
        {
            _host.Log.Warn($"script line {s.Line}: screenshot {s.FileName} not taken: {problem}");
        }
    }

    /// <summary>
    /// Setting Failure is what stops the script: BeforeFrame sees Stopped and runs no further line.
    /// </summary>
    private void Fail(ScriptCommand command, string what) =>
        Failure = string.Create(CultureInfo.InvariantCulture, $"script line {command.Line}: {what}");

    /// <summary>
    /// Each case sets ok to whether the condition holds, ignoring negation, and found to what was
    /// seen instead; the comparison at the end applies the negation once for them all.
    /// </summary>
    private void Check(ExpectCommand e)
    {
        bool ok;
        string found;
        switch (e)
        {
            case ExpectSceneCommand s:
                found = "scene " + _host.Scenes.ActiveSceneName;
                ok = _host.Scenes.ActiveSceneName == s.Scene;
                break;
            case ExpectLogCommand l:
                ok = CheckLog(l, out found);
                break;
            case ExpectSettingCommand s:
                // An absent key gives null, which equals no text, so a plain expectation fails and
                // a negated one passes.
                var value = SettingValue(s.Key);
                found = value == null ? $"no setting {s.Key}" : $"setting {s.Key} {value}";
                ok = value == s.Value;
                break;
            case ExpectTextCommand t:
                ok = CheckText(t, out found);
                break;
            case ExpectAdCommand a:
                var shown = _world.ShownAd(out var problem);
                // Without an ad service even a negated check fails, because this returns before
                // the negation is looked at.
                if (shown == null)
                {
                    Fail(e, problem ?? "ads: no ad service");
                    return;
                }

                found = "ad " + shown.Value.ToString().ToLowerInvariant();
                ok = shown.Value == a.Ad;
                break;
            default:
                Fail(e, $"expected {e.Describe()}, found no way to check it");
                return;
        }

        // The check fails when both are equal: the condition is false and was wanted, or it is
        // true and was ruled out.
        if (ok == e.Negated)
        {
            Fail(e, $"expected {e.Describe()}, found {found}");
        }
    }

    /// <summary>A stored setting as text (numbers in invariant form), or null when the key is absent.</summary>
    private string? SettingValue(string key)
    {
        var settings = _host.Settings;
        if (!settings.Has(key))
        {
            return null;
        }

        const string NotText = "\0";
        // The key is known to exist, so getting the marker back is taken to mean the value is not
        // text, and it is read as an integer instead: a stored 7 becomes "7".
        var text = settings.GetString(key, NotText);
        return text != NotText ? text : settings.GetInt(key).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Log checks look only after the line the previous matched check found, so they read in order.</summary>
    private bool CheckLog(ExpectLogCommand l, out string found)
    {
        var entries = _log.Entries;
        for (int i = _logCursor; i < entries.Count; i++)
        {
            var message = entries[i].Message;
            bool match = l.Match == TextMatch.Exact ? message == l.Text : message.Contains(l.Text, StringComparison.Ordinal);
            if (match)
            {
                if (!l.Negated)
                {
                    // With a match at index 4 the next check starts at 5, so one log line cannot
                    // satisfy two checks. A negated check leaves the cursor alone, since it
                    // consumes nothing.
                    _logCursor = i + 1;
                }

                found = $"log \"{message}\" (frame {entries[i].Frame})";
                return true;
            }
        }

        // With 12 entries and the cursor at 9, the message speaks of 3 lines. The last entry can
        // be read here because the cursor lies below the count.
        found = _logCursor < entries.Count
            ? $"no such line among {entries.Count - _logCursor} logged since (last: \"{entries[^1].Message}\")"
            : "no line logged since the previous match";
        return false;
    }

    private bool CheckText(ExpectTextCommand t, out string found)
    {
        bool contains = t.Match == TextMatch.Contains;
        if (_world.IsTextShown(t.Text, contains))
        {
            found = $"text \"{t.Text}\" shown";
            return true;
        }

        // The list only feeds the failure message, so it is cut to eight texts to keep that line
        // readable.
        var seen = _world.VisibleTexts().Take(8).Select(s => $"\"{s}\"").ToList();
        found = seen.Count == 0 ? "no visible text" : "texts " + string.Join(", ", seen);
        return false;
    }
}
