/*
 * Holds the guide and the program together by running what docs/scripting.md prints. FindGuide
 * locates the document and Example cuts out its indented block; one test parses that block in
 * process, another starts the built program on it with the guide's own command line. The third
 * provokes a parse error and looks for its message in the guide.
 */
using Tumbra.Desktop.Tests.Support;
using Tumbra.Play.Scripting;

namespace Tumbra.Desktop.Tests;

/// <summary>The scripting guide's example is a script that runs: the game does what the guide says.</summary>
public sealed class ScriptingDocTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void The_example_in_the_scripting_guide_parses()
    {
        InputScript parsed = InputScript.Parse(Example(), "scripting.md");

        Assert.IsType<QuitCommand>(parsed.Commands[^1]);
        Assert.Contains(parsed.Commands, c => c is ExpectCommand);
    }

    [Fact]
    public void The_example_in_the_scripting_guide_runs_with_every_check_passing()
    {
        string example = Example();
        string script = _temp.Write("tour.txt", example);
        // Single throws unless exactly one line of the example starts with "# Run: ", so the guide
        // must keep that line.
        string runLine = example.Split('\n').Single(l => l.StartsWith("# Run: ", StringComparison.Ordinal));
        // Only the word tour.txt is swapped, for the path of the temporary copy.
        string[] args = [.. runLine["# Run: ".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(a => a == "tour.txt" ? script : a)];

        var run = ProgramRun.Run([.. args, "--data-dir", _temp.File("data")]);

        Assert.True(run.ExitCode == 0, run.AllText);
        Assert.DoesNotContain("script line", run.Error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_parse_error_the_guide_shows_is_the_one_the_reader_gives()
    {
        string text = string.Concat(Enumerable.Repeat("# padding\n", 11)) + "1.0 touch 0 down 10\n";

        var error = Assert.Throws<ScriptParseException>(() => InputScript.Parse(text, "walk.txt"));

        Assert.Contains("    " + error.Message + "\n", File.ReadAllText(FindGuide()), StringComparison.Ordinal);
    }

    // The indented block after the "## Example" heading.
    private static string Example()
    {
        string guide = File.ReadAllText(FindGuide()).ReplaceLineEndings("\n");
        string[] lines = guide[(guide.IndexOf("## Example", StringComparison.Ordinal) + "## Example".Length)..].Split('\n');
        // Blank lines do not end the block; the first other line indented by less than four spaces
        // does.
        var block = lines.SkipWhile(line => !line.StartsWith("    ", StringComparison.Ordinal))
            .TakeWhile(line => line.Length == 0 || line.StartsWith("    ", StringComparison.Ordinal))
            .Select(line => line.Length == 0 ? line : line[4..]);
        return string.Join('\n', block) + "\n";
    }

    private static string FindGuide()
    {
        // Parent is null above the root, which ends the climb.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            string candidate = Path.Combine(folder.FullName, "docs", "scripting.md");
            if (File.Exists(candidate))
                return candidate;
        }
        throw new FileNotFoundException("docs/scripting.md above " + AppContext.BaseDirectory);
    }
}
