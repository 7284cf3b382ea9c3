using System.Collections.Concurrent;
using Tumbra.Platform;

namespace Tumbra.Content.Courses;

/// <summary>Registers course scenes with a host: the shipped courses, and a course file of the player's own.</summary>
public static class CourseScenes
{
    /// <summary>The shipped courses, by scene name; each is the embedded file of the same name.</summary>
    public static IReadOnlyList<string> ShippedNames { get; } = ["Stage1", "Stage2", "Stage3", "Stage4", "scene"];

    // The files never change while the program runs; read each once (a second asker waits for the first).
    private static readonly ConcurrentDictionary<string, Lazy<CourseLayout>> Shipped = new(StringComparer.Ordinal);

    /// <summary>Registers every shipped course, each replacing a scene of its name (keeping its build position).</summary>
    public static void RegisterShipped(GameHost host, CourseBuildOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        foreach (var name in ShippedNames)
        {
            Register(host, LoadShipped(name), options);
        }
    }

    /// <summary>
    /// Reads a course file and registers its course under its "name", in place of a scene of that name.
    /// A file that cannot be read or has a wrong shape throws <see cref="CourseFormatException"/>.
    /// </summary>
    public static CourseLayout RegisterFile(GameHost host, string path, CourseBuildOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var layout = CourseFile.Load(path, options?.Features);
        Register(host, layout, options);
        return layout;
    }

    /// <summary>Registers one course; a scene of the same name is replaced and keeps its build position.</summary>
    public static void Register(GameHost host, CourseLayout layout, CourseBuildOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(layout);
        host.Scenes.Replace(layout.Name, scene => CourseSceneBuilder.Build(scene, layout, options));
    }

    /// <summary>The layout of a shipped course, read from the file embedded in this assembly.</summary>
    public static CourseLayout LoadShipped(string name) =>
        Shipped.GetOrAdd(name, static n => new Lazy<CourseLayout>(() => ReadShipped(n))).Value;

    /// <summary>Reads every shipped course's layout ahead, on workers: what <see cref="LoadShipped"/> then answers at once.</summary>
    public static Task ReadShippedAhead() => Task.WhenAll(ShippedNames.Select(name => Task.Run(() => LoadShipped(name))));

    private static CourseLayout ReadShipped(string name)
    {
        string fileName = name + ".json";
        using var stream = typeof(CourseScenes).Assembly.GetManifestResourceStream("Courses/" + fileName)
            ?? throw new ArgumentException($"no shipped course named {name}", nameof(name));
        using var reader = new StreamReader(stream);
        var layout = CourseFile.Parse(reader.ReadToEnd(), fileName);
        if (layout.Name != name)
        {
            throw new CourseFormatException(fileName, $"\"name\" must be \"{name}\", the name the game loads it by");
        }

        return layout;
    }
}
