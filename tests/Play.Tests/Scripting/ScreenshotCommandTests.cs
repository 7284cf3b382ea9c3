/*
 * Checks where a screenshot command may write, given a script folder and a file name. ResolveUnder
 * is tried first with plain names against a folder that the tests do not create. WritablePathUnder
 * is then tried against a temporary tree of files, links, a pipe and a device, built afresh for
 * each row of Links. In both, a good name gives a full path and a bad one throws
 * InvalidOperationException.
 */
using Tumbra.Play.Scripting;

namespace Tumbra.Play.Tests.Scripting;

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

        // The expected path goes through GetFullPath too, so "./a/./b.png" must come back with its
        // dots folded away, while "menu.PNG" keeps its letter case.
        Assert.Equal(Path.GetFullPath(Path.Combine(Folder, relative)), resolved);
    }

    /// <summary>
    /// The first name climbs out and the second is rooted; "menu.bmp" stays inside the folder and
    /// is refused for its extension alone.
    /// </summary>
    [Theory]
    [InlineData("../menu.png")]
    [InlineData("/tmp/menu.png")]
    [InlineData("menu.bmp")]
    public void Refuses_to_resolve_a_name_outside_it(string fileName)
    {
        Assert.Throws<InvalidOperationException>(() => new ScreenshotCommand(0, fileName).ResolveUnder(Folder));
    }

    /// <summary>
    /// The second value is the path expected below the real folder, with links followed, or null
    /// where the command must refuse.
    /// </summary>
    public static TheoryData<string, string?> Links => new()
    {
        { "plain.png", "plain.png" },
        { "new/deep/shot.png", "new/deep/shot.png" },
        { "old.png", "old.png" },
        { "inside-link.png", "old.png" },
        { "inside-folder/shot.png", "shots/shot.png" },
        { "outside-folder/shot.png", null },
        { "outside-folder/new/shot.png", null },
        { "outside-file.png", null },
        { "text.png", null },
        { "folder.png", null },
        { "pipe.png", null },
        { "device.png", null },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Follows_links_to_the_real_path_and_writes_only_inside_the_real_folder_over_nothing_but_a_png(string fileName, string? writesTo)
    {
        if (!OperatingSystem.IsLinux())
            return;
        string temp = Directory.CreateTempSubdirectory("tumbra-shot-links-").FullName;
        try
        {
            string real = Directory.CreateDirectory(Path.Combine(temp, "scripts")).FullName;
            string outside = Directory.CreateDirectory(Path.Combine(temp, "elsewhere")).FullName;
            File.WriteAllText(Path.Combine(outside, "keep.txt"), "not yours");
            Directory.CreateDirectory(Path.Combine(real, "shots"));
            // This one starts with the PNG signature, so it may be overwritten; text.png below has
            // only the extension and must be refused.
            File.WriteAllBytes(Path.Combine(real, "old.png"), [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 1, 2]);
            File.WriteAllText(Path.Combine(real, "text.png"), "a diary");
            Directory.CreateDirectory(Path.Combine(real, "folder.png"));
            // Waiting for mkfifo to exit makes sure the pipe is there before the command looks at
            // it.
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(real, "pipe.png")))
                mkfifo.WaitForExit();
            File.CreateSymbolicLink(Path.Combine(real, "device.png"), "/dev/null");
            File.CreateSymbolicLink(Path.Combine(real, "inside-link.png"), "old.png");
            Directory.CreateSymbolicLink(Path.Combine(real, "inside-folder"), "shots");
            Directory.CreateSymbolicLink(Path.Combine(real, "outside-folder"), outside);
            File.CreateSymbolicLink(Path.Combine(real, "outside-file.png"), Path.Combine(outside, "keep.txt"));
            // The script is reached through a link to its folder: that folder's real path is the bound.
            string linked = Directory.CreateSymbolicLink(Path.Combine(temp, "linked"), real).FullName;

            var command = new ScreenshotCommand(0, fileName);
            if (writesTo == null)
            {
                Assert.Throws<InvalidOperationException>(() => command.WritablePathUnder(linked));
                // A refusal must also leave no trace: for "outside-folder/new/shot.png" the folder
                // "new" must not have been created on the far side of the link.
                Assert.Equal(["keep.txt"], Directory.GetFileSystemEntries(outside).Select(Path.GetFileName));
            }
            else
            {
                Assert.Equal(Path.Combine(real, writesTo), command.WritablePathUnder(linked));
            }
        }
        finally
        {
            Directory.Delete(temp, recursive: true);
        }
    }
}
