/*
 * Each test opens the BestRuns store of a GameHost whose data folder is a fresh temporary
 * directory; xUnit builds a new instance of the class per test, so no test sees another's files.
 * The tests save runs through the store and read them back, or write broken files at the path the
 * store names and check that the read gives null. GhostFigureTests needs no store: it builds the
 * figure and inspects the components in its hierarchy.
 */
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Runs;

/// <summary>The store of best runs beside the profile: a run kept is the run read back, any course name
/// stays inside its folder, and a file that is not a kept run reads as none, with a line.</summary>
public sealed class BestRunsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumbra-bestruns-").FullName;
    private readonly GameHost _host;

    public BestRunsTests() => _host = new GameHost(new GameHostOptions { DataFolder = _folder });

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The recorded text has a # line in its middle, while the header lines of a kept file also
    /// begin with #. A reader that took every # line for a header would lose it, and the round trip
    /// would fail.
    /// </summary>
    private static BestRun Run(string course) =>
        new(course, "key;1,2,3;", "0 seed -5\n0 setting KeyJump Space\n0.018 touch 0 down 10 20\n# a comment\n1.5 touch 0 up\n", 540, 960, 321);

    [Theory]
    [InlineData("Stage1")]
    [InlineData("My course: the \"long\" one")]
    [InlineData("../../outside")]
    [InlineData("Ünïcode ✓ course")]
    public void A_kept_run_reads_back_whole_from_a_file_inside_the_runs_folder(string course)
    {
        var store = BestRuns.Of(_host);
        Assert.True(store.Save(Run(course)));

        Assert.Equal(Run(course), store.TryGet(course));
        // GetFullPath resolves any ".." left in the path, so a name like "../../outside" that
        // climbed out would show up as a different parent folder below.
        string path = Path.GetFullPath(store.PathOf(course));
        Assert.Equal(Path.Combine(_folder, BestRuns.FolderName), Path.GetDirectoryName(path));
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void Courses_whose_names_differ_keep_their_runs_apart()
    {
        var store = BestRuns.Of(_host);
        string[] names = ["a b", "a_b", "a~20b", "a/b", "a\\b", "A b"];
        foreach (var name in names)
        {
            // All names are saved before any is read, so two names sharing one file would leave
            // only the later run. The frame count comes from the name: "a/b" gives 3 * 100 + 47 =
            // 347, "a\b" gives 392.
            store.Save(Run(name) with { Frames = name.Length * 100 + name[1] });
        }

        foreach (var name in names)
        {
            Assert.Equal(name.Length * 100 + name[1], store.TryGet(name)!.Frames);
        }
    }

    /// <summary>
    /// The rows break one thing each: no header at all, a negative frame count, a screen without a
    /// height, another course's name, no course key.
    /// </summary>
    [Theory]
    [InlineData("0 touch 0 down 1 1\n")]
    [InlineData("# Best run of Stage1\n# course key: k\n# screen: 540x960\n# frames: -3\n")]
    [InlineData("# Best run of Stage1\n# course key: k\n# screen: 540\n# frames: 3\n")]
    [InlineData("# Best run of Stage2\n# course key: k\n# screen: 540x960\n# frames: 3\n")]
    [InlineData("# Best run of Stage1\n# screen: 540x960\n# frames: 3\n")]
    public void A_file_that_is_not_a_kept_run_reads_as_none_with_a_line(string text)
    {
        var store = BestRuns.Of(_host);
        // Nothing has been saved yet in this test, so the folder is made by hand before the file
        // is written.
        Directory.CreateDirectory(Path.GetDirectoryName(store.PathOf("Stage1"))!);
        File.WriteAllText(store.PathOf("Stage1"), text);
        var log = new MemoryLogSink();
        _host.Log.AddSink(log);

        Assert.Null(store.TryGet("Stage1"));
        Assert.Contains(log.Messages, l => l.Contains("The best run of Stage1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_forgotten_run_is_gone_and_no_file_is_no_run()
    {
        var store = BestRuns.Of(_host);
        Assert.Null(store.TryGet("Stage1"));
        store.Save(Run("Stage1"));
        store.Forget("Stage1");
        Assert.Null(store.TryGet("Stage1"));
        Assert.False(File.Exists(store.PathOf("Stage1")));
    }
}

/// <summary>The ghost's figure is seen and touches nothing.</summary>
public sealed class GhostFigureTests
{
    [Fact]
    public void The_figure_is_translucent_and_has_no_collider()
    {
        var host = new GameHost();
        var figure = GhostFigure.Build(host);
        Assert.Empty(figure.FindAllInHierarchy<Collider>());
        var renderers = figure.FindAllInHierarchy<MeshRenderer>();
        // Assert.All passes on an empty list, so the figure must first be shown to have renderers.
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.True(r.Material!.IsTransparent, "a ghost part is opaque"));
    }
}
