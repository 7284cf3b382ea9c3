using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Lets a desktop keyboard press the quest keypad while the panel is open: the number keys (top row or
/// number pad) type digits, Minus the sign, Backspace clears and Enter submits. The keypad's own rules
/// still decide what happens. While the course is paused the pause panel is on top and the keypad
/// takes no keys.
/// </summary>
public class QuestKeyboard : Component
{
    public MathSolver math = null!;

    protected override void OnFrame()
    {
        if (!math.IsDoingQuest || Time.Paused)
        {
            return;
        }

        var input = Host.Input;
        for (int digit = 0; digit <= 9; digit++)
        {
            if (input.GetKeyDown(Key.Digit0 + digit) || input.GetKeyDown(Key.Keypad0 + digit))
            {
                math.SendNumber(digit);
            }
        }

        if (input.GetKeyDown(Key.Minus) || input.GetKeyDown(Key.KeypadMinus))
        {
            math.SendSubstractCommand();
        }

        if (input.GetKeyDown(Key.Backspace))
        {
            math.SendClearCommand();
        }

        // Last, so that keys typed in the same frame belong to the answer being submitted.
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter))
        {
            math.SubmitAnswer();
        }
    }
}
