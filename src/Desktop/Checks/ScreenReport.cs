/*
 * Walks the screen tour in one language or in all of them, printing findings as the lazy sequence
 * yields them, and turns their number into an exit code.
 */
using System.Diagnostics;
using System.Globalization;
using Tumbra.Play.Session;

namespace Tumbra.Desktop.Checks;

/// <summary>The screen tour for a developer: one line a finding, then a count; exit 1 when anything was found.</summary>
internal static class ScreenReport
{
    public static int Print(TextWriter output, string? language)
    {
        ArgumentNullException.ThrowIfNull(output);
        var clock = Stopwatch.StartNew();
        string[] languages = language == null ? [.. ScreenTour.Languages] : [language];
        int found = 0;
        // Each screen is checked only as this loop asks for more, so the clock must start before
        // it.
        foreach (var finding in ScreenTour.Run(languages: languages))
        {
            output.WriteLine(finding);
            found++;
        }

        // Multiplied out because a screen without faults yields nothing to count; with one
        // language, each screen counts five times, once per size.
        int checks = ScreenTour.Screens.Count * ScreenTour.Sizes.Count * languages.Length;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{checks} screens checked ({ScreenTour.Screens.Count} screens, {ScreenTour.Sizes.Count} sizes, {string.Join(", ", languages)}) in {clock.Elapsed.TotalSeconds:0.0} s: {found} finding{(found == 1 ? "" : "s")}"));
        return found == 0 ? ExitCodes.Finished : ExitCodes.ExpectFailed;
    }
}
