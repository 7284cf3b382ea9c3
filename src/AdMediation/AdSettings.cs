using System.Globalization;

namespace Tumbra.AdMediation;

/// <summary>
/// How the simulator behaves: how long a fill takes, how often it succeeds, whether the network is up,
/// how long the cards and videos stay, and which advertisers serve them. Written on the command line as
/// <c>fill-delay=1.5,fill-rate=0.5,network=off,video-length=5,countdown=5,advertisers=house|demo</c>.
/// </summary>
public sealed record AdSettings
{
    private double _fillDelay = 2.0;
    private double _fillRate = 1.0;
    private double _videoLength = 5.0;
    private double _countdown = 5.0;
    private IReadOnlyList<string> _advertisers = DefaultAdvertisers;

    public static IReadOnlyList<string> DefaultAdvertisers { get; } = ["House Ads", "Demo Network"];

    public static AdSettings Default { get; } = new();

    /// <summary>Seconds of unscaled time from the start of a load to its fill (or its failed fill).</summary>
    public double FillDelay
    {
        get => _fillDelay;
        init => _fillDelay = Checked(value, CheckFillDelay(value), nameof(FillDelay));
    }

    /// <summary>Chance from 0 to 1 that a load fills; a load that does not fill tries again after another delay.</summary>
    public double FillRate
    {
        get => _fillRate;
        init => _fillRate = Checked(value, CheckFillRate(value), nameof(FillRate));
    }

    /// <summary>False: the simulated network is down and nothing is ever ready.</summary>
    public bool Network { get; init; } = true;

    /// <summary>Seconds a rewarded video plays; it counts as completed only when watched this long.</summary>
    public double VideoLength
    {
        get => _videoLength;
        init => _videoLength = Checked(value, CheckVideoLength(value), nameof(VideoLength));
    }

    /// <summary>Seconds an interstitial card counts down before its close button appears.</summary>
    public double Countdown
    {
        get => _countdown;
        init => _countdown = Checked(value, CheckCountdown(value), nameof(Countdown));
    }

    /// <summary>The names handed out in turn, one per filled advertisement.</summary>
    public IReadOnlyList<string> Advertisers
    {
        get => _advertisers;
        init => _advertisers = Checked(value, CheckAdvertisers(value), nameof(Advertisers));
    }

    /// <summary>
    /// Reads <c>key=value</c> items separated by commas; keys not given keep their defaults.
    /// Throws <see cref="FormatException"/> naming the item and what is wrong with it.
    /// </summary>
    public static AdSettings Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var settings = Default;
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        string[] items = text.Split(',');
        for (int i = 0; i < items.Length; i++)
        {
            string item = items[i].Trim();
            if (item.Length == 0)
            {
                continue;
            }

            int eq = item.IndexOf('=', StringComparison.Ordinal);
            if (eq < 0)
            {
                throw Bad(i, item, "expected key=value");
            }

            string key = item[..eq].Trim().ToLowerInvariant();
            string value = item[(eq + 1)..].Trim();
            if (!seen.Add(key))
            {
                throw Bad(i, item, $"'{key}' is given more than once");
            }

            settings = key switch
            {
                "fill-delay" => settings with { FillDelay = Number(i, item, value, CheckFillDelay) },
                "fill-rate" => settings with { FillRate = Number(i, item, value, CheckFillRate) },
                "network" => settings with { Network = OnOff(i, item, value) },
                "video-length" => settings with { VideoLength = Number(i, item, value, CheckVideoLength) },
                "countdown" => settings with { Countdown = Number(i, item, value, CheckCountdown) },
                "advertisers" => settings with { Advertisers = Names(i, item, value) },
                _ => throw Bad(i, item, $"unknown setting '{key}'; known settings are {string.Join(", ", Keys)}"),
            };
        }

        return settings;
    }

    private static readonly string[] Keys = ["fill-delay", "fill-rate", "network", "video-length", "countdown", "advertisers"];

    private static string? CheckFillDelay(double v) => double.IsFinite(v) && v >= 0 ? null : "fill-delay must be 0 or more seconds";

    private static string? CheckFillRate(double v) => v is >= 0 and <= 1 ? null : "fill-rate must be between 0 and 1";

    private static string? CheckVideoLength(double v) => double.IsFinite(v) && v > 0 ? null : "video-length must be more than 0 seconds";

    private static string? CheckCountdown(double v) => double.IsFinite(v) && v >= 0 ? null : "countdown must be 0 or more seconds";

    private static string? CheckAdvertisers(IReadOnlyList<string>? names) =>
        names is { Count: > 0 } && names.All(n => !string.IsNullOrWhiteSpace(n))
            ? null
            : "advertisers must list at least one name, and no empty ones";

    private static T Checked<T>(T value, string? problem, string name) =>
        problem == null ? value : throw new ArgumentOutOfRangeException(name, value, problem);

    private static double Number(int index, string item, string value, Func<double, string?> check)
    {
        if (!double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
        {
            throw Bad(index, item, $"'{value}' is not a number");
        }

        return check(v) is { } problem ? throw Bad(index, item, problem) : v;
    }

    private static bool OnOff(int index, string item, string value) => value.ToLowerInvariant() switch
    {
        "on" or "true" or "yes" => true,
        "off" or "false" or "no" => false,
        _ => throw Bad(index, item, $"network must be on or off, not '{value}'"),
    };

    private static string[] Names(int index, string item, string value)
    {
        string[] names = value.Split('|').Select(n => n.Trim()).ToArray();
        return CheckAdvertisers(names) is { } problem ? throw Bad(index, item, problem) : names;
    }

    private static FormatException Bad(int index, string item, string problem) =>
        new(string.Create(CultureInfo.InvariantCulture, $"Ads setting {index + 1} '{item}': {problem}."));
}
