namespace Tumbra.Desktop.Tests;

public class ScriptingDocTests
{
    [Fact]
    public void The_example_in_the_scripting_guide_parses()
    {
        string guide = File.ReadAllText(FindGuide());
        string example = guide[(guide.IndexOf("## Example", StringComparison.Ordinal) + "## Example".Length)..];
        string script = string.Join('\n', example.Split('\n').Select(line => line.StartsWith("    ", StringComparison.Ordinal) ? line[4..] : line));

        InputScript parsed = InputScript.Parse(script, "scripting.md");

        Assert.IsType<QuitCommand>(parsed.Commands[^1]);
        Assert.Contains(parsed.Commands, c => c is ExpectCommand);
    }

    private static string FindGuide()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            string candidate = Path.Combine(folder.FullName, "docs", "scripting.md");
            if (File.Exists(candidate))
                return candidate;
        }
        throw new FileNotFoundException("docs/scripting.md above " + AppContext.BaseDirectory);
    }
}
