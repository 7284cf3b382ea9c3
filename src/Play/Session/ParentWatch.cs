namespace Tumbra.Play.Session;

/// <summary>
/// Lets a run started by another run of the game (the course editor's check) end when its starter
/// does, however the starter ends, a kill included: the starter holds the write end of this run's
/// standard input and never writes; when the starter is gone the system closes it, the read here
/// sees the end, and the run stops at once.
/// </summary>
internal static class ParentWatch
{
    /// <summary>Set to "1" in the environment of a run that must not outlive its starter.</summary>
    public const string Variable = "TUMBRA_EXIT_WITH_PARENT";

    /// <summary>The exit code of a run whose starter went away.</summary>
    public const int StarterGone = 3;

    public static void StartIfAsked()
    {
        if (Environment.GetEnvironmentVariable(Variable) != "1")
            return;
        var thread = new Thread(Watch) { IsBackground = true, Name = "starter watch" };
        thread.Start();
    }

    private static void Watch()
    {
        try
        {
            using var input = Console.OpenStandardInput();
            var buffer = new byte[256];
            while (input.Read(buffer, 0, buffer.Length) > 0)
            {
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
        }

        Environment.Exit(StarterGone);
    }
}
