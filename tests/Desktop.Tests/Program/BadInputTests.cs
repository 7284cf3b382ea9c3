/*
 * Starts the built program on files that are malformed, endless, oversized or held by another
 * instance, and checks its exit code, its messages and what is left on disk. A bad course, script
 * or log named on the command line stops the run with exit code 2. A bad file in the data folder
 * is instead moved aside with a warning, and the run goes on to exit 0. Each test works in a
 * temporary folder of its own that is deleted afterwards.
 */
using System.Diagnostics;
using Tumbra.Desktop.Tests.Support;

namespace Tumbra.Desktop.Tests.Program;

/// <summary>The built program given files that would crash, hang or exhaust a careless reader: each
/// ends with a clear message and the documented exit code.</summary>
public sealed class BadInputTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Creates the bad file of the given kind and returns its path. The kind is also the file name,
    /// so the expected messages can name it.
    /// </summary>
    private string Prepare(string kind)
    {
        string path = _temp.File(kind);
        switch (kind)
        {
            case "device":
                // Reading this device never reaches an end, so a reader that loads the whole file
                // would not come back.
                return "/dev/zero";
            case "pipe":
                // Opening a named pipe for reading waits until someone opens it for writing, which
                // nobody does here; the program has to refuse it before opening.
                using (var mkfifo = Process.Start("mkfifo", path))
                    mkfifo.WaitForExit();
                return path;
            case "lone-surrogate.json":
                File.WriteAllText(path, "{ \"name\": \"a\\ud800\", \"start\": [0, 0, 0] }");
                return path;
            case "lone-surrogate-key.json":
                File.WriteAllText(path, "{ \"name\": \"a\", \"start\": [0, 0, 0], \"\\udfff\": 1 }");
                return path;
            case "large.json":
                // The course cap counts bytes read: this one is over it however its length is reported.
                File.WriteAllText(path, "{ \"name\": \"a\", \"start\": [0, 0, 0], \"hint\": \"" + new string('x', 4 * 1024 * 1024) + "\" }");
                return path;
            case "not-utf8.txt":
                // The first line takes 12 bytes with its line break, so the stray 0xFF is byte 13,
                // as the message says.
                File.WriteAllBytes(path, [.. "0 key tap A\n"u8, 0xFF, .. "\n"u8]);
                return path;
            case "escape.txt":
                // These are terminal control characters: a message that quoted them raw would
                // clear the screen of whoever reads it.
                File.WriteAllText(path, "0 beep\u001b[2J\u0007\0\n");
                return path;
            default:
                throw new ArgumentException(kind);
        }
    }

    [Theory]
    [InlineData("--course", "lone-surrogate.json", ": is not valid JSON (line 1, byte 11): a string holds an escape for half of a character")]
    [InlineData("--course", "lone-surrogate-key.json", ": is not valid JSON (line 1, byte 36): a key holds an escape for half of a character")]
    [InlineData("--course", "device", "/dev/zero: is not a regular file")]
    [InlineData("--course", "pipe", "pipe: is not a regular file")]
    [InlineData("--course", "large.json", "large.json: is larger than 4 MB")]
    [InlineData("--script", "device", "/dev/zero: is not a regular file")]
    [InlineData("--script", "pipe", "pipe: is not a regular file")]
    [InlineData("--script", "not-utf8.txt", "not-utf8.txt: is not valid UTF-8 at byte 13")]
    [InlineData("--script", "escape.txt", "\\x1B[2J\\x07\\x00")]
    public void A_bad_course_or_script_file_stops_with_its_name_and_the_reason(string option, string kind, string message)
    {
        // The device and mkfifo are there only on Linux; elsewhere the test ends without checking
        // anything.
        if (!OperatingSystem.IsLinux())
            return;
        string path = Prepare(kind);

        // The frame limit ends the run soon even if the bad file is accepted by mistake.
        var run = ProgramRun.Run(["--headless", "--frames", "2", option, path, "--data-dir", _temp.File("data")]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Error, StringComparison.Ordinal);
        // The message must show the escape character as \x1B and never send it as it is.
        Assert.DoesNotContain('\u001b', run.Error);
        Assert.DoesNotContain("Unhandled exception", run.AllText, StringComparison.Ordinal);
    }

    [Fact]
    public void A_log_pipe_that_nothing_reads_is_refused_instead_of_waited_on()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // Opening a pipe for writing waits for a reader just as reading waits for a writer, so
        // without the refusal the run would hang.
        string pipe = Prepare("pipe");

        var run = ProgramRun.Run(["--headless", "--frames", "2", "--log", pipe, "--data-dir", _temp.File("data")]);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"--log {pipe}: it is a pipe that nothing reads", run.Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Content is the text of the file, except "link-to-device", which makes it a symbolic link to
    /// an endless device. Valid JSON can be broken as well: true is not accepted for "sound".
    /// </summary>
    [Theory]
    [InlineData("settings.json", "link-to-device", "is not a regular file")]
    [InlineData("settings.json", "{\"lives\": \"\\ud800\"}", "a string holds an escape for half of a character")]
    [InlineData("settings.json", "{\"lives\": 2, \"sound\": true}", "\"sound\" is True")]
    [InlineData("ads.json", "{\"consent\": \"\\udc00\"}", "a string holds an escape for half of a character")]
    [InlineData("ads.json", "link-to-device", "is not a regular file")]
    public void A_broken_data_file_is_set_aside_and_its_warning_reaches_console_log_and_script(string file, string content, string reason)
    {
        if (!OperatingSystem.IsLinux())
            return;
        string data = _temp.File("data");
        Directory.CreateDirectory(data);
        if (content == "link-to-device")
            File.CreateSymbolicLink(Path.Combine(data, file), "/dev/zero");
        else
            File.WriteAllText(Path.Combine(data, file), content);
        string log = _temp.File("run.log");
        // The reason stands inside a quoted script string, so its own quotes are escaped. The
        // script is itself one of the checks: if the warning is not in the log, the expect line
        // fails and the exit code is not 0.
        string script = _temp.Write("check.txt", $"0.1 expect log-contains \"{reason.Replace("\"", "\\\"", StringComparison.Ordinal)}\"\n0.2 quit\n");

        var run = ProgramRun.Run(["--headless", "--script", script, "--log", log, "--data-dir", data]);

        Assert.True(run.ExitCode == 0, run.AllText);
        Assert.Contains(reason, run.Output, StringComparison.Ordinal);
        Assert.Contains(reason, File.ReadAllText(log), StringComparison.Ordinal);
        // The file is moved, not deleted, and only once.
        Assert.Single(Directory.GetFileSystemEntries(data, file + ".broken-*"));
    }
}

/// <summary>
/// Runs two instances of the program on one data folder: the first holds it for the whole test, the
/// second must notice and leave every file as it is.
/// </summary>
public sealed class SharedDataFolderTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public async Task A_second_instance_on_a_held_data_folder_says_so_and_saves_nothing()
    {
        string data = _temp.File("data");
        Directory.CreateDirectory(data);
        string leftover = Path.Combine(data, "settings.json.~4242-0a1b.tmp");
        File.WriteAllText(leftover, "half a write");
        // The game time is set far beyond what the test needs, so the first instance still holds
        // the folder when the second starts; the finally block ends it.
        using var first = ProgramRun.StartProcess(["--headless", "--seconds", "100000", "--data-dir", data]);
        try
        {
            // Once its first scene is loaded, the first instance has read its files and cleaned what a
            // killed writer left.
            var started = Task.Run(() =>
            {
                // ReadLine gives null once the process closes its output, so an instance that dies
                // early yields false instead of waiting out the 60 seconds.
                while (first.StandardOutput.ReadLine() is { } line)
                {
                    if (line.Contains("Scene loaded", StringComparison.Ordinal))
                        return true;
                }

                return false;
            });
            Assert.True(await started.WaitAsync(TimeSpan.FromSeconds(60)), "the first instance did not start");
            // Goes on emptying the output pipe, since a full one would block the first instance in
            // the middle of a write.
            _ = first.StandardOutput.ReadToEndAsync();
            Assert.False(File.Exists(leftover), "the first instance did not clean the leftover temp file");
            // The consent file: the first instance writes it only when the player chooses.
            File.WriteAllText(Path.Combine(data, "ads.json"), "{ broken");

            var second = ProgramRun.Run(["--headless", "--frames", "30", "--data-dir", data]);

            Assert.True(second.ExitCode == 0, second.AllText);
            Assert.Contains("This instance runs without saving", second.Output, StringComparison.Ordinal);
            // Not even a broken file is moved aside: that is a write too.
            Assert.Equal("{ broken", File.ReadAllText(Path.Combine(data, "ads.json")));
            Assert.Empty(Directory.GetFiles(data, "*.broken-*"));
        }
        finally
        {
            // Disposing a Process does not end it. It is killed and waited for here so that it no
            // longer uses the temporary folder when that is deleted.
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }
    }
}
