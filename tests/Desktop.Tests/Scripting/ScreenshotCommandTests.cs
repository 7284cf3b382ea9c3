/*
 * Checks how a screenshot command turns the file name in a script into a full path: names that
 * stay inside the given folder resolve, while one that climbs out, is rooted or ends in .bmp
 * throws.
 */
namespace Tumbra.Desktop.Tests;

public class ScreenshotCommandTests
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "tumbra-scripts");

    [Theory]
    [InlineData("menu.png", "menu.png")]
    [InlineData("shots/menu.PNG", "shots/menu.PNG")]
    [InlineData("./a/./b.png", "a/b.png")]
    public void Resolves_inside_the_script_folder(string fileName, string relative)
    {
        string resolved = new ScreenshotCommand(0, fileName).ResolveUnder(Folder);

        // Whole strings are compared, so dot segments must already be gone from the result.
        Assert.Equal(Path.GetFullPath(Path.Combine(Folder, relative)), resolved);
    }

    [Theory]
    [InlineData("../menu.png")]
    [InlineData("/tmp/menu.png")]
    [InlineData("menu.bmp")]
    public void Refuses_to_resolve_a_name_outside_it(string fileName)
    {
        Assert.Throws<InvalidOperationException>(() => new ScreenshotCommand(0, fileName).ResolveUnder(Folder));
    }
}
