/*
 * Follows assembly references outwards from the assembly that holds GameSession and fails on a
 * name that starts with Raylib, loading and searching further only those that start with Tumbra.
 */
using System.Reflection;
using Tumbra.Play.Session;

namespace Tumbra.Play.Tests;

/// <summary>The session library runs where no window can open (the server): nothing it loads may need the window library.</summary>
public sealed class NoNativeLibraryTests
{
    [Fact]
    public void No_assembly_the_session_library_depends_on_references_the_window_library()
    {
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var pending = new Stack<Assembly>([typeof(GameSession).Assembly]);
        while (pending.Count > 0)
        {
            var assembly = pending.Pop();
            foreach (var name in assembly.GetReferencedAssemblies())
            {
                Assert.False(name.Name!.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase), $"{assembly.GetName().Name} references {name.Name}");
                // Add returns false for a name already seen, so an assembly reached by two ways is
                // searched once and the walk ends.
                if (name.Name.StartsWith("Tumbra", StringComparison.Ordinal) && seen.Add(name.Name))
                {
                    pending.Push(Assembly.Load(name));
                }
            }
        }

        // Shows that the walk got as far as this assembly; an empty walk would pass the checks
        // above.
        Assert.Contains("Tumbra.Content", seen);
    }
}
