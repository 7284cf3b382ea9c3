using Tumbra.Play.Scripting;

namespace Tumbra.Play.Session;

/// <summary>Wires a session's script to its input and world, and turns its outcome into an exit code.</summary>
internal static class ScriptSetup
{
    public static ScriptRunner? CreateRunner(GameSession session, IScriptWorld world, out ScriptInput? input)
    {
        input = null;
        if (session.Script == null)
        {
            return null;
        }

        input = new ScriptInput();
        return new ScriptRunner(session.Script, session.Host, session.Memory!, input, world);
    }

    public static int Finish(ScriptRunner? runner, TextWriter error)
    {
        if (runner?.Failure is { } failure)
        {
            error.WriteLine(failure);
            return ExitCodes.ExpectFailed;
        }

        return ExitCodes.Finished;
    }
}
