namespace Tumbra.Play.Session;

/// <summary>The program's exit codes, as <c>--help</c> lists them.</summary>
public static class ExitCodes
{
    /// <summary>The run finished: frames or seconds used up, a script's <c>quit</c>, or the window closed.</summary>
    public const int Finished = 0;

    /// <summary>An <c>expect</c> line of the input script failed.</summary>
    public const int ExpectFailed = 1;

    /// <summary>Bad arguments, a script that does not parse, or no display to open the window on.</summary>
    public const int BadInput = 2;
}
