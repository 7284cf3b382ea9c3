/*
 * Runs the one benchmark named by the first argument, hands some the remaining arguments, and
 * makes its result the process exit code.
 */
namespace Tumbra.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        // Testing the length first keeps args[0] from throwing when no argument is given.
        switch (args.Length == 0 ? "" : args[0])
        {
            case "platform":
                return PlatformBench.Run();
            case "course":
                return CourseBench.Run(args[1..]);
            case "physics":
                return Physics.PhysicsBench.Run();
            case "widgets":
                return WidgetsBench.Run(args[1..]);
            // The render bench starts child processes with this word as their first argument, so
            // both must change together.
            case "render":
                return Render.RenderBench.Run(args[1..]);
            case "soak":
                return SoakBench.Run(args[1..]);
            case "server":
                return Server.ServerBench.Run(args[1..]);
        }

        Console.WriteLine("usage: bench platform|physics|widgets|render|course|soak|server");
        return args.Length == 0 ? 2 : 0;
    }
}
