using System.Globalization;
using System.Text;

namespace Tumbra.Bench.Server;

/// <summary>A straight course of pads over a kill zone, long enough that the autopilot takes about half a minute to finish it.</summary>
internal static class LongCourse
{
    public static string Make(int pads)
    {
        var ground = new StringBuilder();
        for (int i = 0; i < pads; i++)
        {
            if (i > 0)
                ground.Append(", ");
            ground.Append(CultureInfo.InvariantCulture, $"{{ \"at\": [0, 0, {i * 10}], \"size\": [4, 1, 8] }}");
        }

        float end = (pads - 1) * 10;
        return string.Create(CultureInfo.InvariantCulture, $$"""
            { "name": "Long Way", "start": [0, 0.5, 0],
              "ground": [ {{ground}} ],
              "killZones": [ { "at": [0, -4, {{end / 2}}], "size": [40, 1, {{end + 40}}] } ],
              "restarts": [ { "at": [0, 0.6, {{end}}], "size": [3, 0.2, 2] } ] }
            """);
    }
}
