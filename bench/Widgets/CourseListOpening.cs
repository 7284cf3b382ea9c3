using System.Diagnostics;
using System.Globalization;
using Tumbra.Content;
using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Bench;

/// <summary>
/// The player's course list with ten thousand course files in the data folder: the wall time from the
/// click on "My courses" to the end of the first frame that shows the list, and the memory the process
/// holds then, against the same with an empty folder, and the time of a frame while the wheel scrolls the
/// list. Each is taken in a fresh process, the whole game registered headless as the program does.
/// </summary>
internal static class CourseListOpening
{
    public const string OnlyArgument = "courses";
    public const string ChildArgument = "courses-child";

    private const int Courses = 10_000;
    private const int PiecesPerCourse = 40;
    private const float FrameSeconds = 1f / 60f;
    private const int SettleFrames = 120;

    public static List<bool> Measure()
    {
        string full = Directory.CreateTempSubdirectory("tumbra-bench-courses-").FullName;
        string empty = Directory.CreateTempSubdirectory("tumbra-bench-nocourses-").FullName;
        try
        {
            string folder = Path.Combine(full, "courses");
            Directory.CreateDirectory(folder);
            string text = GeneratedCourse.Finishable(PiecesPerCourse, 7);
            for (int i = 0; i < Courses; i++)
            {
                File.WriteAllText(Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"Course {i:00000}.json")), text);
            }

            var none = Child(empty);
            var many = Child(full);
            double growth = (many.Rss - none.Rss) / (1024.0 * 1024.0);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"My courses with no course: first frame {none.FirstFrameMs:0.#} ms, {none.Rss / (1024.0 * 1024.0):0.#} MB resident"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"My courses with {Courses:N0} courses, a frame while the wheel scrolls a notch a frame: {many.ScrollFrameMs:0.##} ms (down to course {many.Reached + 1:N0})"));
            return
            [
                Report($"My courses with {Courses:N0} courses, click to first frame", many.FirstFrameMs, "ms", "<= 100", many.FirstFrameMs <= 100),
                Report($"My courses with {Courses:N0} courses, resident memory over an empty folder", growth, "MB", "<= 30", growth <= 30),
            ];
        }
        finally
        {
            Directory.Delete(full, recursive: true);
            Directory.Delete(empty, recursive: true);
        }
    }

    private static (double FirstFrameMs, long Rss, double ScrollFrameMs, int Reached) Child(string dataFolder)
    {
        var info = BenchChild.Start(["widgets", ChildArgument, dataFolder]);
        info.RedirectStandardOutput = true;
        using var child = Process.Start(info) ?? throw new InvalidOperationException("the bench child did not start");
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith("result ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException($"the bench child gave no result (exit {child.ExitCode}): {output}");
        var parts = line.Split(' ');
        return (double.Parse(parts[1], CultureInfo.InvariantCulture), long.Parse(parts[2], CultureInfo.InvariantCulture),
            double.Parse(parts[3], CultureInfo.InvariantCulture), int.Parse(parts[4], CultureInfo.InvariantCulture));
    }

    /// <summary>In the child: the menu's stage list, then the click on "My courses", timed to the end of the frame that first shows the list.</summary>
    public static int RunChild(string dataFolder)
    {
        var host = new GameHost(new GameHostOptions { DataFolder = dataFolder, Seed = 1 });
        var input = new ScriptedInputSource();
        host.Input.Source = input;
        GameContent.Register(host, new ContentOptions { Headless = true });
        host.Scenes.Load("Start");
        Settle(host);
        Click(host, "PlayButton");
        Settle(host);

        var watch = Stopwatch.StartNew();
        Click(host, "MyCoursesButton");
        int frames = 0;
        do
        {
            host.Frame(FrameSeconds);
            frames++;
        }
        while (!Shown(host) && frames < 600);

        watch.Stop();
        if (!Shown(host))
        {
            Console.WriteLine("My courses did not show within 600 frames");
            return 1;
        }

        Settle(host);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        long rss = self.WorkingSet64;

        // The wheel turned a notch a frame over the list: rows handed on to the courses coming into view.
        var list = host.FindComponent<CourseListFrame>()!.list!;
        var middle = list.ShownRows.Count > 0 ? list.ShownRows.Values.First().Owner.FindInHierarchy<Widget>()!.ScreenRect.Center : default;
        var scrolling = Stopwatch.StartNew();
        for (int i = 0; i < ScrollFrames; i++)
        {
            input.PointerMove(middle);
            input.Scroll(-1f);
            host.Frame(FrameSeconds);
        }

        scrolling.Stop();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"result {watch.Elapsed.TotalMilliseconds:0.###} {rss} {scrolling.Elapsed.TotalMilliseconds / ScrollFrames:0.###} {list.ShownRows.Keys.DefaultIfEmpty().Max()}"));
        return 0;
    }

    private const int ScrollFrames = 300;

    // The list shows once a row, or the line that says there is no course, is on screen.
    private static bool Shown(GameHost host) =>
        host.FindComponent<CourseListFrame>() is { } frame
        && (frame.empty is { } empty && empty.Owner.ActiveInHierarchy && frame.Entries.Count == 0
            || host.FindComponents<CourseRow>().Any(r => r.Owner.ActiveInHierarchy && r.Entry != null));

    private static void Settle(GameHost host)
    {
        for (int i = 0; i < SettleFrames; i++)
        {
            host.Frame(FrameSeconds);
        }
    }

    private static void Click(GameHost host, string button)
    {
        var target = GuiQuery.FindByName(host, button) ?? throw new InvalidOperationException($"no {button} on the screen");
        target.Object.SendMessage("OnClick");
    }

    private static bool Report(string name, double value, string unit, string goal, bool met)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value:0.##} {unit} (goal: {goal}){(met ? "" : " NOT MET")}"));
        return met;
    }
}
