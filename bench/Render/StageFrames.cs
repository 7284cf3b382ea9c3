using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tumbra.Desktop.Window;
using Tumbra.Game;
using Tumbra.Platform;

namespace Tumbra.Bench.Render;

/// <summary>
/// Stage1 as a player sees it: the cook walking up and down the first stretch, no panel open, lit by
/// the sun with its shadow map, with a burst of sparks in flight at all times, in a 1280 x 720 window
/// drawn as fast as it goes. Rounds alternate the renderer's own way (merged static geometry, culling)
/// with the naive way (one draw per shape, nothing culled) and with the bare limit (the scene's triangles
/// as one mesh drawn by the bench itself, see <see cref="BareLimit"/>), so all three are measured in the same run.
/// Runs as a child process of the render bench and prints one line it reads.
/// </summary>
internal static class StageFrames
{
    public const string ChildArgument = "stage";
    public const string Mark = "stage-frames ";
    private const int WarmFrames = 120;
    private const int Rounds = 7;
    private const int FramesPerRound = 90;
    private const int CountedFrames = 2000;

    /// <summary>Frames between two bursts: one is always in the air.</summary>
    private const int BurstEvery = 40;

    public readonly record struct Figures(double Fps, double NaiveFps, double BytesPerFrame, int Draws, int NaiveDraws, int Shapes, int Particles, double BareFps, int BareTriangles, long Fragments, long BareFragments);

    public static int RunChild()
    {
        // Up and down the first stretch, over the first checkpoint, short of the notebook that opens the quest.
        using var play = new CourseBench.Play(turnAtZ: (0.5f, 5f));
        var window = new GameWindow(play.Host, 1280, 720, fullscreen: false, targetFps: 0);
        var scene = window.Scene!;
        var effects = play.Host.FindComponent<CourseEffects>() ?? throw new InvalidOperationException("Stage1 has no course effects");
        int frame = 0;
        int particles = 0;

        void Frame()
        {
            if (frame++ % BurstEvery == 0 && play.Player is { } player)
            {
                effects.Show(EffectKind.Death, player.Transform.Position + new Vector3(0f, 0.5f, 2.5f));
            }

            window.BeforeFrame();
            play.Frame();
            window.DrawFrame();
            particles = int.Max(particles, scene.LastParticleCount);
        }

        try
        {
            for (int i = 0; i < WarmFrames; i++)
            {
                Frame();
            }

            using var bare = new BareLimit(play.Host);
            var fast = new List<double>();
            var naive = new List<double>();
            var limit = new List<double>();
            int draws = 0;
            int naiveDraws = 0;
            int shapes = 0;
            for (int round = 0; round < Rounds; round++)
            {
                scene.Naive = false;
                fast.Add(RenderBench.Fps(Frame, FramesPerRound));
                draws = scene.LastDrawCount;
                shapes = scene.LastShapeCount;
                scene.Naive = true;
                naive.Add(RenderBench.Fps(Frame, FramesPerRound));
                naiveDraws = scene.LastDrawCount;
                limit.Add(RenderBench.Fps(bare.DrawFrame, FramesPerRound));
            }

            scene.Naive = false;
            var counter = new FragmentCounter();
            long fragments = (long)counter.Count(Frame);
            long bareFragments = (long)counter.Count(bare.DrawFrame);
            for (int i = 0; i < WarmFrames; i++)
            {
                Frame();
            }

            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < CountedFrames; i++)
            {
                Frame();
            }

            double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)CountedFrames;
            play.CheckStillPlaying();
            if (QuestPanelOpen(play))
            {
                throw new InvalidOperationException("a panel opened during the walk; the figures would not be of the course as seen");
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Mark}{RenderBench.Median(fast):0.###} {RenderBench.Median(naive):0.###} {bytes:0.####} {draws} {naiveDraws} {shapes} {particles} {RenderBench.Median(limit):0.###} {bare.Triangles} {fragments} {bareFragments}"));
            return 0;
        }
        finally
        {
            window.Close();
        }
    }

    public static Figures Parse(string line)
    {
        var p = line[Mark.Length..].Split(' ');
        static double D(string s) => double.Parse(s, CultureInfo.InvariantCulture);
        static int I(string s) => int.Parse(s, CultureInfo.InvariantCulture);
        return new Figures(D(p[0]), D(p[1]), D(p[2]), I(p[3]), I(p[4]), I(p[5]), I(p[6]), D(p[7]), I(p[8]), long.Parse(p[9], CultureInfo.InvariantCulture), long.Parse(p[10], CultureInfo.InvariantCulture));
    }

    /// <summary>A notebook walked into opens the quest's panel and hides itself.</summary>
    private static bool QuestPanelOpen(CourseBench.Play play) =>
        play.Host.FindComponents<book>(includeInactive: true).Exists(b => b.notebook.Exists() && !b.notebook.ActiveSelf);
}
