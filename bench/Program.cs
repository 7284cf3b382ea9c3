namespace Tumbra.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("usage: bench platform|physics|widgets|render|course");
        return args.Length == 0 ? 2 : 0;
    }
}
