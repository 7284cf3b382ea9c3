/*
 * Checks how a command line turns into a LaunchOptions or a refusal, without starting the game.
 * Accepted lines are compared with a whole expected LaunchOptions, so an option that also changes
 * a second property fails its row; refused lines are compared with the exact error text. The last
 * tests read the help and version texts that CommandLine offers beside Parse. Most cases are one
 * string that Split cuts at spaces, while values with spaces inside are passed as ready arrays.
 * The tests share no state that changes, so their order does not matter.
 */
using Tumbra.Play.Session;

namespace Tumbra.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Dropping empty entries makes "" an empty argument list instead of one empty argument, which
    /// is what the rows with an empty line mean. Quotes are not understood, so a value with a space
    /// cannot be written in these tables.
    /// </summary>
    private static string[] Split(string args) => args.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Properties a row does not name are expected to keep their defaults. The rows cover both
    /// spellings, "--frames 120" and "--frames=5". Only the first "=" separates name from value:
    /// "--ads=a=b" gives "a=b". A value may start with a dash where it reads as a number, as in
    /// "--seed -5". Limits count as inside the range: --dt takes 1, and --size takes 160x120 and
    /// 7680x4320.
    /// </summary>
    public static TheoryData<string, LaunchOptions> Accepted => new()
    {
        { "", new LaunchOptions() },
        { "--headless --frames 120", new LaunchOptions { Headless = true, Frames = 120 } },
        { "--frames=5 --seconds=2.5", new LaunchOptions { Frames = 5, Seconds = 2.5 } },
        { "--seconds 1e2", new LaunchOptions { Seconds = 100 } },
        { "--dt 0.02", new LaunchOptions { FrameTime = 0.02 } },
        { "--dt=1", new LaunchOptions { FrameTime = 1 } },
        { "--seed -5", new LaunchOptions { Seed = -5 } },
        { "--seed=0", new LaunchOptions { Seed = 0 } },
        { "--script a.txt --record b.txt --log c.log --data-dir d --course e.json",
            new LaunchOptions { ScriptPath = "a.txt", RecordPath = "b.txt", LogPath = "c.log", DataDirectory = "d", CoursePath = "e.json" } },
        { "--scene Menu", new LaunchOptions { Scene = "Menu" } },
        { "--scene=3", new LaunchOptions { Scene = "3" } },
        { "--size 800x600 --fullscreen", new LaunchOptions { Size = new WindowSize(800, 600), Fullscreen = true } },
        { "--size=160X120", new LaunchOptions { Size = new WindowSize(160, 120) } },
        { "--size 7680x4320", new LaunchOptions { Size = new WindowSize(7680, 4320) } },
        { "--ads fill=0.5;network=off", new LaunchOptions { AdSettings = "fill=0.5;network=off" } },
        { "--ads=a=b", new LaunchOptions { AdSettings = "a=b" } },
        { "--screenshot out.png --editor", new LaunchOptions { ScreenshotPath = "out.png", Editor = true } },
        { "--headless --size 640x480 --editor", new LaunchOptions { Headless = true, Size = new WindowSize(640, 480), Editor = true } },
        { "--lang de --database data", new LaunchOptions { Language = "de", DatabaseFolder = "data" } },
        { "--headless --autopilot --course c.json", new LaunchOptions { Headless = true, Autopilot = true, CoursePath = "c.json" } },
        { "--check-screens --lang de", new LaunchOptions { CheckScreens = true, Language = "de" } },
        // Help wins over anything else on the line, even arguments that would be refused.
        { "--frames 0 -h", new LaunchOptions { Help = true } },
        { "--help --bogus", new LaunchOptions { Help = true } },
        { "--version", new LaunchOptions { Version = true } },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Accepts(string args, LaunchOptions expected)
    {
        CommandLineResult result = CommandLine.Parse(Split(args));

        // The parser's own message is the failure text, so a wrongly refused row says why.
        Assert.True(result.Succeeded, result.Error);
        // The expected options are a separate instance, so this relies on LaunchOptions comparing
        // by value.
        Assert.Equal(expected, result.Options);
    }

    /// <summary>
    /// The texts are compared whole, so rewording a message means changing its rows. Some rows
    /// settle which rule speaks first: "--frames --headless" is a missing value, since an option
    /// name is not taken as one, and "--dt 1e-300" is above 0 but falls to the separate 0.0001
    /// minimum. A number too big for an int, 99999999999, gets the same answer as 0 for --frames
    /// but its own message for --scene. "1,5" is refused because a decimal comma is not read as a
    /// number. Options that exclude each other are refused in either order.
    /// </summary>
    [Theory]
    [InlineData("--x", "unknown option --x")]
    [InlineData("--x=1", "unknown option --x")]
    [InlineData("-x", "unknown option -x")]
    [InlineData("--Headless", "unknown option --Headless (did you mean --headless?)")]
    [InlineData("--fram 3", "unknown option --fram (did you mean --frames?)")]
    [InlineData("--scripts=a.txt", "unknown option --scripts (did you mean --script?)")]
    [InlineData("--d 0.1", "unknown option --d (did you mean --dt?)")]
    [InlineData("--headless yes", "--headless takes no value")]
    [InlineData("--frames --headless", "--frames needs a value: --frames N")]
    [InlineData("@args.txt", "unexpected argument '@args.txt' (see --help)")]
    [InlineData("--version --headless", "--version goes alone, without other arguments")]
    [InlineData("level.txt", "unexpected argument 'level.txt' (see --help)")]
    [InlineData("-", "unexpected argument '-' (see --help)")]
    [InlineData("--frames", "--frames needs a value: --frames N")]
    [InlineData("--frames=", "--frames needs a value: --frames N")]
    [InlineData("--script --headless", "--script needs a value: --script FILE")]
    [InlineData("--headless --framez 3", "unknown option --framez (did you mean --frames?)")]
    [InlineData("--frames 0", "--frames needs a whole number of 1 or more, not '0'")]
    [InlineData("--frames -3", "--frames needs a whole number of 1 or more, not '-3'")]
    [InlineData("--frames 2.5", "--frames needs a whole number of 1 or more, not '2.5'")]
    [InlineData("--frames 99999999999", "--frames needs a whole number of 1 or more, not '99999999999'")]
    [InlineData("--seconds 0", "--seconds needs seconds above 0, not '0'")]
    [InlineData("--seconds NaN", "--seconds needs seconds above 0, not 'NaN'")]
    [InlineData("--seconds 1,5", "--seconds needs seconds above 0, not '1,5'")]
    [InlineData("--dt 0", "--dt needs seconds above 0 and at most 1, not '0'")]
    [InlineData("--dt 1.5", "--dt needs seconds above 0 and at most 1, not '1.5'")]
    [InlineData("--dt -0.1", "--dt needs seconds above 0 and at most 1, not '-0.1'")]
    [InlineData("--dt 1e-300", "--dt needs a frame time of at least 0.0001 s (0.1 ms), not '1e-300'")]
    [InlineData("--dt 0.00009", "--dt needs a frame time of at least 0.0001 s (0.1 ms), not '0.00009'")]
    [InlineData("--seed x", "--seed needs a whole number from -2147483648 to 2147483647, not 'x'")]
    [InlineData("--size 1280", "--size needs a size like 1280x720, not '1280'")]
    [InlineData("--size 1280x720x2", "--size needs a size like 1280x720, not '1280x720x2'")]
    [InlineData("--size -1x720", "--size needs a size like 1280x720, not '-1x720'")]
    [InlineData("--size 100x720", "--size 100x720 is outside 160x120 to 7680x4320")]
    [InlineData("--size 1280x5000", "--size 1280x5000 is outside 160x120 to 7680x4320")]
    [InlineData("--scene -1", "--scene position is a whole number of 0 or more, not '-1'")]
    [InlineData("--scene=+2", "--scene position is a whole number of 0 or more, not '+2'")]
    [InlineData("--scene 99999999999", "--scene position '99999999999' is too large")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--frames 1 --frames 2", "--frames is given twice")]
    [InlineData("--editor --editor", "--editor is given twice")]
    [InlineData("--headless --fullscreen", "--fullscreen needs a window; it cannot go with --headless")]
    [InlineData("--screenshot a.png --headless", "--screenshot needs a window; it cannot go with --headless")]
    [InlineData("--headless --record r.txt", "--record records the window's input; it cannot go with --headless")]
    [InlineData("--autopilot --script s.txt", "--autopilot gives the input itself; it cannot go with --script")]
    [InlineData("--record r.txt --autopilot", "--autopilot gives the input itself; it cannot go with --record")]
    public void Refuses(string args, string error)
    {
        CommandLineResult result = CommandLine.Parse(Split(args));

        Assert.False(result.Succeeded);
        // A refused line yields no options at all, so a caller cannot go on with a half-read set.
        Assert.Null(result.Options);
        Assert.Equal(error, result.Error);
    }

    /// <summary>
    /// The array stands for what a shell passes on after it has handled quotes. Both spellings are
    /// covered, because the value after "=" has to survive a space just as a separate argument
    /// does.
    /// </summary>
    [Fact]
    public void Keeps_a_value_with_spaces_as_one_argument()
    {
        CommandLineResult result = CommandLine.Parse(["--data-dir", "My Saves", "--log=run log.txt"]);

        Assert.True(result.Succeeded, result.Error);
        Assert.Equal("My Saves", result.Options.DataDirectory);
        Assert.Equal("run log.txt", result.Options.LogPath);
    }

    /// <summary>
    /// Scene keeps the text as typed in both cases, and ScenePosition is set only when the whole
    /// text is a number: "12" gives Scene "12" and position 12, while "Level2" is a name although
    /// it ends in a digit.
    /// </summary>
    [Theory]
    [InlineData("Menu", null)]
    [InlineData("0", 0)]
    [InlineData("12", 12)]
    [InlineData("Level2", null)]
    public void Tells_a_scene_position_from_a_scene_name(string scene, int? position)
    {
        CommandLineResult result = CommandLine.Parse(["--scene", scene]);

        Assert.True(result.Succeeded, result.Error);
        Assert.Equal(scene, result.Options.Scene);
        Assert.Equal(position, result.Options.ScenePosition);
    }

    /// <summary>
    /// Null means no fixed step was asked for, which is the case for a window run without --dt. A
    /// headless run falls back to its default step, and an explicit --dt wins over that default:
    /// "--headless --dt 0.05" gives 0.05.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("--headless", LaunchOptions.DefaultHeadlessFrameTime)]
    [InlineData("--headless --dt 0.05", 0.05)]
    [InlineData("--dt 0.05", 0.05)]
    public void Chooses_the_frame_time(string args, double? expected)
    {
        Assert.Equal(expected, CommandLine.Parse(Split(args)).Options!.FixedFrameTime);
    }

    /// <summary>
    /// These are the option spellings as the help prints them, kept by hand: a new option is
    /// checked only once it is added here.
    /// </summary>
    public static TheoryData<string> EveryOption => new()
    {
        "-h, --help", "--version", "--headless", "--frames <N>", "--seconds <S>", "--dt <SECONDS>", "--seed <N>",
        "--script <FILE>", "--record <FILE>", "--log <FILE>", "--data-dir <DIR>", "--scene <NAME|POSITION>",
        "--course <FILE>", "--size <WxH>", "--fullscreen", "--ads <SETTINGS>", "--screenshot <FILE>", "--editor",
        "--lang <CODE>", "--database <DIR>",
        "--autopilot", "--check-screens",
    };

    [Theory]
    [MemberData(nameof(EveryOption))]
    public void Help_lists_every_option_on_its_own_line(string synopsis)
    {
        string[] lines = CommandLine.HelpText.Split('\n');

        // Single fails on a missing option and on one listed twice. The space after the synopsis
        // stops it from matching a longer one that starts with the same letters.
        string line = Assert.Single(lines, l => l.TrimStart().StartsWith(synopsis + " ", StringComparison.Ordinal));
        // With the indent trimmed, the synopsis is cut off by its length, 8 characters for
        // "--editor", and what remains must be a description.
        string description = line.TrimStart()[synopsis.Length..].Trim();
        Assert.NotEmpty(description);
    }

    [Fact]
    public void Version_names_the_program_and_a_version_number()
    {
        // The pattern is tied only to the start, so text after the third number is allowed.
        Assert.Matches(@"^Tumbra \d+\.\d+\.\d+", CommandLine.VersionText);
    }

    /// <summary>
    /// Whole lines are compared, indent included, so a change of layout in the help fails here too.
    /// </summary>
    [Theory]
    [InlineData("  0  finished")]
    [InlineData("  1  an expect line of the script failed")]
    [InlineData("  2  bad arguments, a script that does not parse, or no display")]
    public void Help_lists_the_exit_codes(string line)
    {
        Assert.Contains(line, CommandLine.HelpText.Split('\n'));
    }
}
