/*
 * Runs the controls hint through scripted steps and compares the text it ends up with. Each row of
 * the theory builds a World: a host with scripted input, texts in two languages and one hint
 * object. The test splits the row's steps at ';' and hands them to World.Do, which acts on the
 * host and then runs frames, and the label is read once after the last step. Steps build on one
 * another through the host's bindings, language and last used device, so their order matters:
 * "pad" ends on the pad's text, "pad; key" on the keyboard's.
 */
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.GuiHelpers;

/// <summary>
/// The controls hint names what the player uses and the keys the player chose: the walk keys in place of
/// "WASD" (letters run together, named keys spaced), the jump key in place of the default's name, in the
/// player's language, the pad's text from the pad's first input until a key; it follows a change made
/// while it was switched off once it is back on.
/// </summary>
public sealed class DeviceHintTests
{
    private sealed class World
    {
        public World()
        {
            Host = new GameHost(new GameHostOptions { Seed = 1 });
            Host.Input.Source = Input;
            Host.MakeCurrent();
            var texts = Localisation.Of(Host);
            texts.Set("en", "keys", "Move: WASD, Jump: Space");
            texts.Set("en", "pad", "Move: stick, Jump: A");
            // The jump key's name in each language has to match the word in that language's "keys"
            // text, since that word is what a rebound jump key replaces: "Space" here, "Leertaste"
            // in German.
            texts.Set("en", "Space", "Space");
            texts.Set("de", "keys", "Gehen: WASD, Springen: Leertaste");
            texts.Set("de", "pad", "Gehen: Stick, Springen: A");
            texts.Set("de", "Space", "Leertaste");
            // Only German gets a name for this key; the English rows expect the plain "Slash".
            texts.Set("de", "Slash", "Schrägstrich");
            texts.Language = "en";
            // Built switched off, as a scene is built before it goes live.
            Hint = new SceneObject("hint");
            Hint.SetActive(false);
            Label = Hint.Add<Label>();
            Localize = Hint.Add<Localize>();
            Localize.Key = "keys";
            var hint = Hint.Add<DeviceHint>();
            hint.keysText = "keys";
            hint.padText = "pad";
            // Switched on only after both text keys are set, so the hint never runs without them.
            Hint.SetActive(true);
            Host.Frame(0.02f);
        }

        public GameHost Host { get; }

        public ScriptedInputSource Input { get; } = new();

        public SceneObject Hint { get; }

        public Label Label { get; }

        public Localize Localize { get; }

        /// <summary>
        /// Takes one step, its words parted by single spaces. An unknown verb, action or key name
        /// throws, so a mistyped row fails instead of passing unnoticed.
        /// </summary>
        public void Do(string step)
        {
            var words = step.Split(' ');
            switch (words[0])
            {
                case "bind":
                    var bindings = Host.Input.Bindings;
                    var action = Enum.Parse<BoundAction>(words[1]);
                    var key = Enum.Parse<Key>(words[2]);
                    // A key that another action holds is taken from it first, which leaves that
                    // action without one. The assert below then makes a refused binding fail at
                    // its own step and not later as a wrong text.
                    if (bindings.ActionOf(key) is { } other)
                    {
                        bindings.Unbind(other);
                    }

                    Assert.True(bindings.TryBind(action, key), step);
                    break;
                case "lang":
                    Localisation.Of(Host).Language = words[1];
                    break;
                case "pad":
                    Input.PadButtonDown(PadButton.South);
                    Input.PadButtonUp(PadButton.South);
                    break;
                case "key":
                    // No row binds Q, so this press changes the device in use and none of the keys
                    // shown.
                    Input.PressKey(Key.Q);
                    break;
                case "off":
                    Hint.SetActive(false);
                    break;
                case "on":
                    Hint.SetActive(true);
                    break;
                default:
                    throw new ArgumentException(step);
            }

            // Two frames follow each step, so a hint that catches up one frame late still passes.
            Host.Frame(0.02f);
            Host.Frame(0.02f);
        }
    }

    /// <summary>
    /// The walk keys read forward, left, back, right: Z for forward and X for back give "ZAXD". One
    /// key with a longer name, such as Slash, puts non-breaking spaces between all four.
    /// </summary>
    [Theory]
    // steps, separated by ';'; then the hint's text
    [InlineData("", "Move: WASD, Jump: Space")]
    [InlineData("bind WalkForward I", "Move: IASD, Jump: Space")]
    [InlineData("bind WalkForward Z; bind WalkBack X", "Move: ZAXD, Jump: Space")]
    [InlineData("bind WalkRight Slash", "Move: W\u00a0A\u00a0S\u00a0Slash, Jump: Space")]
    [InlineData("bind Jump J", "Move: WASD, Jump: J")]
    [InlineData("bind Jump Slash; bind WalkLeft J", "Move: WJSD, Jump: Slash")]
    [InlineData("lang de", "Gehen: WASD, Springen: Leertaste")]
    [InlineData("lang de; bind Jump J", "Gehen: WASD, Springen: J")]
    [InlineData("bind WalkRight Slash; lang de", "Gehen: W\u00a0A\u00a0S\u00a0Schrägstrich, Springen: Leertaste")]
    [InlineData("pad", "Move: stick, Jump: A")]
    [InlineData("pad; lang de", "Gehen: Stick, Springen: A")]
    [InlineData("pad; key", "Move: WASD, Jump: Space")]
    [InlineData("pad; bind Jump J; key", "Move: WASD, Jump: J")]
    [InlineData("off; bind Jump J; on", "Move: WASD, Jump: J")]
    [InlineData("off; lang de; on", "Gehen: WASD, Springen: Leertaste")]
    [InlineData("off; on; bind Jump J", "Move: WASD, Jump: J")]
    [InlineData("off; on; lang de", "Gehen: WASD, Springen: Leertaste")]
    public void The_hint_names_the_device_and_the_keys_in_use(string steps, string shown)
    {
        var world = new World();

        // Dropping empty entries turns "" into no steps, which checks the hint as built. Trimming
        // matters too: a leading space would make the first word empty and Do would throw.
        foreach (var step in steps.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            world.Do(step);
        }

        Assert.Equal(shown, world.Label.Text);
        Assert.False(world.Localize.Enabled, "the hint sets the text itself");
    }
}
