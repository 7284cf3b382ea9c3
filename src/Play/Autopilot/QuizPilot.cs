using System.Globalization;
using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Play.Scripting;
using Tumbra.Widgets;

namespace Tumbra.Play.Autopilot;

/// <summary>
/// Answers the math quiz as a player does: reads the question the panel shows, works it out, and taps
/// the keypad's keys (minus, digits, OK) one by one.
/// </summary>
internal sealed class QuizPilot(GameHost host, Action<string> log, Random random, double mistakes)
{
    private readonly Queue<(string Operation, string? Argument)> _keys = new();
    private int _settle;

    /// <summary>Handles this frame while a quiz panel is open; false when none is.</summary>
    public bool Frame(List<Platform.InputEvent> events, PilotHands hands)
    {
        var solver = host.FindComponents<MathSolver>().FirstOrDefault(m => m.IsDoingQuest && m.root.ActiveInHierarchy);
        if (solver == null)
        {
            _keys.Clear();
            return false;
        }

        // A key is pressed, let go and left alone for a frame before the next, as a finger does; an
        // answered quiz is left alone while it shows its last mark.
        if (hands.Busy || _settle > 0 || solver.IsClosing)
        {
            _settle--;
            return true;
        }

        if (_keys.Count > 0)
        {
            var (operation, argument) = _keys.Dequeue();
            if (GuiQuery.FindByOperation(host, operation, argument) is { } key)
            {
                hands.Click(events, key.ScreenCentre);
            }
            else
            {
                log($"quiz: no key for {operation}{(argument != null ? "(" + argument + ")" : "")} on screen");
            }

            _settle = 3;
            return true;
        }

        string question = solver.questDisplayText.Text;
        string typed = solver.userAnswerText.Text;
        string? answer = QuizAnswer.Solve(question);
        if (answer == null)
        {
            log($"quiz: cannot read \"{question}\"; answering 0");
            answer = "0";
        }
        else if (random.NextDouble() < mistakes)
        {
            answer = (long.Parse(answer, CultureInfo.InvariantCulture) + 1).ToString(CultureInfo.InvariantCulture);
        }

        log($"quiz: \"{question}\" -> {answer}");
        if (typed.Length > 0)
        {
            _keys.Enqueue((nameof(MathSolver.SendClearCommand), null));
        }

        foreach (char c in answer)
        {
            _keys.Enqueue(c == '-' ? (nameof(MathSolver.SendSubstractCommand), null) : (nameof(MathSolver.SendNumber), c.ToString()));
        }

        _keys.Enqueue((nameof(MathSolver.SubmitAnswer), null));
        return true;
    }
}
