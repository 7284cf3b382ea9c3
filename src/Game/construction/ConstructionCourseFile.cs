using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Tumbra.Game;

/// <summary>
/// Writes a course under construction as a course layout file, the same format the shipped courses use,
/// so what the editor saves is what the game plays. Lists the course has no piece of are left out.
/// </summary>
public static partial class ConstructionCourseFile
{
    /// <summary>The course's scene name is the file's name with this in front, so it never replaces a shipped course.</summary>
    public const string ScenePrefix = "My ";

    /// <summary>The layout file text for a course saved under a file name (without folder or extension).</summary>
    public static string Write(ConstructionCourse course, string fileName)
    {
        ArgumentNullException.ThrowIfNull(course);
        var pieces = course.Pieces;
        var root = new JsonObject
        {
            ["name"] = ScenePrefix + fileName,
            ["title"] = fileName,
            ["start"] = Vec(pieces.Find(p => p.Kind == PieceKind.Start)?.At ?? Vector3.Zero),
            ["hint"] = "Reach the gold pad",
        };

        Boxes(root, "ground", pieces, PieceKind.Ground);
        Boxes(root, "walls", pieces, PieceKind.Wall);
        Boxes(root, "killZones", pieces, PieceKind.Lava);
        Boxes(root, "restarts", pieces, PieceKind.Finish);
        List(root, "checkpoints", pieces, p => p.Kind is PieceKind.Checkpoint or PieceKind.OkCheckpoint,
            p => new JsonObject { ["at"] = Vec(p.At), ["size"] = Vec(p.Size), ["ok"] = p.Kind == PieceKind.OkCheckpoint });
        List(root, "saws", pieces, p => p.Kind == PieceKind.Saw,
            p => new JsonObject { ["p1"] = Vec(p.P1), ["p2"] = Vec(p.P2), ["size"] = Vec(p.Size), ["time"] = 2 });
        List(root, "spinners", pieces, p => p.Kind == PieceKind.Spinner,
            p => new JsonObject { ["at"] = Vec(p.At), ["size"] = Vec(p.Size), ["speed"] = 90, ["kills"] = true });
        List(root, "notebooks", pieces, p => p.Kind == PieceKind.Notebook, p => new JsonObject { ["at"] = Vec(p.At) });
        Boxes(root, "doors", pieces, PieceKind.Door);

        string text = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        return Triples().Replace(text, "[$1, $2, $3]") + "\n";
    }

    private static void Boxes(JsonObject root, string key, IEnumerable<CoursePiece> pieces, PieceKind kind) =>
        List(root, key, pieces, p => p.Kind == kind, p => new JsonObject { ["at"] = Vec(p.At), ["size"] = Vec(p.Size) });

    private static void List(JsonObject root, string key, IEnumerable<CoursePiece> pieces, Func<CoursePiece, bool> take,
        Func<CoursePiece, JsonObject> write)
    {
        var list = new JsonArray();
        foreach (var piece in pieces.Where(take))
        {
            list.Add(write(piece));
        }

        if (list.Count > 0)
        {
            root[key] = list;
        }
    }

    // A point or a size reads best on one line, as authors write them.
    [GeneratedRegex(@"\[\s*(-?[0-9.]+),\s*(-?[0-9.]+),\s*(-?[0-9.]+)\s*\]")]
    private static partial Regex Triples();

    // Three numbers, each rounded to what the grid and the pads need, so files stay readable.
    private static JsonArray Vec(Vector3 v) => [Num(v.X), Num(v.Y), Num(v.Z)];

    private static JsonNode Num(float value) =>
        JsonValue.Create(decimal.Parse(MathF.Round(value, 3).ToString("0.###", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
}
