using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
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
    /// <param name="indented">Laid out for people to read; false writes one line, for a course too large for that.</param>
    public static string Write(ConstructionCourse course, string fileName, bool indented = true)
    {
        ArgumentNullException.ThrowIfNull(course);
        var pieces = course.Pieces;
        var data = new CourseFileData
        {
            name = ScenePrefix + fileName,
            title = fileName,
            start = Vec(pieces.Find(p => p.Kind == PieceKind.Start)?.At ?? Vector3.Zero),
            ground = Boxes(pieces, PieceKind.Ground),
            walls = Boxes(pieces, PieceKind.Wall),
            killZones = Boxes(pieces, PieceKind.Lava),
            restarts = Boxes(pieces, PieceKind.Finish),
            checkpoints = List(pieces, p => p.Kind is PieceKind.Checkpoint or PieceKind.OkCheckpoint,
                p => new CheckpointData { at = Vec(p.At), size = Vec(p.Size), ok = p.Kind == PieceKind.OkCheckpoint }),
            saws = List(pieces, p => p.Kind == PieceKind.Saw, p => new SawData { p1 = Vec(p.P1), p2 = Vec(p.P2), size = Vec(p.Size) }),
            spinners = List(pieces, p => p.Kind == PieceKind.Spinner, p => new SpinnerData { at = Vec(p.At), size = Vec(p.Size) }),
            notebooks = List(pieces, p => p.Kind == PieceKind.Notebook, p => new NotebookData { at = Vec(p.At) }),
            doors = Boxes(pieces, PieceKind.Door),
        };

        if (!indented)
        {
            return ComLibSerialize.SerializeToJson(data) + "\n";
        }

        // The serializer writes one line; authors read a file laid out with a point or a size on one line.
        var tree = JsonNode.Parse(ComLibSerialize.SerializeToJson(data))!;
        string text = tree.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        return Triples().Replace(text, "[$1, $2, $3]") + "\n";
    }

    private static List<BoxData>? Boxes(IEnumerable<CoursePiece> pieces, PieceKind kind) =>
        List(pieces, p => p.Kind == kind, p => new BoxData { at = Vec(p.At), size = Vec(p.Size) });

    private static List<T>? List<T>(IEnumerable<CoursePiece> pieces, Func<CoursePiece, bool> take, Func<CoursePiece, T> write)
    {
        var list = pieces.Where(take).Select(write).ToList();
        return list.Count > 0 ? list : null;
    }

    [GeneratedRegex(@"\[\s*(-?[0-9.eE+-]+),\s*(-?[0-9.eE+-]+),\s*(-?[0-9.eE+-]+)\s*\]")]
    private static partial Regex Triples();

    // Rounded to what the grid and the pads need, so a file never shows 0.099999994.
    private static double[] Vec(Vector3 v) => [Round(v.X), Round(v.Y), Round(v.Z)];

    private static double Round(float value) => Math.Round((double)(decimal)value, 3);

    // The file's own key names, which is why these fields are in lower case.
    private sealed class CourseFileData
    {
        public string name = "";
        public string title = "";
        public double[] start = [];
        public string hint = "Reach the gold pad";
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public List<BoxData>? ground;
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public List<BoxData>? walls;
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public List<BoxData>? killZones;
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public List<BoxData>? restarts;
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public List<CheckpointData>? checkpoints;
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public List<SawData>? saws;
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public List<SpinnerData>? spinners;
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public List<NotebookData>? notebooks;
        [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)] public List<BoxData>? doors;
    }

    private class BoxData
    {
        public double[] at = [];
        public double[] size = [];
    }

    private sealed class CheckpointData : BoxData
    {
        public bool ok;
    }

    private sealed class SawData
    {
        public double[] p1 = [];
        public double[] p2 = [];
        public double[] size = [];
        public double time = 2;
    }

    private sealed class SpinnerData : BoxData
    {
        public double speed = 90;
        public bool kills = true;
    }

    private sealed class NotebookData
    {
        public double[] at = [];
    }
}
