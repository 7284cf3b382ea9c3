using System.Globalization;
using System.Text;

namespace Tumbra.Bench;

/// <summary>
/// Course files the benches make for themselves from a seed, so that no large file lives in the
/// repository: a short finishable way from the start through a field of scattered pieces, or one
/// long straight way.
/// </summary>
internal static class GeneratedCourse
{
    /// <summary>Scene units of course area per piece, the start at the centre of the field.</summary>
    public const float AreaPerPiece = 400f;

    private const int RouteLegs = 12;

    /// <summary>
    /// <paramref name="pieces"/> pieces in all: a way of twelve grounds zigzagging out from the start with a
    /// jump between each two and a finish pad at its end, and the rest scattered over the field
    /// (grounds, walls, lava, saws and spinners) at least 5 units clear of the way.
    /// </summary>
    public static string Finishable(int pieces, int seed)
    {
        var random = new Random(seed);
        var json = new Json("Field" + pieces.ToString(CultureInfo.InvariantCulture), 0f, 0f, 0f);
        var way = Way(json);
        float half = float.Sqrt(pieces * AreaPerPiece) / 2f;
        int placed = RouteLegs + 1;
        while (placed < pieces)
        {
            float px = ((float)random.NextDouble() * 2f * half) - half;
            float pz = ((float)random.NextDouble() * 2f * half) - half;
            if (way.Exists(w => px > w.X0 - 9f && px < w.X1 + 9f && pz > w.Z0 - 9f && pz < w.Z1 + 9f))
            {
                continue;
            }

            Scatter(json, random, px, pz);
            placed++;
        }

        return json.ToString();
    }

    /// <summary>
    /// The same way as <see cref="Finishable"/>, with <paramref name="pieces"/> pieces scattered evenly over the
    /// ring from <paramref name="near"/> to <paramref name="far"/> units round the start: none of them near
    /// enough to see through the fog. With no pieces, the way alone: the empty course to measure against.
    /// </summary>
    public static string Distant(int pieces, int seed, float near, float far)
    {
        var random = new Random(seed);
        var json = new Json("Distant" + pieces.ToString(CultureInfo.InvariantCulture), 0f, 0f, 0f);
        _ = Way(json);
        for (int placed = 0; placed < pieces; placed++)
        {
            // Even over the ring's area: the radius from the square root of an even draw between the radii squared.
            float r = float.Sqrt((near * near) + ((float)random.NextDouble() * ((far * far) - (near * near))));
            float angle = (float)random.NextDouble() * 2f * float.Pi;
            Scatter(json, random, r * float.Cos(angle), r * float.Sin(angle));
        }

        return json.ToString();
    }

    /// <summary>Twelve grounds zigzagging out from the start with a jump between each two and a finish pad at the end; returns their areas.</summary>
    private static List<(float X0, float Z0, float X1, float Z1)> Way(Json json)
    {
        var way = new List<(float X0, float Z0, float X1, float Z1)>();

        // Each leg 10 long and 5 wide, alternately along z and x, 2.5 apart: a jump at every joint.
        const float gap = 2.5f;
        float ax = -2.5f, az = -2f;
        for (int pair = 0; pair < RouteLegs / 2; pair++)
        {
            way.Add((ax, az, ax + 5f, az + 10f));
            way.Add((ax + 5f + gap, az + 5f, ax + 15f + gap, az + 10f));
            ax += 10f + gap;
            az += 10f + gap;
        }

        foreach (var (x0, z0, x1, z1) in way)
        {
            json.Box("ground", (x0 + x1) / 2f, -0.5f, (z0 + z1) / 2f, x1 - x0, 1f, z1 - z0);
        }

        var (_, lz0, lx1, lz1) = way[^1];
        json.Box("restarts", lx1 - 1.5f, 0.1f, (lz0 + lz1) / 2f, 2f, 0.2f, 3f);
        return way;
    }

    /// <summary>One ground of <paramref name="length"/> units in 10-unit pieces along z, walls beside it, a finish pad at its far end.</summary>
    public static string Straight(float length)
    {
        var json = new Json("Straight", 0f, 0f, 0f);
        int pieces = (int)float.Ceiling(length / 10f);
        for (int i = 0; i < pieces; i++)
        {
            json.Box("ground", 0f, -0.5f, (i * 10f) + 3f, 6f, 1f, 10f);
            json.Box("walls", 4f, 1f, (i * 10f) + 3f, 0.5f, 2f, 8f);
        }

        json.Box("restarts", 0f, 0.1f, (pieces * 10f) - 1f, 3f, 0.2f, 2f);
        return json.ToString();
    }

    /// <summary><paramref name="count"/> walls of 1 x 2 x 1 in rows of 300, 3 units apart, beyond a start ground.</summary>
    public static string Walls(int count)
    {
        var json = new Json("Walls", 0f, 0f, 0f);
        json.Box("ground", 0f, -0.5f, 0f, 10f, 1f, 10f);
        for (int i = 0; i < count; i++)
        {
            json.Box("walls", i % 300 * 3, 1f, (i / 300 * 3) + 10, 1f, 2f, 1f);
        }

        return json.ToString();
    }

    /// <summary>A scattered piece: a ground, a wall, lava, a saw or a spinner, of some size and colour.</summary>
    public static void Scatter(Json json, Random random, float x, float z)
    {
        double kind = random.NextDouble();
        float w = 1f + ((float)random.NextDouble() * 7f), d = 1f + ((float)random.NextDouble() * 7f);
        if (kind < 0.35)
        {
            json.Box("ground", x, -0.5f + ((float)random.NextDouble() * 2f), z, w, 1f, d);
        }
        else if (kind < 0.7)
        {
            json.Box("walls", x, 1f, z, w, 2f + ((float)random.NextDouble() * 3f), float.Min(d, 1.5f));
        }
        else if (kind < 0.85)
        {
            json.Box("killZones", x, -0.9f, z, w, 0.2f, d);
        }
        else if (kind < 0.95)
        {
            json.Saw(x, 1.5f, z, w, 1f + ((float)random.NextDouble() * 3f));
        }
        else
        {
            json.Spinner(x, 1f, z, w, 20f + ((float)random.NextDouble() * 60f));
        }
    }

    /// <summary>A course file written key by key: each list holds its entries until the end.</summary>
    internal sealed class Json
    {
        private readonly Dictionary<string, StringBuilder> _lists = [];
        private readonly string _head;

        public Json(string name, float x, float y, float z) =>
            _head = string.Create(CultureInfo.InvariantCulture, $"\"name\":\"{name}\",\"start\":[{x},{y},{z}]");

        public void Box(string list, float x, float y, float z, float sx, float sy, float sz) =>
            Add(list, string.Create(CultureInfo.InvariantCulture, $"{{\"at\":[{x:0.###},{y:0.###},{z:0.###}],\"size\":[{sx:0.###},{sy:0.###},{sz:0.###}]}}"));

        public void Saw(float x, float y, float z, float travel, float seconds) =>
            Add("saws", string.Create(CultureInfo.InvariantCulture,
                $"{{\"p1\":[{x - travel:0.###},{y:0.###},{z:0.###}],\"p2\":[{x + travel:0.###},{y:0.###},{z:0.###}],\"size\":[1.4,1.4,0.2],\"time\":{seconds:0.###}}}"));

        public void Spinner(float x, float y, float z, float length, float speed) =>
            Add("spinners", string.Create(CultureInfo.InvariantCulture,
                $"{{\"at\":[{x:0.###},{y:0.###},{z:0.###}],\"size\":[{length:0.###},0.5,0.5],\"speed\":{speed:0.###},\"kills\":true}}"));

        private void Add(string list, string entry)
        {
            if (!_lists.TryGetValue(list, out var text))
            {
                _lists[list] = text = new StringBuilder();
            }

            text.Append(text.Length == 0 ? "" : ",").Append(entry);
        }

        public override string ToString()
        {
            var all = new StringBuilder("{").Append(_head);
            foreach (var (list, text) in _lists)
            {
                all.Append(",\"").Append(list).Append("\":[").Append(text).Append(']');
            }

            return all.Append('}').ToString();
        }
    }
}
