/*
 * Checks the text of log lines and that one write reaches both the console and the log file. The
 * format is tested through the static FormatLines, and the two outputs through a real file in a
 * temporary folder.
 */
namespace Tumbra.Desktop.Tests;

public class LogWriterTests
{
    /// <summary>
    /// Times are rounded to three decimals (12.3456 becomes 12.346), an empty message still makes a
    /// line, and a message with a CRLF break becomes two lines that each carry the prefix.
    /// </summary>
    [Theory]
    [InlineData(0, 0.0, LogLevel.Info, "Scene Menu loaded", "[frame 0 t=0.000] INFO Scene Menu loaded\n")]
    [InlineData(120, 2.0004, LogLevel.Warn, "no ad", "[frame 120 t=2.000] WARN no ad\n")]
    [InlineData(7, 12.3456, LogLevel.Info, "", "[frame 7 t=12.346] INFO \n")]
    [InlineData(3, 0.05, LogLevel.Info, "two\r\nlines", "[frame 3 t=0.050] INFO two\n[frame 3 t=0.050] INFO lines\n")]
    public void Prefixes_every_line_with_frame_time_and_level(long frame, double time, LogLevel level, string message, string expected)
    {
        Assert.Equal(expected, LogWriter.FormatLines(frame, time, level, message));
    }

    [Fact]
    public void Writes_the_same_lines_to_the_console_and_the_file()
    {
        string folder = Path.Combine(Path.GetTempPath(), $"tumbra-log-{Guid.NewGuid():N}");
        // Neither the folder nor "sub" exists yet, so opening the log has to create both.
        string path = Path.Combine(folder, "sub", "run.log");
        var console = new StringWriter();
        try
        {
            // The block closes the log before the file is read back.
            using (LogWriter log = LogWriter.Open(console, path))
            {
                log.Write(1, 0.0167, LogLevel.Info, "started");
                log.Write(2, 0.0333, LogLevel.Warn, "slow");
            }

            const string expected = "[frame 1 t=0.017] INFO started\n[frame 2 t=0.033] WARN slow\n";
            Assert.Equal(expected, console.ToString());
            Assert.Equal(expected, File.ReadAllText(path));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
