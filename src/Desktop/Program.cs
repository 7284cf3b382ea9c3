namespace Tumbra.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("Tumbra: the desktop program is not built yet.");
        return args.Length == 0 ? 0 : 2;
    }
}
