using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Tumbra.AdMediation;
using Tumbra.Content;
using Tumbra.Content.Online;
using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Server.Tests;

/// <summary>
/// The community end to end: the service runs as a process on a free loopback port; one game (its own data
/// folder) names its player and publishes a course of its own with its run from My courses; a second game
/// (another data folder) opens Community, finds the course, opens its board, downloads and plays it, finishes
/// it, and its result screen sends the run and shows its place once the server has replayed it, and takes a
/// rating. A tampered recording and a run on a changed course are refused, with the reason on screen.
/// </summary>
public sealed class CommunityEndToEndTests : IDisposable
{
    // A straight walk to the finish: a player holding "forward" reaches it, and so does the autopilot.
    private const string Course = """
        { "name": "My Straight", "start": [0, 0.5, 0],
          "ground": [ { "at": [0, -0.5, 4], "size": [4, 1, 16] } ],
          "killZones": [ { "at": [0, -6, 4], "size": [40, 1, 60] } ],
          "restarts": [ { "at": [0, 0.1, 8], "size": [3, 0.2, 1] } ] }
        """;

    private static readonly Play.Session.WindowSize Screen = new(540, 960);

    private readonly string _folder = Directory.CreateTempSubdirectory("tumbra-community-e2e-").FullName;

    [Fact]
    public async Task A_course_published_from_one_game_is_raced_from_another_and_cheats_are_refused()
    {
        int port = ServerProcess.FreePort();
        var server = await ServerProcess.Start(Path.Combine(_folder, "server"), port);
        try
        {
            string address = $"http://127.0.0.1:{port}";

            // Ann has a course of her own; Publish waits until she has finished it (her best run is its proof).
            string annData = Path.Combine(_folder, "ann");
            Directory.CreateDirectory(Path.Combine(annData, "courses"));
            await File.WriteAllTextAsync(Path.Combine(annData, "courses", "Straight.json"), Course);
            using (var ann = new MenuGame(annData, address))
            {
                ann.Click("CommunityButton");
                ann.Name("Ann");
                ann.Click("BackButton");
                ann.Click("PlayButton");
                ann.Click("MyCoursesButton");
                Assert.False(ann.Button("PublishButton").Interactable);
                ann.Click("PlayButton");
                ann.WaitFor("her course", () => ann.Host.Scenes.ActiveSceneName == "My Straight" ? "course" : null);
                ann.RunToTheFinish();
                ann.WaitForLog("Best run of My Straight kept: ", contains: true);
                ann.Click("PlayButton");
                ann.Click("MyCoursesButton");
                Assert.True(ann.Button("PublishButton").Interactable);
                ann.Click("PublishButton");
                ann.WaitForLog("Community: \"Straight\" is published");
                ann.Shows("Published: \"Straight\" is online");
            }

            // Bo finds it in Community, sees Ann on its board, downloads it and plays it to the finish.
            string boData = Path.Combine(_folder, "bo");
            using var bo = new MenuGame(boData, address);
            bo.Click("CommunityButton");
            bo.Name("Bo Two");
            // The list asked for again once the name is taken: its rows are the ones to press.
            bo.WaitForLog("Community: 1 courses by newest");
            var row = bo.WaitFor("the course's row", () => bo.Host.FindComponents<CommunityRow>().FirstOrDefault(r => r.Course?.Name == "Straight"));
            Assert.Equal("Ann", row.Course!.Author);
            var course = row.Course;
            bo.Click(row.Owner.Name);
            bo.WaitForLog("Community: the board of \"Straight\" has 1 places");
            bo.Shows("You have no time on this course yet");

            string scene = CommunityBackend.SceneName(course);
            bo.Click("PlayCourseButton");
            bo.WaitFor("the course", () => bo.Host.Scenes.ActiveSceneName == scene ? scene : null);
            Assert.True(File.Exists(CommunityCourseFrame.CachePath(boData, course.Id)));
            bo.RunToTheFinish();

            // The result screen sends the run; the server replays it and gives its place.
            bo.WaitForLog("Community: the run was checked, place ", contains: true);
            bo.Shows(bo.Host.FindComponent<CommunityResultFrame>()!.Rank is int rank ? $"Checked: place {rank} on the board" : "no rank");
            bo.Click("Star4");
            bo.WaitForLog("Community: rated 4 of 5");

            // Bo's own best run, as the game kept it, then changed by hand: its replay does not finish at the claimed frame.
            var proof = CommunitySession.Of(bo.Host).Proofs!.Best(scene);
            Assert.NotNull(proof);
            var tampered = proof with { Recording = Tamper(proof.Recording) };
            bo.Result(new CommunityFinish(course, proof.Frames / 60.0, tampered));
            bo.WaitForLog("Community: the run was refused: ", contains: true);
            Assert.StartsWith("Not counted: ", bo.Host.FindComponent<CommunityResultFrame>()!.verdict!.Text, StringComparison.Ordinal);

            // A run on a course that changed since: the version it names is not the published one.
            string changed = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(Course + " ")));
            bo.Result(new CommunityFinish(course with { Version = changed }, proof.Frames / 60.0, proof));
            bo.WaitForLog("Community: the run was not taken: ", contains: true);
            Assert.Contains("version", bo.Host.FindComponent<CommunityResultFrame>()!.verdict!.Text, StringComparison.Ordinal);
            Assert.Empty(CommunitySession.Of(bo.Host).Client.Outbox.Waiting());

            // Back in Community, the board now holds both, Bo's place marked.
            bo.Host.Scenes.Load(main.MenuScene);
            bo.Run(0.5);
            bo.Click("CommunityButton");
            row = bo.WaitFor("the course's row", () => bo.Host.FindComponents<CommunityRow>().FirstOrDefault(r => r.Course?.Name == "Straight"));
            Assert.NotNull(row.Course!.YourBest);
            bo.Click(row.Owner.Name);
            bo.WaitForLog("Community: the board of \"Straight\" has 2 places, yours ", contains: true);

            // A run finished while no server answers waits in the data folder, and goes when Community next reaches one.
            using (var away = new MenuGame(boData, $"http://127.0.0.1:{ServerProcess.FreePort()}"))
            {
                away.Result(new CommunityFinish(course, proof.Frames / 60.0, proof));
                away.WaitForLog("Community: the run was not taken: ", contains: true);
                away.Shows("No server answers: your run waits and is sent later");
                Assert.Single(CommunitySession.Of(away.Host).Client.Outbox.Waiting());
            }

            using var back = new MenuGame(boData, address);
            back.Click("CommunityButton");
            back.WaitForLog("Community: 1 waiting publishes and runs sent");
            Assert.Empty(CommunitySession.Of(back.Host).Client.Outbox.Waiting());
        }
        finally
        {
            server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();
        }
    }

    /// <summary>The recording with a key held back from its first input on, as a hand-edited file would be: it still reads.</summary>
    private static string Tamper(string recording)
    {
        var lines = recording.Split('\n').ToList();
        int first = lines.FindIndex(l => l.Length > 0 && char.IsDigit(l[0]));
        Assert.True(first >= 0, "the recording holds no input line");
        string time = lines[first].Split(' ')[0];
        lines.Insert(first + 1, time + " key down S");
        return string.Join('\n', lines);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>A headless game in its own data folder, opened at the menu, driven as a player drives it;
    /// waits for the network are bounded in real time.</summary>
    private sealed class MenuGame : IDisposable
    {
        // A bound for a loaded machine, not a measure of speed.
        private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

        private readonly MemoryLogSink _log = new();

        public MenuGame(string dataFolder, string server)
        {
            Host = new GameHost(new GameHostOptions { DataFolder = dataFolder, Seed = 1 });
            Host.Log.AddSink(_log);
            Host.Input.Source = new Play.Input.KeyFingerSource(Input, Host.Input);
            Host.Input.ScreenWidth = Screen.Width;
            Host.Input.ScreenHeight = Screen.Height;
            Host.MakeCurrent();
            GameContent.Register(Host, new ContentOptions { Headless = true });
            // Every course run records itself, as the program that runs the game has it.
            Play.Runs.RunRecorder.Install(Host);
            Host.Settings.SetString(OnlineClient.ServerSetting, server);
            Host.Scenes.Load(main.MenuScene);
            Run(0.5);
        }

        public GameHost Host { get; }

        public ScriptedInputSource Input { get; } = new();

        public void Run(double seconds)
        {
            for (double t = 0; t < seconds; t += 1.0 / 60.0)
                Host.Frame(1f / 60f);
        }

        public void Click(string name)
        {
            var target = WaitFor($"\"{name}\" on screen", () => GuiQuery.FindByName(Host, name) is { } t && t.Widget.IsDrawn ? (GuiTarget?)t : null);
            Input.Click(target!.Value.ScreenCentre);
            Run(0.4);
        }

        public Button Button(string name) =>
            WaitFor($"\"{name}\" on screen", () => GuiQuery.FindByName(Host, name) is { } t && t.Widget.IsDrawn ? t.Object.Get<Button>() : null);

        /// <summary>In a course: presses Start, holds forward to the finish, and waits for the menu the finish goes back to.</summary>
        public void RunToTheFinish()
        {
            Run(0.5);
            Input.Click(WaitFor("the Start button", () => GuiQuery.FindByOperation(Host, nameof(UIMainFrame.G_StartGame)))!.Value.ScreenCentre);
            Run(0.5);
            Input.KeyDown(Key.W);
            WaitFor("the menu after the finish", () => Host.Scenes.ActiveSceneName == main.MenuScene ? "menu" : null);
            Input.KeyUp(Key.W);
            Run(0.5);
        }

        /// <summary>Types a display name in the prompt that first use shows, and waits for the server to take it.</summary>
        public void Name(string name)
        {
            WaitFor("the name prompt", () => Host.FindComponent<CommunityFrame>() is { AskingName: true } f ? f : null);
            foreach (char c in name)
            {
                bool shift = char.IsUpper(c);
                if (shift)
                {
                    Input.KeyDown(Key.LeftShift);
                    Run(0.05);
                }

                Input.PressKey(c == ' ' ? Key.Space : (Key)char.ToUpperInvariant(c));
                Run(0.05);
                if (shift)
                {
                    Input.KeyUp(Key.LeftShift);
                    Run(0.05);
                }
            }

            Input.PressKey(Key.Enter);
            WaitForLog($"Community: the name \"{name}\" was taken");
        }

        /// <summary>Opens the result screen for a finish, as the menu does when a community course ends.</summary>
        public void Result(CommunityFinish finish)
        {
            CommunitySession.Of(Host).Finished = finish;
            Host.Scenes.Load(main.MenuScene);
            Run(0.3);
        }

        public T WaitFor<T>(string what, Func<T?> found)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < Patience)
            {
                Host.Frame(1f / 60f);
                if (found() is { } value)
                    return value;
                Thread.Sleep(2);
            }

            throw new Xunit.Sdk.XunitException($"waited {Patience.TotalSeconds:0} s for {what}; the log ends:\n{string.Join('\n', _log.Messages.TakeLast(15))}");
        }

        /// <summary>Waits for a log line after the one the last wait found.</summary>
        public void WaitForLog(string message, bool contains = false)
        {
            int at = (int)WaitFor<int?>($"the log line \"{message}\"", () =>
            {
                var messages = _log.Messages.ToList();
                int i = messages.FindIndex(_seen, m => contains ? m.Contains(message, StringComparison.Ordinal) : m == message);
                return i < 0 ? null : i;
            })!;
            _seen = at + 1;
        }

        private int _seen;

        /// <summary>Some label on screen shows exactly this text.</summary>
        public void Shows(string text)
        {
            Run(0.1);
            Assert.True(Host.FindComponents<Label>().Any(l => l.Text == text && l.IsDrawn), $"no label shows \"{text}\"");
        }

        public void Dispose() => Host.Shutdown();
    }
}
