/*
 * Writes a course of two grounds with a space between them and awaits the checker's closing line,
 * once for a space the autopilot can jump and once for one it cannot.
 */
using Tumbra.Desktop.Run;
using Tumbra.Desktop.Tests.Support;

namespace Tumbra.Desktop.Tests.Acceptance;

/// <summary>The course editor's check: the program run again on the course by autopilot, its closing line handed back.</summary>
public sealed class CourseCheckTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData(3f, "Autopilot: My Check finished in ")]
    [InlineData(14f, "Autopilot: My Check not finished: ")]
    public async Task The_check_reports_the_autopilots_closing_line(float gap, string expected)
    {
        // This is the second ground's centre on z. The first ground ends at 2 + 12 / 2 = 8. A gap
        // of 3 gives centre 12 and near edge 9, leaving 1 unit to cross; 14 gives centre 23 and
        // near edge 20, leaving 12.
        string at = (6f + gap + 3f).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string file = _temp.File("check.json");
        File.WriteAllText(file, $$"""
            { "name": "My Check", "start": [0, 0.5, 0],
              "ground": [ { "at": [0, 0, 2], "size": [4, 1, 12] }, { "at": [0, 0, {{at}}], "size": [4, 1, 6] } ],
              "killZones": [ { "at": [0, -4, 10], "size": [40, 1, 60] } ],
              "restarts": [ { "at": [0, 0.6, {{at}}], "size": [3, 0.2, 2] } ] }
            """);

        string line = await CourseChecker.Check(file);
        Assert.StartsWith(expected, line, StringComparison.Ordinal);
    }
}
