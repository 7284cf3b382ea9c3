using System.Reflection;
using System.Reflection.PortableExecutable;
using System.Runtime.CompilerServices;

namespace Tumbra.Desktop.Run;

/// <summary>
/// Compiles the game's code on a worker, after the first frame is on screen, in builds that carry no
/// code compiled ahead of time (Debug builds, and where the precompiler does not run): otherwise the
/// first time a screen shows, its building and its first frames wait for the just-in-time compiler on
/// the frame thread, hundreds of methods at once when a course opens. Precompiled assemblies are left
/// alone; so are methods that need a generic context, which their first call compiles.
/// </summary>
internal static class CompileAhead
{
    /// <summary>Starts the worker for the assemblies of these types that are IL only; returns at once.</summary>
    public static void Start(params Type[] fromAssembliesOf)
    {
        var assemblies = fromAssembliesOf.Select(t => t.Assembly).Distinct().Where(IsIlOnly).ToArray();
        if (assemblies.Length == 0)
        {
            return;
        }

        // Below the frame thread, so that on a busy machine the frames come first.
        var worker = new Thread(() =>
        {
            foreach (var assembly in assemblies)
            {
                Compile(assembly);
            }
        })
        {
            IsBackground = true,
            Priority = ThreadPriority.BelowNormal,
            Name = "Compile ahead",
        };
        worker.Start();
    }

    /// <summary>True when the assembly's file has no precompiled code beside its IL.</summary>
    internal static bool IsIlOnly(Assembly assembly)
    {
        if (string.IsNullOrEmpty(assembly.Location))
        {
            return false;
        }

        try
        {
            using var file = File.OpenRead(assembly.Location);
            using var pe = new PEReader(file);
            return pe.PEHeaders.CorHeader is { ManagedNativeHeaderDirectory.Size: 0 };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException)
        {
            return false;
        }
    }

    private static void Compile(Assembly assembly)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = [.. e.Types.OfType<Type>()];
        }

        foreach (var type in types)
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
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
                    // Left to its first call.
                }
            }
        }
    }
}
