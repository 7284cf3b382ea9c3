using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tumbra.Desktop.Run;

/// <summary>
/// Compiles the code of the first frames ahead of time on a worker while the window opens (which
/// takes the main thread a good part of a second on software rendering), so the first frame does
/// not wait for the just-in-time compiler.
/// </summary>
internal static class Prewarm
{
    public static void Start(params Type[] fromAssembliesOf)
    {
        var assemblies = fromAssembliesOf.Select(t => t.Assembly).Distinct().ToArray();
        _ = Task.Run(() =>
        {
            foreach (var assembly in assemblies)
            {
                Compile(assembly);
            }
        });
    }

    private static void Compile(Assembly assembly)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (var method in type.GetMethods(all))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() == null)
                {
                    continue;
                }

                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException)
                {
                    // Some methods cannot be compiled ahead (they need a generic context); the first call compiles them.
                }
            }
        }
    }
}
