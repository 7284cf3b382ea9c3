/*
 * Checks the text format of input scripts in both directions: Parse turns lines into timed
 * commands, Format writes commands back as lines, and Load does the parsing from a file. Round
 * trips show that what is written reads back as the same commands, with times held to whole
 * milliseconds. The tables of bad input pin the exact error text, so a change of wording in the
 * parser has to be made here too. Format is held to the same rules as Parse and refuses commands
 * whose lines could not be read back.
 */
using System.Numerics;
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Tests.Scripting;

public class InputScriptTests
{
    /// <summary>
    /// Holds a comment line, a trailing comment, a blank line and both absolute and relative times,
    /// as the line numbers and times expected below depend on them. The raw string drops the common
    /// indentation, so each line begins at its first character.
    /// </summary>
    private const string Sample = """
        # Start a level, walk, check the log.
        0.5   click "Play"
        +0.25 touch 0 down 100 80      # left thumb
        +0.1  touch 0 move 140 80
        +0.2  touch 0 up

        2     key tap Space
        2     expect log-contains "jump"
        +1.001 screenshot after-jump.png
        +0    quit
        """;

    [Fact]
    public void Adds_relative_times_to_the_previous_line_and_keeps_line_numbers()
    {
        InputScript script = InputScript.Parse(Sample, "walk.txt");

        Assert.Equal("walk.txt", script.FileName);
        // The relative lines add up from 0.5: 0.75, 0.85, 1.05. The absolute 2 starts afresh,
        // +1.001 gives 3.001 and +0 repeats it. The doubles are compared without a tolerance, so
        // an addition must not leave a rounding error behind.
        Assert.Equal([0.5, 0.75, 0.85, 1.05, 2, 2, 3.001, 3.001], script.Commands.Select(c => c.Time));
        Assert.Equal([2, 3, 4, 5, 7, 8, 9, 10], script.Commands.Select(c => c.Line));
    }

    [Fact]
    public void Reads_back_what_it_writes()
    {
        InputScript original = InputScript.Parse(Sample, "walk.txt");

        // Format gets the commands alone, so the sample's comments and blank line are lost on the
        // way; the commands must be equal all the same.
        InputScript again = InputScript.Parse(InputScript.Format(original.Commands), "again.txt");

        Assert.Equal(original.Commands, again.Commands);
    }

    /// <summary>
    /// Case does not matter, and the compass names are second names for the letters: South is
    /// written as a and east as b. Times always come out with three decimals, while stick values
    /// keep their short form.
    /// </summary>
    [Theory]
    [InlineData("1 pad tap a", "1.000 pad tap a")]
    [InlineData("1 PAD DOWN South", "1.000 pad down a")]
    [InlineData("1 pad up east", "1.000 pad up b")]
    [InlineData("1 pad down select", "1.000 pad down select")]
    [InlineData("1 pad tap Left", "1.000 pad tap left")]
    [InlineData("1 pad stick left 0 1", "1.000 pad stick left 0 1")]
    [InlineData("1 pad stick right -0.25 0.5", "1.000 pad stick right -0.25 0.5")]
    [InlineData("1 pad connect", "1.000 pad connect")]
    [InlineData("1 pad disconnect", "1.000 pad disconnect")]
    public void Reads_pad_lines_in_any_spelling_and_writes_them_one_way(string line, string written)
    {
        var commands = InputScript.Parse(line, "p.txt").Commands;

        Assert.Equal(written, Assert.Single(commands).ToString());
        // The written form must read back as the same command, so writing a script again does not
        // change it.
        Assert.Equal(commands, InputScript.Parse(written, "again.txt").Commands);
    }

    [Fact]
    public void Reads_back_a_recording_with_uneven_times()
    {
        // A recording in a window stamps real frame times; they are written to the millisecond.
        var recorded = new List<ScriptCommand>();
        // A frame of 1/61.3 s is about 0.016313 s, so the times never fall on whole milliseconds:
        // the first is written as 0.016 and the second, 0.032626, as 0.033.
        double time = 0;
        for (int frame = 0; frame < 50; frame++)
        {
            time += 1.0 / 61.3;
            // One finger lands in the first frame and then moves, with positions that have
            // fractions as well.
            recorded.Add(new TouchCommand(time, 0, frame == 0 ? TouchPhase.Down : TouchPhase.Move, new Vector2(frame * 1.1f, 0.3f)));
        }

        IReadOnlyList<ScriptCommand> read = InputScript.Parse(InputScript.Format(recorded), "rec.txt").Commands;
        string rewritten = InputScript.Format(read);

        // Rounding happens in the first writing; times already on whole milliseconds must come
        // through a second one unchanged.
        Assert.Equal(InputScript.Format(recorded), rewritten);
        // Half a millisecond is the most that rounding to the nearest millisecond can shift a
        // time.
        Assert.All(read.Zip(recorded), pair => Assert.Equal(pair.Second.Time, pair.First.Time, 0.0005));
    }

    /// <summary>
    /// Covers Windows line endings, a byte order mark before the first time, and lines of blanks or
    /// of a tab and a comment.
    /// </summary>
    [Theory]
    [InlineData("1 quit\r\n2 quit\r\n")]
    [InlineData("\uFEFF1 quit\n2 quit")]
    [InlineData("   \n1 quit\n\t# comment\n2 quit\n\n")]
    public void Ignores_blank_lines_comments_and_line_ending_styles(string text)
    {
        // The expected commands are built without a line number and still equal the parsed ones,
        // so the line does not count in a command's equality.
        Assert.Equal<ScriptCommand>([new QuitCommand(1), new QuitCommand(2)], InputScript.Parse(text, "t").Commands);
    }

    /// <summary>
    /// A text with nothing but a comment is valid and gives an empty list, not an error.
    /// </summary>
    [Fact]
    public void An_empty_script_has_no_commands()
    {
        Assert.Empty(InputScript.Parse("# nothing yet\n", "t").Commands);
    }

    [Theory]
    [InlineData("1 jump", "s.txt:1: unknown command 'jump' (touch, pointer, key, pad, click, ads, expect, screenshot, quit, seed, setting, cover, focus, insets or retry)")]
    [InlineData("1 \"quit\"", "s.txt:1: unknown command '\"quit\"' (touch, pointer, key, pad, click, ads, expect, screenshot, quit, seed, setting, cover, focus, insets or retry)")]
    [InlineData("quit", "s.txt:1: a line starts with its time in seconds, like 2.5 or +0.25, not 'quit'")]
    [InlineData("1,5 quit", "s.txt:1: a line starts with its time in seconds, like 2.5 or +0.25, not '1,5'")]
    [InlineData("-1 quit", "s.txt:1: a line starts with its time in seconds, like 2.5 or +0.25, not '-1'")]
    [InlineData("+ quit", "s.txt:1: a line starts with its time in seconds, like 2.5 or +0.25, not '+'")]
    [InlineData("1.0005 quit", "s.txt:1: time '1.0005' has more than 3 decimals (script times are whole milliseconds)")]
    [InlineData("99999999999 quit", "s.txt:1: time '99999999999' is too large")]
    [InlineData("2.5", "s.txt:1: missing command after the time")]
    [InlineData("2 quit\n\n1.5 quit", "s.txt:3: time 1.5 is before the previous line's 2.000 (times never go back)")]
    [InlineData("1 quit now", "s.txt:1: unexpected 'now' after the command (quit)")]
    [InlineData("1 touch 0 down 10", "s.txt:1: missing Y (touch F down X Y)")]
    [InlineData("1 touch 0 move ten 20", "s.txt:1: X is a number, not 'ten' (touch F move X Y)")]
    [InlineData("1 touch 0 move 1 NaN", "s.txt:1: Y is a number, not 'NaN' (touch F move X Y)")]
    [InlineData("1 touch 0 up 5 5", "s.txt:1: unexpected '5' after the command (touch F up)")]
    [InlineData("1 touch -1 up", "s.txt:1: finger F is a whole number of 0 or more, not '-1' (touch F down|move X Y, touch F up|cancel)")]
    [InlineData("1 touch", "s.txt:1: missing finger F (touch F down|move X Y, touch F up|cancel)")]
    [InlineData("1 touch 0 press", "s.txt:1: the touch action is down, move, up or cancel, not 'press' (touch F down|move X Y, touch F up|cancel)")]
    [InlineData("1 pointer down both", "s.txt:1: the button is left, right or middle, not 'both' (pointer down [left|right|middle])")]
    [InlineData("1 key tap Shift", "s.txt:1: unknown key 'Shift' (keys are A-Z, 0-9, Space, Enter, Escape, Backspace, Minus, Tab, Up, Down, Left, Right or F1-F12) (key tap NAME)")]
    [InlineData("1 key down", "s.txt:1: missing the key NAME (key down NAME)")]
    [InlineData("1 pad tap z", "s.txt:1: unknown pad button 'z' (buttons are a, b, x, y (or south, east, west, north), start, select, up, down, left or right) (pad tap NAME)")]
    [InlineData("1 pad stick left 0 1.5", "s.txt:1: a stick's X and Y go from -1 to 1 (pad stick left|right X Y)")]
    [InlineData("1 pad stick middle 0 1", "s.txt:1: the stick is left or right, not 'middle' (pad stick left|right X Y)")]
    [InlineData("1 pad connect now", "s.txt:1: unexpected 'now' after the command (pad connect)")]
    [InlineData("1 click", "s.txt:1: missing the TARGET (click @X,Y|#Name|\"Text\"|op:Name|op:Name(ARG))")]
    [InlineData("1 click # comment", "s.txt:1: missing the TARGET (click @X,Y|#Name|\"Text\"|op:Name|op:Name(ARG))")]
    [InlineData("1 click Play", "s.txt:1: TARGET is @X,Y, #Name, \"Text\" or op:Name, not 'Play' (click @X,Y|#Name|\"Text\"|op:Name|op:Name(ARG))")]
    [InlineData("1 click @10", "s.txt:1: a point target is @X,Y in pixels, like @640,360, not '@10' (click @X,Y|#Name|\"Text\"|op:Name|op:Name(ARG))")]
    [InlineData("1 click op:Go(3", "s.txt:1: missing ')' after the operation argument in 'op:Go(3' (click @X,Y|#Name|\"Text\"|op:Name|op:Name(ARG))")]
    [InlineData("1 click op:", "s.txt:1: missing the operation name after op: (click @X,Y|#Name|\"Text\"|op:Name|op:Name(ARG))")]
    [InlineData("1 click \"Play", "s.txt:1: unterminated quote")]
    [InlineData("1 expect log \"ends with \\\"", "s.txt:1: unterminated quote")]
    [InlineData("1 expect log \"a\\tb\"", "s.txt:1: unknown escape \\t in a quoted text (only \\\" and \\\\)")]
    [InlineData("1 expect log \"a\"b", "s.txt:1: a space must follow a quoted text, before: b")]
    [InlineData("1 expect log a\"b\"", "s.txt:1: a quote can only start a word: a\"b\"")]
    [InlineData("1 expect log started", "s.txt:1: the \"TEXT\" goes in double quotes, not 'started' (expect log \"TEXT\")")]
    [InlineData("1 expect not text", "s.txt:1: missing the \"TEXT\" (expect not text \"TEXT\")")]
    [InlineData("1 expect setting volume", "s.txt:1: missing the setting VALUE (expect setting KEY VALUE)")]
    [InlineData("1 expect not not scene A", "s.txt:1: what to expect is scene, log, log-contains, setting, text, text-contains or ad, not 'not' (expect [not] scene|log|log-contains|setting|text|text-contains|ad ...)")]
    [InlineData("1 expect ad banner", "s.txt:1: the ad is interstitial, rewarded or none, not 'banner' (expect ad interstitial|rewarded|none)")]
    [InlineData("1 ads banner maybe", "s.txt:1: the ad state is ready or none, not 'maybe' (ads banner ready|none)")]
    [InlineData("1 ads network", "s.txt:1: missing the network state (ads network on|off)")]
    [InlineData("1 ads close early", "s.txt:1: how the ad ends is completed or skipped, not 'early' (ads close [completed|skipped])")]
    [InlineData("1 screenshot", "s.txt:1: missing the FILE (screenshot FILE)")]
    [InlineData("1 screenshot shot.jpg", "s.txt:1: a screenshot file name ends in .png, not 'shot.jpg' (screenshot FILE)")]
    [InlineData("1 screenshot /tmp/shot.png", "s.txt:1: a screenshot path is relative to the script's folder, not '/tmp/shot.png' (screenshot FILE)")]
    [InlineData("1 screenshot C:shot.png", "s.txt:1: a screenshot path is relative to the script's folder, not 'C:shot.png' (screenshot FILE)")]
    [InlineData("1 screenshot ../up.png", "s.txt:1: a screenshot path stays inside the script's folder (no '..'), not '../up.png' (screenshot FILE)")]
    [InlineData("1 screenshot a\\..\\..\\up.png", "s.txt:1: a screenshot path stays inside the script's folder (no '..'), not 'a\\..\\..\\up.png' (screenshot FILE)")]
    public void Reports_the_file_line_and_reason(string text, string message)
    {
        // Throws accepts this exact exception type and not one derived from it.
        var error = Assert.Throws<ScriptParseException>(() => InputScript.Parse(text, "s.txt"));

        Assert.Equal(message, error.Message);
        Assert.Equal("s.txt", error.FileName);
        // The expected line number is taken from the message itself: split at the colons,
        // "s.txt:3: time ..." has "3" as its second part. This works as long as the file name has
        // no colon.
        Assert.Equal(int.Parse(message.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture), error.LineNumber);
        // The reason begins after the first colon that a space follows, which is the one behind
        // the line number; later colons stay part of the reason.
        Assert.Equal(message[(message.IndexOf(": ", StringComparison.Ordinal) + 2)..], error.Reason);
    }

    [Fact]
    public void Load_reports_a_missing_file_as_a_script_error()
    {
        // The fresh GUID makes sure that no file of this name exists.
        string path = Path.Combine(Path.GetTempPath(), $"tumbra-missing-{Guid.NewGuid():N}.txt");

        var error = Assert.Throws<ScriptParseException>(() => InputScript.Load(path));

        // What stands in the parentheses is left unchecked.
        Assert.StartsWith($"{path}: cannot read it (", error.Message, StringComparison.Ordinal);
        // Lines count from 1, so 0 marks an error of the file as a whole and not of one of its
        // lines.
        Assert.Equal(0, error.LineNumber);
    }

    [Fact]
    public void Load_names_the_file_in_errors()
    {
        string path = Path.Combine(Path.GetTempPath(), $"tumbra-script-{Guid.NewGuid():N}.txt");
        File.WriteAllText(path, "1 quit\n2 fly\n");
        try
        {
            var error = Assert.Throws<ScriptParseException>(() => InputScript.Load(path));
            Assert.StartsWith($"{path}:2: unknown command 'fly'", error.Message, StringComparison.Ordinal);
        }
        finally
        {
            // Runs when a check fails too, so no file stays behind in the temporary folder.
            File.Delete(path);
        }
    }

    /// <summary>
    /// Each row is a list of commands that can be built in code but not written as a script: times
    /// that go back, are negative or are no number; a negative finger, a landing without a place
    /// and a lift with one; an empty label or object name; an endless coordinate; a line break in a
    /// text; an absolute path. "Play Button" would break into two words at its space, and "Go(1)"
    /// would read back as the operation Go with the argument 1.
    /// </summary>
    public static TheoryData<ScriptCommand[]> Unwritable => new()
    {
        new ScriptCommand[] { new QuitCommand(2), new QuitCommand(1) },
        new ScriptCommand[] { new QuitCommand(-1) },
        new ScriptCommand[] { new QuitCommand(double.NaN) },
        new ScriptCommand[] { new TouchCommand(0, -1, TouchPhase.Up) },
        new ScriptCommand[] { new TouchCommand(0, 0, TouchPhase.Down) },
        new ScriptCommand[] { new TouchCommand(0, 0, TouchPhase.Up, new Vector2(1, 2)) },
        new ScriptCommand[] { new ClickCommand(0, new LabelTarget("")) },
        new ScriptCommand[] { new PointerMoveCommand(0, new Vector2(float.PositiveInfinity, 0)) },
        new ScriptCommand[] { new ExpectLogCommand(0, false, "two\nlines") },
        new ScriptCommand[] { new ClickCommand(0, new ObjectTarget("Play Button")) },
        new ScriptCommand[] { new ClickCommand(0, new ObjectTarget("")) },
        new ScriptCommand[] { new ClickCommand(0, new OperationTarget("Go(1)")) },
        new ScriptCommand[] { new ScreenshotCommand(0, "/etc/shot.png") },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void Refuses_to_write_what_would_not_read_back(ScriptCommand[] commands)
    {
        // The exact type is required here as well: a subclass such as ArgumentNullException would
        // fail the test.
        Assert.Throws<ArgumentException>(() => InputScript.Format(commands));
    }
}
