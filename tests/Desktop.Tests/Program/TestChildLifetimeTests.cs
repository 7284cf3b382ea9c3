using Tumbra.Desktop.Tests.Support;

namespace Tumbra.Desktop.Tests.Program;

/// <summary>
/// A game the tests start never outlives them: when the test host goes away, a run of a million frames
/// stops at once instead of burning a core for hours beside the next test runs.
/// </summary>
public sealed class TestChildLifetimeTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_run_whose_starter_goes_away_ends_by_itself()
    {
        using var program = ProgramRun.StartProcess(["--headless", "--frames", "100000000", "--data-dir", _temp.File("data")]);
        Assert.False(program.WaitForExit(200), "the run ended before its starter went away");

        // What the system does to the pipe when the starter dies.
        program.StandardInput.Close();
        var run = ProgramRun.Finish(program);
        Assert.Equal(3, run.ExitCode);
    }
}
