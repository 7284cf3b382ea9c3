using System.Numerics;
using Raylib_cs;
using Tumbra.Platform;

namespace Tumbra.Desktop.Input;

/// <summary>
/// The window library's first game pad as the platform's pad events: plugged in or out, each button
/// that changed, each axis that moved. Polled once a frame, after the window polled its events; the
/// sticks' y axes are turned so that up is positive, and axis values are kept to hundredths, so that a
/// recording reads as it was played.
/// </summary>
internal sealed class PadReader
{
    private const int Pad = 0;

    private static readonly (PadButton Button, GamepadButton Library)[] Buttons =
    [
        (PadButton.South, GamepadButton.RightFaceDown),
        (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft),
        (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp),
        (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DPadRight, GamepadButton.LeftFaceRight),
    ];

    private static readonly (PadAxis Axis, GamepadAxis Library, float Sign)[] Axes =
    [
        (PadAxis.LeftX, GamepadAxis.LeftX, 1f),
        (PadAxis.LeftY, GamepadAxis.LeftY, -1f),
        (PadAxis.RightX, GamepadAxis.RightX, 1f),
        (PadAxis.RightY, GamepadAxis.RightY, -1f),
    ];

    private readonly bool[] _down = new bool[Buttons.Length];
    private readonly float[] _axes = new float[Axes.Length];
    private bool _connected;

    /// <summary>Adds the pad's events since the last poll; a pad plugged in or out between two polls says so.</summary>
    public void Poll(List<InputEvent> into)
    {
        bool available = Raylib.IsGamepadAvailable(Pad);
        if (available != _connected)
        {
            _connected = available;
            Array.Clear(_down);
            Array.Clear(_axes);
            into.Add(new InputEvent(available ? InputEventKind.PadConnected : InputEventKind.PadDisconnected, Pad, InputEvent.NoPosition));
        }

        if (!available)
        {
            return;
        }

        for (int i = 0; i < Buttons.Length; i++)
        {
            bool down = Raylib.IsGamepadButtonDown(Pad, Buttons[i].Library);
            if (down != _down[i])
            {
                _down[i] = down;
                into.Add(new InputEvent(down ? InputEventKind.PadButtonDown : InputEventKind.PadButtonUp, (int)Buttons[i].Button, InputEvent.NoPosition));
            }
        }

        for (int i = 0; i < Axes.Length; i++)
        {
            float value = Axes[i].Sign * Raylib.GetGamepadAxisMovement(Pad, Axes[i].Library);
            value = float.IsFinite(value) ? float.Round(Math.Clamp(value, -1f, 1f), 2) : 0f;
            if (value != _axes[i])
            {
                _axes[i] = value;
                into.Add(new InputEvent(InputEventKind.PadAxisMove, (int)Axes[i].Axis, new Vector2(value, 0f)));
            }
        }
    }
}
