/*
 * Dispatches the words of a script line to the reader that builds the matching ScriptCommand. Read
 * looks the command word up in the Commands table, hands that entry's reader an ArgumentReader
 * placed after the word, and calls End once the command is built. Readers take their arguments
 * strictly in order, so the sequence of calls on args is the grammar of a command. Those with
 * several forms set args.Usage once the form is known, before reading the rest. Nothing is kept
 * from one line to the next.
 */
using Tumbra.Play.Session;

namespace Tumbra.Play.Scripting;

/// <summary>Turns the words of one script line, after its time, into a command.</summary>
internal static class ScriptCommandParser
{
    /// <summary>
    /// Reads what follows the command word from args and builds the command; a reader reports bad
    /// input by throwing, never by returning null.
    /// </summary>
    private delegate ScriptCommand ReadCommand(double time, ArgumentReader args);

    /// <summary>
    /// Keys match in any letter case. A new command needs an entry here and its name in the
    /// hand-written list of the unknown-command error in Read.
    /// </summary>
    private static readonly Dictionary<string, (string Usage, ReadCommand Read)> Commands =
        new(StringComparer.OrdinalIgnoreCase)
        {
            ["touch"] = ("touch F down|move X Y, touch F up|cancel", Touch),
            ["pointer"] = ("pointer move X Y, pointer down|up [left|right|middle], pointer wheel N", Pointer),
            ["key"] = ("key down|up|tap NAME", Key),
            ["pad"] = ("pad down|up|tap NAME, pad stick left|right X Y, pad connect|disconnect", Pad),
            ["click"] = ("click @X,Y|#Name|\"Text\"|op:Name|op:Name(ARG)", Click),
            ["ads"] = ("ads interstitial|rewarded|banner ready|none, ads network on|off, ads close [completed|skipped]", Ads),
            ["expect"] = ("expect [not] scene|log|log-contains|setting|text|text-contains|ad ...", Expect),
            ["screenshot"] = ("screenshot FILE", Screenshot),
            ["quit"] = ("quit", (time, _) => new QuitCommand(time)),
            ["seed"] = ("seed N", Seed),
            ["setting"] = ("setting KEY VALUE", Setting),
            ["cover"] = ("cover on|off", (time, args) => new CoverCommand(time, args.Keyword("on or off", ("on", true), ("off", false)))),
            ["retry"] = ("retry", (time, _) => new RetryCommand(time)),
            ["insets"] = ("insets LEFT TOP RIGHT BOTTOM", Insets),
            ["focus"] = ("focus on|off", (time, args) => new FocusCommand(time, args.Keyword("on or off", ("on", true), ("off", false)))),
        };

    /// <summary>
    /// Only error text: the accepted names come from ScriptKeys, so a key added to ScriptKey parses
    /// at once but has to be added here by hand.
    /// </summary>
    private const string KeyNames = "A-Z, 0-9, Space, Enter, Escape, Backspace, Minus, Tab, Up, Down, Left, Right or F1-F12";

    /// <summary>
    /// Expects tokens[0] to be the time, already converted into the time parameter; the caller
    /// skips lines without tokens.
    /// </summary>
    public static ScriptCommand Read(double time, IReadOnlyList<ScriptToken> tokens, LineContext where)
    {
        if (tokens.Count < 2)
            throw where.Error("missing command after the time");
        ScriptToken word = tokens[1];
        // A quoted word is refused even when its text matches, so "quit" in quotes is an unknown
        // command.
        if (word.Quoted || !Commands.TryGetValue(word.Text, out (string Usage, ReadCommand Read) command))
            throw where.Error($"unknown command '{word.Shown}' (touch, pointer, key, pad, click, ads, expect, screenshot, quit, seed, setting, cover, focus, insets or retry)");

        // Index 2 skips the time and the command word.
        var args = new ArgumentReader(tokens, 2, where, command.Usage);
        ScriptCommand result = command.Read(time, args);
        // Comes after the reader because only then is it known which words were used: for 'quit
        // now' the reader takes nothing and 'now' is still left here.
        args.End();
        return result;
    }

    private static ScriptCommand Seed(double time, ArgumentReader args)
    {
        ScriptToken n = args.Next("the seed N");
        // AllowLeadingSign alone lets -5 through but not 1.0 or 1,000. A number too large for an
        // int, such as 2147483648, makes TryParse return false and gets the same error.
        return !n.Quoted && int.TryParse(n.Text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int seed)
            ? new SeedCommand(time, seed)
            : throw args.Error($"the seed is a whole number from {int.MinValue} to {int.MaxValue}, not '{n.Shown}'");
    }

    private static ScriptCommand Insets(double time, ArgumentReader args)
    {
        // Reads one side and checks it; both 0 and 0.5 are allowed, and NaN fails the range
        // pattern.
        float Side(string what)
        {
            float f = args.Number(what);
            return f is >= 0f and <= 0.5f ? f : throw args.Error($"{what} is a fraction of the screen from 0 to 0.5, not {ScriptText.Number(f)}");
        }

        // C# evaluates arguments from left to right, so the sides are read in the order the script
        // writes them. Reordering these calls would change the format.
        return new InsetsCommand(time, new Platform.ScreenInsets(Side("LEFT"), Side("TOP"), Side("RIGHT"), Side("BOTTOM")));
    }

    private static ScriptCommand Setting(double time, ArgumentReader args)
    {
        string key = args.Word("the setting KEY");
        string value = args.Word("the setting VALUE");
        // Problem returns null for an acceptable pair; otherwise its text becomes the error of
        // this line.
        return Game.RunSettings.Problem(key, value) is { } problem ? throw args.Error(problem) : new SettingCommand(time, key, value);
    }

    private static ScriptCommand Touch(double time, ArgumentReader args)
    {
        int finger = args.Finger();
        TouchPhase phase = args.Keyword("the touch action",
            ("down", TouchPhase.Down), ("move", TouchPhase.Move), ("up", TouchPhase.Up), ("cancel", TouchPhase.Cancel));
        string action = ScriptText.Keyword(phase);
        // Only down and move carry a position; up and cancel leave it null, so coordinates after
        // them are not read here.
        bool moves = phase is TouchPhase.Down or TouchPhase.Move;
        args.Usage = moves ? $"touch F {action} X Y" : $"touch F {action}";
        return new TouchCommand(time, finger, phase, moves ? args.Point() : null);
    }

    private static ScriptCommand Pointer(double time, ArgumentReader args)
    {
        // Tried before the action keywords because wheel takes a number, not a point or a button.
        if (args.Accept("wheel"))
        {
            args.Usage = "pointer wheel N";
            return new PointerWheelCommand(time, args.Number("N"));
        }

        // Null stands for move, which has no ButtonAction member; the type pattern below fails on
        // null and so selects the move branch.
        ButtonAction? action = args.Keyword<ButtonAction?>("the pointer action",
            ("move", null), ("down", ButtonAction.Down), ("up", ButtonAction.Up));
        if (action is not ButtonAction pressed)
        {
            args.Usage = "pointer move X Y";
            return new PointerMoveCommand(time, args.Point());
        }
        args.Usage = $"pointer {ScriptText.Keyword(pressed)} [left|right|middle]";
        // A bare 'pointer down' means the left button, the same default as in
        // PointerButtonCommand.
        PointerButton button = args.OptionalKeyword("the button", PointerButton.Left,
            ("left", PointerButton.Left), ("right", PointerButton.Right), ("middle", PointerButton.Middle));
        return new PointerButtonCommand(time, pressed, button);
    }

    private static ScriptCommand Key(double time, ArgumentReader args)
    {
        KeyAction action = args.Keyword("the key action",
            ("down", KeyAction.Down), ("up", KeyAction.Up), ("tap", KeyAction.Tap));
        args.Usage = $"key {ScriptText.Keyword(action)} NAME";
        ScriptToken name = args.Next("the key NAME");
        // The name is looked up by its script form, so 5 gives Digit5 while the member name Digit5
        // is unknown. A quoted name is refused.
        return !name.Quoted && ScriptKeys.TryParse(name.Text, out ScriptKey key)
            ? new KeyCommand(time, action, key)
            : throw args.Error($"unknown key '{name.Shown}' (keys are {KeyNames})");
    }

    /// <summary>
    /// Only error text, kept by hand in step with PadButtonNames.Words, which decides what is
    /// accepted.
    /// </summary>
    private const string PadNames = "a, b, x, y (or south, east, west, north), start, select, up, down, left or right";

    private static ScriptCommand Pad(double time, ArgumentReader args)
    {
        // Each keyword maps to itself, so the switch and the Enum.Parse below get exactly these
        // spellings.
        string what = args.Keyword("the pad action",
            ("down", "down"), ("up", "up"), ("tap", "tap"), ("stick", "stick"), ("connect", "connect"), ("disconnect", "disconnect"));
        switch (what)
        {
            case "connect" or "disconnect":
                args.Usage = "pad " + what;
                return new PadConnectCommand(time, what == "connect");
            case "stick":
                args.Usage = "pad stick left|right X Y";
                bool left = args.Keyword("the stick", ("left", true), ("right", false));
                var at = args.Point();
                // The bounds are inclusive and are checked here because Point also reads touch and
                // pointer positions, which may be larger. NaN fails the patterns too.
                return at.X is >= -1f and <= 1f && at.Y is >= -1f and <= 1f
                    ? new PadStickCommand(time, left, at)
                    : throw args.Error("a stick's X and Y go from -1 to 1");
            default:
                // Only down, up and tap get here, and each is a KeyAction member apart from case.
                // Renaming a member would make this throw at run time.
                var action = Enum.Parse<KeyAction>(what, ignoreCase: true);
                args.Usage = $"pad {what} NAME";
                ScriptToken name = args.Next("the button NAME");
                // Words holds the letters and the compass points, so 'pad tap a' and 'pad tap
                // south' both give PadButton.South. In 'pad down down' the first word is the
                // action and the second the D-pad button.
                foreach ((string word, Platform.PadButton button) in PadButtonNames.Words)
                {
                    if (!name.Quoted && string.Equals(word, name.Text, StringComparison.OrdinalIgnoreCase))
                        return new PadButtonCommand(time, action, button);
                }

                throw args.Error($"unknown pad button '{name.Shown}' (buttons are {PadNames})");
        }
    }

    /// <summary>
    /// The target has its own syntax, read by ClickTargetParser; ScriptLexer keeps the # of a #Name
    /// target for it.
    /// </summary>
    private static ScriptCommand Click(double time, ArgumentReader args) =>
        new ClickCommand(time, ClickTargetParser.Read(args));

    private static ScriptCommand Ads(double time, ArgumentReader args)
    {
        string what = args.Keyword("what the ads line sets",
            ("interstitial", "interstitial"), ("rewarded", "rewarded"), ("banner", "banner"),
            ("network", "network"), ("close", "close"));
        switch (what)
        {
            case "network":
                args.Usage = "ads network on|off";
                return new AdNetworkCommand(time, args.Keyword("the network state", ("on", true), ("off", false)));
            case "close":
                args.Usage = "ads close [completed|skipped]";
                // A bare 'ads close' counts as completed.
                return new AdCloseCommand(time, args.OptionalKeyword("how the ad ends", AdCloseOutcome.Completed,
                    ("completed", AdCloseOutcome.Completed), ("skipped", AdCloseOutcome.Skipped)));
            default:
                args.Usage = $"ads {what} ready|none";
                // Reached with interstitial, rewarded or banner, so AdFormat needs members of
                // those names, apart from case.
                AdFormat format = Enum.Parse<AdFormat>(what, ignoreCase: true);
                return new AdAvailabilityCommand(time, format, args.Keyword("the ad state", ("ready", true), ("none", false)));
        }
    }

    private static ScriptCommand Expect(double time, ArgumentReader args)
    {
        // The optional 'not' comes before the kind of check and is passed on to whichever command
        // is built.
        bool not = args.Accept("not");
        string what = args.Keyword("what to expect",
            ("scene", "scene"), ("log", "log"), ("log-contains", "log-contains"), ("setting", "setting"),
            ("text", "text"), ("text-contains", "text-contains"), ("ad", "ad"));
        string head = not ? $"expect not {what}" : $"expect {what}";
        switch (what)
        {
            case "scene":
                args.Usage = head + " NAME";
                return new ExpectSceneCommand(time, not, args.Word("the scene NAME"));
            case "setting":
                args.Usage = head + " KEY VALUE";
                return new ExpectSettingCommand(time, not, args.Word("the setting KEY"), args.Word("the setting VALUE"));
            case "ad":
                args.Usage = head + " interstitial|rewarded|none";
                return new ExpectAdCommand(time, not, args.Keyword("the ad",
                    ("interstitial", ShownAd.Interstitial), ("rewarded", ShownAd.Rewarded), ("none", ShownAd.None)));
            // Handles log, log-contains, text and text-contains: the suffix picks the match and
            // the prefix picks the command. So log-contains gives an ExpectLogCommand with
            // TextMatch.Contains, and text an ExpectTextCommand with TextMatch.Exact.
            default:
                args.Usage = head + " \"TEXT\"";
                string text = args.Quoted("the \"TEXT\"");
                TextMatch match = what.EndsWith("-contains", StringComparison.Ordinal) ? TextMatch.Contains : TextMatch.Exact;
                return what.StartsWith("log", StringComparison.Ordinal)
                    ? new ExpectLogCommand(time, not, text, match)
                    : new ExpectTextCommand(time, not, text, match);
        }
    }

    private static ScriptCommand Screenshot(double time, ArgumentReader args)
    {
        string file = args.Word("the FILE");
        // Checking while parsing reports a bad name with its script line, before the script runs;
        // ResolveUnder checks again when the path is made.
        string? problem = ScreenshotCommand.CheckFileName(file);
        return problem is null ? new ScreenshotCommand(time, file) : throw args.Error(problem);
    }
}
