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
    /// <param name="reserved">Names of scenes the launcher adds later, which a course may not take either.</param>
    /// <exception cref="CourseFormatException">The file is broken, or its course is named as one of the game's own scenes.</exception>
    public static CourseLayout RegisterFile(GameHost host, string path, CourseBuildOptions? options = null, IEnumerable<string>? reserved = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        var layout = CourseFile.Load(path, options?.Features);
        if (NameProblem(host, layout.Name, reserved) is { } problem)
        {
            throw new CourseFormatException(path, problem);
        }

        Register(host, layout, options);
        return layout;
    }

    /// <summary>
    /// Why a course from a file may not be registered under this name, or null: a course may stand in
    /// for a shipped course, but never for one of the game's own scenes (the consent screen, the title,
    /// the menu, the loading screen, the editor, a check scene), whose place it would take for the run.
    /// </summary>
    /// <param name="shippedToo">Also refuse the names of the shipped courses (for a course of the player's list, which must not stand in for a stage).</param>
    public static string? NameProblem(GameHost host, string name, IEnumerable<string>? reserved = null, bool shippedToo = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        bool own = (host.Scenes.Has(name) && (shippedToo || !ShippedNames.Contains(name))) || (reserved?.Contains(name) ?? false);
        return own ? $"\"name\" is \"{name}\", the name of one of the game's own scenes; a course needs a name of its own" : null;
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
