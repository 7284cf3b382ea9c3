/*
 * Checks how the log passes entries to its sinks and how control characters are escaped on their
 * way to a terminal. Entries logged before the first frame are kept and replayed to each sink
 * added until then, so the order of adding sinks, logging and running a frame decides what a sink
 * receives. Sinks and writers that throw stand for full disks and broken pipes, and the log or
 * writer has to carry on without passing the error to its caller.
 */
namespace Tumbra.Platform.Tests;

public sealed class GameLogTests
{
    [Fact]
    public void A_start_up_warning_reaches_every_sink_added_before_the_first_frame_once_each()
    {
        using var temp = new TempFolder();
        // Broken JSON makes the host log a warning while it is being constructed, before any sink
        // can be attached.
        File.WriteAllText(temp.File("settings.json"), "{ broken");
        var host = new GameHost(new GameHostOptions { DataFolder = temp.Path });
        var console = new MemoryLogSink();
        var file = new MemoryLogSink();

        host.Log.AddSink(console);
        host.Log.Info("sinks attached");
        // Added last, yet it must hold the warning and "sinks attached" as well, without the first
        // sink getting them twice.
        host.Log.AddSink(file);
        host.Frame(0.02f);
        host.Log.Info("first frame done");
        // Adding a sink after the first frame must send nothing again to the two already there.
        host.Log.AddSink(new MemoryLogSink());

        string[] expected = ["Settings file", "sinks attached", "first frame done"];
        foreach (var sink in new[] { console, file })
        {
            Assert.Equal(expected.Length, sink.Entries.Count);
            Assert.All(expected.Zip(sink.Messages), pair => Assert.StartsWith(pair.First, pair.Second, StringComparison.Ordinal));
        }

        Assert.Equal(LogLevel.Warning, file.Entries[0].Level);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sink_that_fails_is_dropped_with_one_line_on_the_others_and_the_log_goes_on(bool duringStartup)
    {
        // The log takes frame 0 as start-up.
        long frame = duringStartup ? 0 : 5;
        var log = new GameLog(() => frame, () => 0);
        var kept = new MemoryLogSink();
        var failing = new FailingSink();
        log.AddSink(kept);
        log.Info("before");
        log.AddSink(failing);
        log.Info("one");
        log.Info("two");

        Assert.Equal(1, failing.Tries);
        // During start-up, adding the failing sink replays "before" to it, so it fails at once and
        // the notice precedes "one". Later there is no replay: "one" is its first entry, and the
        // other sink has that line before the notice.
        string[] expected = duringStartup ? ["before", "Logging to the failing sink failed", "one", "two"] : ["before", "one", "Logging to the failing sink failed", "two"];
        Assert.Equal(expected.Length, kept.Entries.Count);
        Assert.All(expected.Zip(kept.Messages), pair => Assert.StartsWith(pair.First, pair.Second, StringComparison.Ordinal));
        Assert.Contains("No space left on device", kept.Entries.Single(e => e.Level == LogLevel.Warning).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_terminal_writer_whose_target_fails_goes_silent()
    {
        var writer = new TerminalWriter(new FailingWriter());
        writer.WriteLine("first");
        writer.WriteLine("second");
        writer.Flush();
        Assert.True(writer.Failed);
    }

    private sealed class FailingSink : ILogSink
    {
        public int Tries { get; private set; }

        public string Name => "the failing sink";

        public void Write(in LogEntry entry)
        {
            // Counted before the throw, so a failed attempt counts too.
            Tries++;
            throw new IOException("No space left on device");
        }
    }

    /// <summary>
    /// Both overloads throw, so the failure shows whether text arrives as a string or character by
    /// character.
    /// </summary>
    private sealed class FailingWriter : StringWriter
    {
        public override void Write(string? value) => throw new IOException("Broken pipe");

        public override void Write(char value) => throw new IOException("Broken pipe");
    }

    /// <summary>
    /// Each control character becomes \x and two upper-case hex digits, including DEL and the range
    /// from 0x80; accented letters and emoji pass unchanged.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("bell\a esc\u001b[31m nul\0 del\u007f", "bell\\x07 esc\\x1B[31m nul\\x00 del\\x7F")]
    [InlineData("two\nlines\r", "two\\x0Alines\\x0D")]
    [InlineData("c1 \u009b end", "c1 \\x9B end")]
    [InlineData("Zoë 🙂", "Zoë 🙂")]
    public void Control_characters_of_a_message_are_shown_escaped(string message, string shown)
    {
        Assert.Equal(shown, TerminalText.Escape(message));
        Assert.EndsWith("INFO " + shown, new LogEntry(1, 0, LogLevel.Info, message).Format(), StringComparison.Ordinal);

        // A writer of messages keeps the line breaks between them.
        using var text = new StringWriter();
        new TerminalWriter(text).WriteLine(message);
        // Only the line feed is kept: "two\nlines\r" comes out on two lines with its carriage
        // return still escaped.
        Assert.Equal(shown.Replace("\\x0A", "\n", StringComparison.Ordinal) + text.NewLine, text.ToString());
    }

    [Fact]
    public void A_writer_opened_on_first_use_opens_nothing_until_a_message_comes()
    {
        using var text = new StringWriter();
        int opened = 0;
        // The factory runs at the first write and its writer is kept, so two writes open it once.
        using var writer = new TerminalWriter(() =>
        {
            opened++;
            return text;
        });
        Assert.Equal(0, opened);

        writer.WriteLine("bell\a");
        writer.Write("two\nlines");
        Assert.Equal(1, opened);
        Assert.Equal("bell\\x07" + text.NewLine + "two\nlines", text.ToString());
    }
}
