using Tumbra.Desktop.Checks;

namespace Tumbra.Desktop.Tests.Checks;

/// <summary>
/// Every screen of the game, reached as a player reaches it, at each window size in each language:
/// every control can be pressed where it is drawn and every text can be read in its box.
/// </summary>
public sealed class ScreenTourTests
{
    public static TheoryData<string, int, int> Cases()
    {
        var cases = new TheoryData<string, int, int>();
        foreach (var language in ScreenTour.Languages)
        {
            foreach (var (width, height) in ScreenTour.Sizes)
            {
                cases.Add(language, width, height);
            }
        }

        return cases;
    }

    // The widest window the game is made for, beyond the check's own sizes.
    [Theory]
    [InlineData("en", 3440, 1440)]
    [InlineData("de", 3440, 1440)]
    public void In_an_ultra_wide_window_every_control_can_be_used(string language, int width, int height) =>
        Every_control_can_be_used_and_every_text_read(language, width, height);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_control_can_be_used_and_every_text_read(string language, int width, int height)
    {
        var findings = ScreenTour.Run(sizes: [(width, height)], languages: [language]).Select(f => f.ToString()).ToList();

        Assert.True(findings.Count == 0, $"{findings.Count} findings:\n" + string.Join('\n', findings));
    }
}
