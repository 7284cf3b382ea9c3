/*
 * Pins down the text form of input scripts by taking commands through InputScript in both
 * directions. The EveryKind table serves two tests: one parses each line and compares the command,
 * the other formats that command and parses the result again. Written fixes the exact text Format
 * gives, which a round trip alone would not catch. The remaining tests cover key names, equality
 * between commands and the description of an expectation. Nearly all of them lean on commands
 * comparing by value.
 */
using System.Numerics;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Tests.Scripting;

public class ScriptCommandTests
{
    /// <summary>
    /// Assert.Single fails on no command as well as on several, so a line swallowed as a comment
    /// cannot pass unnoticed.
    /// </summary>
    private static ScriptCommand ParseOne(string line) =>
        Assert.Single(InputScript.Parse(line, "test.txt").Commands);

    /// <summary>
    /// Each row must hold in both directions, so its time may have no more than three decimals:
    /// 1.125 survives being written, 1.2345 would not. Several rows leave a word out to fix its
    /// default, as "pointer down" gives the left button and "ads close" gives Completed. The # sign
    /// has three readings: "click #Play # the big button" names the object Play and then starts a
    /// comment, while inside quotes it is plain text.
    /// </summary>
    public static TheoryData<string, ScriptCommand> EveryKind => new()
    {
        { "1.5 touch 0 down 10 20.5", new TouchCommand(1.5, 0, TouchPhase.Down, new Vector2(10, 20.5f)) },
        { "1.5 touch 3 move -4 1e2", new TouchCommand(1.5, 3, TouchPhase.Move, new Vector2(-4, 100)) },
        { "1.5 touch 1 up", new TouchCommand(1.5, 1, TouchPhase.Up) },
        { "1.5 touch 1 cancel", new TouchCommand(1.5, 1, TouchPhase.Cancel) },
        { "0 pointer move 640 360", new PointerMoveCommand(0, new Vector2(640, 360)) },
        { "0 pointer down", new PointerButtonCommand(0, ButtonAction.Down, PointerButton.Left) },
        { "0 pointer up right", new PointerButtonCommand(0, ButtonAction.Up, PointerButton.Right) },
        { "0 pointer down middle", new PointerButtonCommand(0, ButtonAction.Down, PointerButton.Middle) },
        { "2 key down W", new KeyCommand(2, KeyAction.Down, ScriptKey.W) },
        { "2 key up space", new KeyCommand(2, KeyAction.Up, ScriptKey.Space) },
        { "2 key tap 7", new KeyCommand(2, KeyAction.Tap, ScriptKey.Digit7) },
        { "2 key tap f12", new KeyCommand(2, KeyAction.Tap, ScriptKey.F12) },
        { "2 click @640,360.5", new ClickCommand(2, new PointTarget(new Vector2(640, 360.5f))) },
        { "2 click #PlayButton", new ClickCommand(2, new ObjectTarget("PlayButton")) },
        { "2 click \"Play\"", new ClickCommand(2, new LabelTarget("Play")) },
        { "2 click \"Say \\\"hi\\\" # not a comment\"", new ClickCommand(2, new LabelTarget("Say \"hi\" # not a comment")) },
        { "2 click op:StartLevel", new ClickCommand(2, new OperationTarget("StartLevel")) },
        { "2 click op:StartLevel(3)", new ClickCommand(2, new OperationTarget("StartLevel", "3")) },
        { "2 click op:Reset()", new ClickCommand(2, new OperationTarget("Reset", "")) },
        { "3 ads interstitial ready", new AdAvailabilityCommand(3, AdFormat.Interstitial, true) },
        { "3 ads rewarded none", new AdAvailabilityCommand(3, AdFormat.Rewarded, false) },
        { "3 ads banner ready", new AdAvailabilityCommand(3, AdFormat.Banner, true) },
        { "3 ads network off", new AdNetworkCommand(3, false) },
        { "3 ads network on", new AdNetworkCommand(3, true) },
        { "3 ads close", new AdCloseCommand(3, AdCloseOutcome.Completed) },
        { "3 ads close skipped", new AdCloseCommand(3, AdCloseOutcome.Skipped) },
        { "4 expect scene Menu", new ExpectSceneCommand(4, false, "Menu") },
        { "4 expect not scene \"Level 1\"", new ExpectSceneCommand(4, true, "Level 1") },
        { "4 expect log \"Level started\"", new ExpectLogCommand(4, false, "Level started", TextMatch.Exact) },
        { "4 expect not log-contains \"C:\\\\temp\"", new ExpectLogCommand(4, true, "C:\\temp", TextMatch.Contains) },
        { "4 expect setting volume 0.5", new ExpectSettingCommand(4, false, "volume", "0.5") },
        { "4 expect setting player.name \"Ann Lee\"", new ExpectSettingCommand(4, false, "player.name", "Ann Lee") },
        { "4 expect text \"3 lives\"", new ExpectTextCommand(4, false, "3 lives", TextMatch.Exact) },
        { "4 expect not text-contains \"Game over\"", new ExpectTextCommand(4, true, "Game over", TextMatch.Contains) },
        { "4 expect ad rewarded", new ExpectAdCommand(4, false, ShownAd.Rewarded) },
        { "4 expect not ad none", new ExpectAdCommand(4, true, ShownAd.None) },
        { "5 screenshot shots/menu.png", new ScreenshotCommand(5, "shots/menu.png") },
        { "5 screenshot \"my shot.PNG\"", new ScreenshotCommand(5, "my shot.PNG") },
        { "6 quit", new QuitCommand(6) },
        // Words are read in any letter case; a comment may follow a command.
        { "7 KEY Tap ESCAPE", new KeyCommand(7, KeyAction.Tap, ScriptKey.Escape) },
        { "7\tquit\t# done", new QuitCommand(7) },
        { "7 quit#done", new QuitCommand(7) },
        { "7 click #Play # the big button", new ClickCommand(7, new ObjectTarget("Play")) },
        { "7 expect log \"#1 done\" # a comment", new ExpectLogCommand(7, false, "#1 done") },
        { "0.25 quit", new QuitCommand(0.25) },
        { ".5 quit", new QuitCommand(0.5) },
        { "+1.125 quit", new QuitCommand(1.125) },
    };

    [Theory]
    [MemberData(nameof(EveryKind))]
    public void Parses_every_kind_of_line(string line, ScriptCommand expected)
    {
        // The expected commands set no Line, which does no harm because equality leaves Line out.
        Assert.Equal(expected, ParseOne(line));
    }

    [Theory]
    [MemberData(nameof(EveryKind))]
    public void Writes_every_kind_so_that_it_reads_back(string line, ScriptCommand expected)
    {
        // The shared table hands over both values, so the parameter has to be there although only
        // the command matters here.
        _ = line;
        // The text may differ from the row's own line, since 0.25 is written as 0.250 and defaults
        // are spelled out; only the command has to come back equal.
        Assert.Equal(expected, ParseOne(InputScript.Format([expected])));
    }

    /// <summary>
    /// Times are rounded, not cut: 12.3456 becomes 12.346 and 0.0005 becomes 0.001. A setting's
    /// value gets quotes only when it needs them, as "two words" does for its space and "#hash"
    /// because a bare # could be read as a comment. Quotes and backslashes inside a quoted text are
    /// escaped with a backslash, while the brackets in an operation's argument are written as they
    /// are.
    /// </summary>
    public static TheoryData<ScriptCommand, string> Written => new()
    {
        { new TouchCommand(0, 0, TouchPhase.Down, new Vector2(1.5f, 2)), "0.000 touch 0 down 1.5 2" },
        { new TouchCommand(12.3456, 2, TouchPhase.Cancel), "12.346 touch 2 cancel" },
        { new PointerButtonCommand(1, ButtonAction.Up), "1.000 pointer up left" },
        { new KeyCommand(1, KeyAction.Tap, ScriptKey.Digit0), "1.000 key tap 0" },
        { new ClickCommand(1, new PointTarget(new Vector2(0.1f, -3))), "1.000 click @0.1,-3" },
        { new ClickCommand(1, new OperationTarget("Pick", "a(b)")), "1.000 click op:Pick(a(b))" },
        { new AdCloseCommand(1), "1.000 ads close completed" },
        { new ExpectSettingCommand(1, true, "k", "two words"), "1.000 expect not setting k \"two words\"" },
        { new ExpectSettingCommand(1, false, "k", "#hash"), "1.000 expect setting k \"#hash\"" },
        { new ExpectLogCommand(1, false, "say \"x\" \\ y"), "1.000 expect log \"say \\\"x\\\" \\\\ y\"" },
        { new QuitCommand(0.0005), "0.001 quit" },
    };

    [Theory]
    [MemberData(nameof(Written))]
    public void Writes_absolute_times_with_three_decimals(ScriptCommand command, string line)
    {
        // Every command ends with a plain "\n", the last one included, whatever the platform's own
        // line ending is.
        Assert.Equal(line + "\n", InputScript.Format([command]));
    }

    [Fact]
    public void Knows_every_key_by_its_name_in_any_case()
    {
        // Walking the enum itself brings a newly added key under this test without a new row.
        foreach (ScriptKey key in Enum.GetValues<ScriptKey>())
        {
            string name = ScriptKeys.NameOf(key);
            // The invariant casing keeps the machine's culture from changing letters such as i,
            // and the name passed as the message tells which key failed.
            Assert.True(ScriptKeys.TryParse(name.ToLowerInvariant(), out ScriptKey lower), name);
            Assert.True(ScriptKeys.TryParse(name.ToUpperInvariant(), out ScriptKey upper), name);
            Assert.Equal(key, lower);
            Assert.Equal(key, upper);
        }
    }

    /// <summary>
    /// A digit key is named "0", not by its enum member Digit0, so NameOf cannot simply return the
    /// member's name for every key.
    /// </summary>
    [Theory]
    [InlineData("0", ScriptKey.Digit0)]
    [InlineData("9", ScriptKey.Digit9)]
    [InlineData("Minus", ScriptKey.Minus)]
    [InlineData("F10", ScriptKey.F10)]
    public void Names_digits_by_the_digit(string name, ScriptKey key)
    {
        Assert.Equal(name, ScriptKeys.NameOf(key));
    }

    /// <summary>
    /// "Digit0" is refused although the enum has that member, so handing the text straight to
    /// Enum.TryParse would break this. An empty name gives false and does not throw.
    /// </summary>
    [Theory]
    [InlineData("Digit0")]
    [InlineData("F13")]
    [InlineData("Shift")]
    [InlineData("")]
    public void Refuses_keys_it_does_not_have(string name)
    {
        Assert.False(ScriptKeys.TryParse(name, out _));
    }

    [Fact]
    public void Equality_ignores_the_line_a_command_came_from()
    {
        var first = new QuitCommand(1) { Line = 3 };
        var second = new QuitCommand(1) { Line = 9 };

        Assert.Equal(first, second);
        // Equal commands must share a hash code, or sets and dictionaries would treat them as
        // different; Line therefore has to stay out of both.
        Assert.Equal(first.GetHashCode(), second.GetHashCode());
        Assert.NotEqual<ScriptCommand>(first, new QuitCommand(2));
        // These two differ only in the "not" flag, which shows that values added by a derived
        // command count in the comparison too.
        Assert.NotEqual<ScriptCommand>(new ExpectSceneCommand(1, false, "A"), new ExpectSceneCommand(1, true, "A"));
    }

    [Theory]
    [InlineData("1 expect not log \"x\"", "not log \"x\"")]
    [InlineData("1 expect setting volume 0.5", "setting volume 0.5")]
    [InlineData("1 expect ad none", "ad none")]
    public void Describes_an_expectation_as_written(string line, string description)
    {
        // The description drops the time and the word "expect" but keeps "not" and the quotes, so
        // "1 expect not log "x"" gives "not log "x"". IsAssignableFrom accepts any kind of
        // expectation, where IsType would demand the exact class.
        Assert.Equal(description, Assert.IsAssignableFrom<ExpectCommand>(ParseOne(line)).Describe());
    }
}
