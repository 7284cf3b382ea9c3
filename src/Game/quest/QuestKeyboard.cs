using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Lets a desktop keyboard press the quest keypad while the panel is open: the number keys type digits,
/// Minus the sign, Backspace clears and Enter submits. The keypad's own rules still decide what happens.
/// </summary>
public class QuestKeyboard : Component
{
    public MathSolver math = null!;

    private static readonly Key[] Digits =
    [
        Key.Digit0, Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4,
        Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9,
    ];

    protected override void OnFrame()
    {
        if (!math.IsDoingQuest)
        {
            return;
        }

        var input = Host.Input;
        for (int digit = 0; digit < Digits.Length; digit++)
        {
            if (input.GetKeyDown(Digits[digit]))
            {
                math.SendNumber(digit);
            }
        }

        if (input.GetKeyDown(Key.Minus))
        {
            math.SendSubstractCommand();
        }

        if (input.GetKeyDown(Key.Backspace))
        {
            math.SendClearCommand();
        }

        // Last, so that keys typed in the same frame belong to the answer being submitted.
        if (input.GetKeyDown(Key.Enter))
        {
            math.SubmitAnswer();
        }
    }
}
