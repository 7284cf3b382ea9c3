using System.Globalization;
using Tumbra.Content;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Bench;

/// <summary>
/// Bytes allocated per frame on the screens a player rests on outside play: the menu, the shop, the
/// stage list and a course's Start screen, the whole game registered headless as the program does.
/// Each screen first stands for seven seconds: the course's twinkle fills its pool of bursts over its
/// first six (one every 0.7 s), a one-time cost; what is counted is the steady screen after it.
/// </summary>
internal static class ScreenAllocations
{
    public const string OnlyArgument = "screens";

    private const float FrameSeconds = 1f / 60f;
    private const int Frames = 600;
    private const int SettleFrames = 420;

    public static List<bool> Measure()
    {
        var goals = new List<bool>();
        var folder = Directory.CreateTempSubdirectory("tumbra-bench-screens-").FullName;
        try
        {
            var host = new GameHost(new GameHostOptions { DataFolder = folder, Seed = 1 });
            GameContent.Register(host, new ContentOptions { Headless = true });
            host.Scenes.Load("Start");
            goals.Add(Screen(host, "the menu", null));
            goals.Add(Screen(host, "the shop", "ShopButton"));
            host.Scenes.Load("Start");
            goals.Add(Screen(host, "the stage list", "PlayButton"));
            host.Scenes.Load("Stage1");
            goals.Add(Screen(host, "Stage1's Start screen", null));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        return goals;
    }

    /// <summary>Opens the screen (a click on the named button, when given), lets it settle, then counts the bytes of steady frames.</summary>
    private static bool Screen(GameHost host, string what, string? button)
    {
        for (int i = 0; i < SettleFrames; i++)
        {
            host.Frame(FrameSeconds);
        }

        if (button != null)
        {
            var target = GuiQuery.FindByName(host, button) ?? throw new InvalidOperationException($"no {button} on the screen before {what}");
            target.Object.Get<Button>()!.OnClick();
            for (int i = 0; i < SettleFrames; i++)
            {
                host.Frame(FrameSeconds);
            }
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            host.Frame(FrameSeconds);
        }

        long total = GC.GetAllocatedBytesForCurrentThread() - before;
        bool met = total == 0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bytes allocated per frame on {what} (scene {host.Scenes.ActiveSceneName}): {total / (double)Frames:0.##} B ({total} over {Frames} frames) (goal: 0){(met ? "" : " NOT MET")}"));
        return met;
    }
}
