using System.Text;

namespace Tumbra.Fuzz;

/// <summary>
/// Seeded mutation of sample inputs: byte flips, inserts, deletions, repeats, splices of two samples
/// and pieces that readers are known to find hard (escapes for half a character, deep nesting, huge
/// numbers, control characters, bytes that are not UTF-8). The same seed gives the same inputs.
/// </summary>
internal sealed class Mutator
{
    private static readonly byte[][] Pieces =
    [
        .. new[]
        {
            "\\ud800", "\\udfff", "\\ud83d\\ude00", "\\u0000", "\\", "\"", "{", "}", "[", "]", ",", ":", "null", "true",
            "false", "-0", "1e999", "-1e999", "9999999999999999999999", "NaN", "0.1e-400", "\"\":", "/*", "*/", "//",
            "\n", "\r\n", "\t", "\u001b[2J", "\u0007", "#", "+", "+0", "@", "op:", "click", "touch", "expect", "quit",
            "ads", "\"stages\"", "\"items\"", "\"class\"", "\"name\"", "\"fields\"", "\"consent\"", "\"lives\"",
            "\"walls\"", "\"start\"", "[0,0,0]", "[1e308,1e308,1e308]", "2147483648", "-2147483649", "=", ";", "|",
        }.Select(Encoding.UTF8.GetBytes),
        [0xFF], [0xC3], [0xED, 0xA0, 0x80], [0xEF, 0xBB, 0xBF], [0x00], [0xF4, 0x90, 0x80, 0x80],
        Encoding.UTF8.GetBytes(new string('[', 200)), Encoding.UTF8.GetBytes(new string('{', 100)),
    ];

    private readonly Random _random;

    public Mutator(int seed) => _random = new Random(seed);

    /// <summary>A new input from one sample (another may be spliced in), one to five changes deep.</summary>
    public byte[] Mutate(IReadOnlyList<byte[]> samples)
    {
        var data = new List<byte>(samples[_random.Next(samples.Count)]);
        int changes = 1 + _random.Next(5);
        for (int i = 0; i < changes; i++)
            Change(data, samples);
        return [.. data];
    }

    private void Change(List<byte> data, IReadOnlyList<byte[]> samples)
    {
        int at = data.Count == 0 ? 0 : _random.Next(data.Count + 1);
        switch (_random.Next(9))
        {
            case 0 when data.Count > 0:
                data[Math.Min(at, data.Count - 1)] ^= (byte)(1 << _random.Next(8));
                break;
            case 1:
                data.Insert(at, (byte)_random.Next(256));
                break;
            case 2 when data.Count > 0:
                int length = Math.Min(1 + _random.Next(16), data.Count - Math.Min(at, data.Count - 1));
                data.RemoveRange(Math.Min(at, data.Count - 1), length);
                break;
            case 3 when data.Count > 0:
                int start = _random.Next(data.Count), count = Math.Min(1 + _random.Next(64), data.Count - start);
                var piece = data.GetRange(start, count);
                for (int n = _random.Next(1, 4); n > 0; n--)
                    data.InsertRange(Math.Min(at, data.Count), piece);
                break;
            case 4:
                var other = samples[_random.Next(samples.Count)];
                if (other.Length > 0)
                {
                    int from = _random.Next(other.Length);
                    data.InsertRange(at, other.AsSpan(from, Math.Min(1 + _random.Next(128), other.Length - from)).ToArray());
                }

                break;
            case 5 when data.Count > 0:
                data.RemoveRange(at == data.Count ? at - 1 : at, data.Count - (at == data.Count ? at - 1 : at));
                break;
            case 6 when data.Count > 0:
                // Replace a digit with another: numbers are where shapes and ranges are checked.
                int digit = data.FindIndex(Math.Min(at, data.Count - 1), b => b is >= (byte)'0' and <= (byte)'9');
                if (digit >= 0)
                    data[digit] = (byte)('0' + _random.Next(10));
                break;
            default:
                data.InsertRange(at, Pieces[_random.Next(Pieces.Length)]);
                break;
        }
    }
}
