/*
 * Turns the JSON text of a course file into a CourseLayout. Load reads the text within the size
 * cap and passes it to Parse, which checks the JSON and its root; Read then looks up each
 * top-level key, and the small readers below turn list entries into boxes, checkpoints, saws and
 * spinners. Keys that belong to features go to the feature objects handed in. Wherever an object's
 * keys are closed off with RejectOthers, that call comes after the last lookup, so a new key must
 * be looked up before it.
 */
using System.Numerics;
using System.Text.Json;
using Tumbra.Platform;

namespace Tumbra.Content.Courses;

/// <summary>
/// Reads course layout files (see docs/course-format.md). Every problem is a
/// <see cref="CourseFormatException"/> with the message <c>FILE: reason</c>, naming the key and index.
/// </summary>
public static class CourseFile
{
    /// <summary>Course files are small; anything bigger is a mistake, not a course.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 32,
    };

    /// <summary>Reads and parses a course file; the path as given names it in messages. Only a
    /// regular file is read, and no more than <see cref="MaxFileBytes"/> bytes of it.</summary>
    public static CourseLayout Load(string path, IReadOnlyList<ICourseFeature>? features = null)
    {
        string text;
        try
        {
            text = BoundedFile.ReadText(path, MaxFileBytes);
        }
        catch (BoundedFileException e)
        {
            throw new CourseFormatException(path, e.Message, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Turning these into the format exception matters to CourseLibrary.Read, which catches
            // only that type: one unreadable file becomes a listed problem and does not stop the
            // whole list.
            throw new CourseFormatException(path, $"cannot read it ({e.Message})", e);
        }

        // Stays outside the try, so an ArgumentException thrown while parsing is not reported as a
        // failure to read the file.
        return Parse(text, path, features);
    }

    /// <summary>Parses course JSON; <paramref name="fileName"/> names it in messages.</summary>
    public static CourseLayout Parse(string text, string fileName, IReadOnlyList<ICourseFeature>? features = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Null means the shipped features, while an empty list means none: reserved keys then end
        // up in Unread.
        features ??= CourseFeatures.Shipped;
        JsonDocument document;
        try
        {
            document = StrictJson.Parse(text, JsonOptions);
        }
        catch (JsonException e)
        {
            string why = e is StrictJsonException ? ": " + e.Message : "";
            throw new CourseFormatException(
                fileName, $"is not valid JSON (line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}){why}", e);
        }

        // Elements of the document die with it at the end of this block, so whatever the layout
        // keeps must be converted or cloned before then.
        using (document)
        {
            var root = new CourseValue(fileName, "", document.RootElement);
            if (root.Json.ValueKind != JsonValueKind.Object)
            {
                throw root.Error("must hold one JSON object");
            }

            return Read(root.Object(), fileName, features, text);
        }
    }

    private static CourseLayout Read(CourseObject top, string fileName, IReadOnlyList<ICourseFeature> features, string text)
    {
        // Read ahead of the rest because the title falls back to it.
        string name = SceneName(top.Required("name"));
        var layout = new CourseLayout
        {
            FileName = fileName,
            Text = text,
            Name = name,
            Title = top.Optional("title")?.Text() ?? name,
            Start = top.Required("start").Vector(),
            Hint = top.Optional("hint")?.Text() ?? "",
            Ground = List(top, "ground", Box),
            Walls = List(top, "walls", Box),
            KillZones = List(top, "killZones", Box),
            Restarts = List(top, "restarts", Box),
            Checkpoints = List(top, "checkpoints", Checkpoint),
            Saws = List(top, "saws", Saw),
            Spinners = List(top, "spinners", Spinner),
            Features = ReadFeatures(top, features),
            Unread = KeepUnread(top, features),
        };
        // By now the feature keys and the reserved keys have been looked up too, so neither kind
        // counts as unknown.
        top.RejectOthers();
        return layout;
    }

    private static string SceneName(CourseValue value)
    {
        string name = value.Text();
        // Trimming serves only this test; the name is returned with its outer spaces as written.
        if (name.Trim().Length == 0)
        {
            throw value.Error("must not be empty");
        }

        if (name.Any(char.IsControl))
        {
            throw value.Error("must not hold control characters");
        }

        return name;
    }

    private static Dictionary<string, object> ReadFeatures(CourseObject top, IReadOnlyList<ICourseFeature> features)
    {
        var read = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var feature in features)
        {
            // An absent key gets no entry at all, so readers of Features use TryGetValue, as
            // CourseLibrary.ToPieces does.
            if (top.Optional(feature.Key) is { } value)
            {
                read[feature.Key] = feature.Read(value);
            }
        }

        return read;
    }

    // Kept as written until a feature exists to read them.
    private static Dictionary<string, JsonElement> KeepUnread(CourseObject top, IReadOnlyList<ICourseFeature> features)
    {
        var unread = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var key in CourseFeatures.ReservedKeys)
        {
            // A reserved key that a given feature reads is skipped here, so its value lands in
            // Features alone.
            if (!features.Any(f => f.Key == key) && top.Optional(key) is { } value)
            {
                // The clone outlives the JsonDocument, which Parse disposes on return.
                unread[key] = value.Json.Clone();
            }
        }

        return unread;
    }

    private static List<T> List<T>(CourseObject top, string key, Func<CourseValue, T> item)
    {
        var list = new List<T>();
        // A missing key gives an empty list, never null, so callers can loop without a check.
        if (top.Optional(key) is { } value)
        {
            foreach (var entry in value.Items())
            {
                list.Add(item(entry));
            }
        }

        return list;
    }

    private static CourseBox Box(CourseValue value)
    {
        var box = value.Object();
        var result = BoxOf(box);
        box.RejectOthers();
        return result;
    }

    /// <summary>
    /// Leaves RejectOthers to its callers, since checkpoints and spinners have more keys to read
    /// from the same object.
    /// </summary>
    private static CourseBox BoxOf(CourseObject box) =>
        new(box.Required("at").Vector(), box.Required("size").PositiveVector(), box.Optional("color")?.Color());

    private static CourseCheckpoint Checkpoint(CourseValue value)
    {
        var box = value.Object();
        var result = new CourseCheckpoint(BoxOf(box), box.Bool("ok", false));
        box.RejectOthers();
        return result;
    }

    private static CourseSaw Saw(CourseValue value)
    {
        var saw = value.Object();
        var p1 = saw.Required("p1").Vector();
        var p2 = saw.Required("p2").Vector();
        var size = saw.Required("size").PositiveVector();
        float time = saw.Optional("time")?.PositiveNumber() ?? 3f;
        // Also picks the default for "at": with p1 (0,0,0), p2 (4,0,0) and false here, the blade
        // waits at (0,0,0).
        bool startFromP1 = saw.Bool("startFromP1", true);

        // By default the blade waits at the far end of its first leg.
        var at = saw.Optional("at")?.Vector() ?? (startFromP1 ? p2 : p1);
        var color = saw.Optional("color")?.Color();
        saw.RejectOthers();
        return new CourseSaw(p1, p2, size, time, startFromP1, at, color);
    }

    private static CourseSpinner Spinner(CourseValue value)
    {
        var spinner = value.Object();
        var box = BoxOf(spinner);
        float speed = spinner.Number("speed", 5f);
        var axis = spinner.Optional("axis")?.Vector() ?? Axes.Up;
        bool kills = spinner.Bool("kills", false);
        var space = spinner.Optional("space") is { } s ? SpaceOf(s) : Space.World;
        spinner.RejectOthers();
        return new CourseSpinner(box, speed, axis, kills, space);
    }

    /// <summary>
    /// The match is exact, so "World" is refused; only leaving the key out gives the default.
    /// </summary>
    private static Space SpaceOf(CourseValue value) => value.Text() switch
    {
        "world" => Space.World,
        "self" => Space.Self,
        _ => throw value.Error("must be \"world\" or \"self\""),
    };
}
