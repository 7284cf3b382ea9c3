/*
 * Tests the path of a log message from the host to its sinks, and the escaping of control
 * characters before text reaches a terminal. Early messages are kept and replayed to sinks that
 * join before the first frame.
 */
namespace Tumbra.Platform.Tests;

public sealed class GameLogTests
{
    [Fact]
    public void A_start_up_warning_reaches_every_sink_added_before_the_first_frame_once_each()
    {
        using var temp = new TempFolder();
        // Malformed settings make the host warn while it is being constructed, before any sink can
        // be attached.
        File.WriteAllText(temp.File("settings.json"), "{ broken");
        var host = new GameHost(new GameHostOptions { DataFolder = temp.Path });
        var console = new MemoryLogSink();
        var file = new MemoryLogSink();

        host.Log.AddSink(console);
        host.Log.Info("sinks attached");
        host.Log.AddSink(file);
        host.Frame(0.02f);
        host.Log.Info("first frame done");
        // A sink this late must not trigger another replay: the first two are still expected to
        // hold exactly three entries.
        host.Log.AddSink(new MemoryLogSink());

        string[] expected = ["Settings file", "sinks attached", "first frame done"];
        foreach (var sink in new[] { console, file })
        {
            // Checked first because Zip stops at the shorter sequence and would hide missing or
            // extra entries.
            Assert.Equal(expected.Length, sink.Entries.Count);
            Assert.All(expected.Zip(sink.Messages), pair => Assert.StartsWith(pair.First, pair.Second, StringComparison.Ordinal));
        }

        Assert.Equal(LogLevel.Warning, file.Entries[0].Level);
    }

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
        // Only the line feed survives as a real break. "two\nlines\r" comes out on two lines with
        // the carriage return still shown as \x0D.
        Assert.Equal(shown.Replace("\\x0A", "\n", StringComparison.Ordinal) + text.NewLine, text.ToString());
    }

    [Fact]
    public void A_writer_opened_on_first_use_opens_nothing_until_a_message_comes()
    {
        using var text = new StringWriter();
        int opened = 0;
        using var writer = new TerminalWriter(() =>
        {
            opened++;
            return text;
        });
        Assert.Equal(0, opened);

        writer.WriteLine("bell\a");
        writer.Write("two\nlines");
        // Two writes share one opening, so the writer keeps what the factory gave it.
        Assert.Equal(1, opened);
        Assert.Equal("bell\\x07" + text.NewLine + "two\nlines", text.ToString());
    }
}
