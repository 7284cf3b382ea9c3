using System.Numerics;
using System.Text.Json;

namespace Tumbra.Content.Courses;

/// <summary>
/// One JSON value of a course file with the path that names it (<c>"ground"[2].size</c>), and
/// readers that turn a value of the wrong shape into a <see cref="CourseFormatException"/> naming it.
/// Course features read their own keys with it, so every message has the same form.
/// </summary>
public readonly struct CourseValue
{
    internal CourseValue(string fileName, string path, JsonElement json)
    {
        FileName = fileName;
        Path = path;
        Json = json;
    }

    public string FileName { get; }

    /// <summary>Where the value sits: <c>"saws"[0].p1</c>; empty for the whole file.</summary>
    public string Path { get; }

    public JsonElement Json { get; }

    /// <summary>An error about this value: <c>FILE: PATH reason</c>.</summary>
    public CourseFormatException Error(string reason) =>
        new(FileName, Path.Length == 0 ? reason : Path + " " + reason);

    /// <summary>The largest number a course holds, either way from 0: a million metres is far beyond any
    /// course, and sums of such numbers (a start plus a size, a camera behind a player) stay finite,
    /// where a start at 3e38 put the player at an infinite, then undefined, place.</summary>
    public const float LargestNumber = 1_000_000f;

    public float Number()
    {
        if (Json.ValueKind != JsonValueKind.Number || !Json.TryGetSingle(out float value) || !float.IsFinite(value))
        {
            throw Error("must be a number");
        }

        return InRange(value);
    }

    private float InRange(float value) =>
        MathF.Abs(value) <= LargestNumber ? value : throw Error(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"must be a number from -{LargestNumber} to {LargestNumber}"));

    public float PositiveNumber()
    {
        float value = Json.ValueKind == JsonValueKind.Number && Json.TryGetSingle(out float v) ? v : float.NaN;
        if (!(value > 0f) || !float.IsFinite(value))
        {
            throw Error("must be a positive number");
        }

        return InRange(value);
    }

    public bool Bool() => Json.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Error("must be true or false"),
    };

    public string Text() =>
        Json.ValueKind == JsonValueKind.String ? Json.GetString()! : throw Error("must be a string");

    /// <summary>Three finite numbers <c>[x, y, z]</c>.</summary>
    public Vector3 Vector() => ReadVector(positive: false);

    /// <summary>Three numbers above zero, as a size.</summary>
    public Vector3 PositiveVector() => ReadVector(positive: true);

    public CourseColor Color() =>
        Json.ValueKind == JsonValueKind.String && CourseColor.TryParse(Json.GetString()!, out var color)
            ? color
            : throw Error("must be a colour \"#rrggbb\"");

    public IReadOnlyList<CourseValue> Items()
    {
        if (Json.ValueKind != JsonValueKind.Array)
        {
            throw Error("must be a list");
        }

        var items = new List<CourseValue>(Json.GetArrayLength());
        int index = 0;
        foreach (var item in Json.EnumerateArray())
        {
            items.Add(new CourseValue(FileName, $"{Path}[{index}]", item));
            index++;
        }

        return items;
    }

    /// <summary>An object whose keys are read one by one; a key given twice is an error.</summary>
    public CourseObject Object()
    {
        if (Json.ValueKind != JsonValueKind.Object)
        {
            throw Error("must be an object");
        }

        return new CourseObject(this);
    }

    internal CourseValue Child(string key) =>
        new(FileName, Path.Length == 0 ? $"\"{key}\"" : $"{Path}.{key}", default);

    internal CourseValue WithJson(JsonElement json) => new(FileName, Path, json);

    private Vector3 ReadVector(bool positive)
    {
        string shape = positive ? "must be 3 positive numbers" : "must be 3 numbers";
        if (Json.ValueKind != JsonValueKind.Array || Json.GetArrayLength() != 3)
        {
            throw Error(shape);
        }

        Span<float> xyz = stackalloc float[3];
        int i = 0;
        foreach (var item in Json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out float v) || !float.IsFinite(v)
                || (positive && !(v > 0f)))
            {
                throw Error(shape);
            }

            xyz[i++] = InRange(v);
        }

        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }
}
