using Tumbra.Desktop.Window;

namespace Tumbra.Desktop.Tests.Input;

/// <summary>
/// The server's presses and releases of the whole screen become the window's button changes: every one
/// that belongs to the window, in order, however many fall inside one frame.
/// </summary>
public class ButtonStatesTests
{
    public static TheoryData<string, string, string> Cases => new()
    {
        // what; frames of server changes ("D0" press of button 0, "U0" its release; "!" marks a frame
        // with the pointer off the window), "|" between frames; the changes the window takes in each frame
        { "a click inside one frame", "D0 U0", "D0 U0" },
        { "two clicks inside one frame", "D0 U0 D0 U0", "D0 U0 D0 U0" },
        { "a press and its release in two frames", "D0|U0", "D0|U0" },
        { "a click beside the window", "!D0 U0", "" },
        { "a drag that ends beside the window", "D0|!U0", "D0|U0" },
        { "the release of a press made beside the window", "!D0|U0", "|" },
        { "a press of a button held already", "D0|D0|U0", "D0||U0" },
        { "the secondary button among the primary's", "D0 D1 U0 U1", "D0 D1 U0 U1" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_press_and_release_of_the_window_is_kept_in_order(string what, string frames, string expected)
    {
        var states = new ButtonStates();
        var taken = new List<string>();
        foreach (var frame in frames.Split('|'))
        {
            bool over = !frame.StartsWith('!');
            var changes = frame.TrimStart('!').Split(' ', StringSplitOptions.RemoveEmptyEntries)
                .Select(c => new RawButton(c[1] - '0', c[0] == 'D')).ToList();
            states.BeginFrame();
            states.TakeFromServer(changes, over);
            taken.Add(string.Join(' ', states.Changes.Select(c => $"{(c.Down ? 'D' : 'U')}{c.Button}")));
        }

        Assert.True(expected == string.Join('|', taken), $"{what}: {string.Join('|', taken)}");
    }
}
