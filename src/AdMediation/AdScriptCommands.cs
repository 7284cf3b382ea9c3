/*
 * Turns the text of one script command into one call on a SimulatedAdService. Apply splits it into
 * a verb and at most one option, and its switch picks the service method, with OnOff reading the
 * option where a bool is needed. Words are checked before the service is called, so text refused
 * here changes nothing in it.
 */
namespace Tumbra.AdMediation;

/// <summary>
/// The words of a script's <c>ads</c> command, applied to the simulator:
/// <c>close</c> [<c>watched</c> | <c>early</c>], <c>interstitial on|off</c>, <c>rewarded on|off</c>,
/// <c>banner on|off|hide</c>, <c>network on|off</c>.
/// </summary>
public static class AdScriptCommands
{
    public const string Usage = "ads close [watched|early] | ads interstitial on|off | ads rewarded on|off | ads banner on|off|hide | ads network on|off";

    /// <summary>Applies the words after <c>ads</c>; throws <see cref="FormatException"/> for words it does not know.</summary>
    public static void Apply(SimulatedAdService service, string arguments)
    {
        ArgumentNullException.ThrowIfNull(service);
        ArgumentNullException.ThrowIfNull(arguments);
        // A null separator splits on white space, and empty entries are dropped, so "  close
        // early " gives exactly two words.
        string[] words = arguments.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        string verb = words.Length > 0 ? words[0].ToLowerInvariant() : "";
        string? option = words.Length > 1 ? words[1].ToLowerInvariant() : null;
        if (words.Length > 2)
        {
            throw Bad(arguments, $"too many words after '{words[0]} {words[1]}'");
        }

        switch (verb)
        {
            case "close":
                // A bare "close" passes null, which keeps "no outcome stated" apart from watched
                // (true) and early (false).
                service.CloseShown(option switch
                {
                    null => null,
                    "watched" => true,
                    "early" => false,
                    _ => throw Bad(arguments, $"close takes 'watched' or 'early', not '{option}'"),
                });
                break;
            case "interstitial":
                service.ForceInterstitial(OnOff(arguments, verb, option));
                break;
            case "rewarded":
                service.ForceRewarded(OnOff(arguments, verb, option));
                break;
            // Must stay above the plain banner case, where OnOff would refuse "hide".
            case "banner" when option == "hide":
                service.HideBanner();
                break;
            case "banner":
                service.ForceBanner(OnOff(arguments, verb, option));
                break;
            case "network":
                service.SetNetwork(OnOff(arguments, verb, option));
                break;
            default:
                // Blank text arrives here with an empty verb; words[0] is read only when a word
                // exists.
                throw Bad(arguments, verb.Length == 0 ? "nothing to do" : $"unknown ads command '{words[0]}'");
        }
    }

    private static bool OnOff(string arguments, string verb, string? option) => option switch
    {
        "on" => true,
        "off" => false,
        _ => throw Bad(arguments, $"{verb} takes 'on' or 'off'{(option == null ? "" : $", not '{option}'")}"),
    };

    /// <summary>
    /// Returns the exception instead of throwing it, so switch arms can use it in throw
    /// expressions.
    /// </summary>
    private static FormatException Bad(string arguments, string problem) =>
        new($"Ads command 'ads {arguments.Trim()}': {problem}; expected {Usage}.");
}
