/*
 * Starts the program on small check scenes and judges the pictures it saves by sampling pixels.
 * Each test first asks Skipped, then gets its picture from Shoot, or, where two pictures of one
 * run are needed, from a script that takes them itself. The checks use colour thresholds and rough
 * positions instead of comparing with a stored picture, so the sampled coordinates depend on the
 * window size and on how the scene is laid out.
 */
using Tumbra.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Tumbra.Desktop.Tests.Window;

/// <summary>
/// The program in a real window on a virtual display: what it draws, read back from its screenshots.
/// Without a display each test writes "skipped: ..." to its output and returns.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowDrawingTests : IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly ITestOutputHelper _output;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the fixed file names below
    /// do not collide between tests, while the display is shared by the collection.
    /// </summary>
    private readonly TempFolder _temp = new();

    public WindowDrawingTests(VirtualDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Has to come first in a test: without a display the test returns early and counts as passed,
    /// and only this output line tells why.
    /// </summary>
    private bool Skipped()
    {
        if (_display.Available)
        {
            return false;
        }

        _output.WriteLine($"skipped: no virtual display ({_display.Reason})");
        return true;
    }

    /// <summary>
    /// Runs the program to its end and loads the picture only after the exit code is checked, so a
    /// failed run reports its own output and not a missing file.
    /// </summary>
    private PngImage Shoot(params string[] args)
    {
        var shot = _temp.File("shot.png");
        var run = ProgramRun.Run([.. args, "--screenshot", shot, "--data-dir", _temp.File("data")], _display.Environment);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.AllText}");
        // Sound library messages on the error stream fail the test even when the picture is right.
        Assert.DoesNotContain("ALSA", run.Error, StringComparison.Ordinal);
        return PngImage.Load(shot);
    }

    [Theory]
    [InlineData(20)]
    [InlineData(1)] // the first scene switches in at the end of the first frame, which shows it already
    public void The_first_scene_draws_a_picture_at_the_asked_size(int frames)
    {
        if (Skipped())
        {
            return;
        }

        var image = Shoot("--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--size", "960x540");
        Assert.Equal((960, 540), (image.Width, image.Height));
        var colours = new HashSet<(byte, byte, byte)>();
        // Every ninth pixel both ways gives 107 x 60 = 6420 samples at 960 x 540.
        for (int y = 0; y < image.Height; y += 9)
        {
            for (int x = 0; x < image.Width; x += 9)
            {
                var p = image[x, y];
                // Sixteen levels a channel: 200 and 207 both become 12, so slight shading does not
                // pass for a new colour.
                colours.Add(((byte)(p.R / 16), (byte)(p.G / 16), (byte)(p.B / 16)));
            }
        }

        Assert.True(colours.Count >= 6, $"only {colours.Count} colours: the scene did not draw");
    }

    [Fact]
    public void A_shown_interstitial_covers_the_window_above_the_banner_strip()
    {
        if (Skipped())
        {
            return;
        }

        // The card is photographed before the close on the next line, the strip 0.2 s later. Both
        // pictures are read back from the temporary folder the script lies in.
        var script = _temp.Write("ads.txt", "0.1 ads banner ready\n+0 ads interstitial ready\n0.4 screenshot card.png\n+0 ads close\n0.6 screenshot strip.png\n+0 quit\n");
        var run = ProgramRun.Run(["--scene", "desktop-check-ads", "--script", script, "--data-dir", _temp.File("data")], _display.Environment);
        Assert.True(run.ExitCode == 0, run.AllText);
        var card = PngImage.Load(_temp.File("card.png"));
        var strip = PngImage.Load(_temp.File("strip.png"));
        static int Brightness((byte R, byte G, byte B, byte A) p) => p.R + p.G + p.B;

        // The card is drawn over everything; after the close only the light banner strip remains at the bottom.
        Assert.NotEqual(card[40, 40], strip[40, 40]);
        // The sum of three channels runs from 0 to 765, so above 600 means a mean of over 200 a
        // channel, and below 100 a mean of under 34.
        Assert.True(Brightness(strip[640, strip.Height - 20]) > 600, $"banner pixel {strip[640, strip.Height - 20]}");
        Assert.True(Brightness(strip[640, 100]) < 100, $"scene pixel {strip[640, 100]}");
    }

    [Fact]
    public void A_slab_in_the_sun_casts_its_soft_edged_shadow_on_the_ground_beside_it()
    {
        if (Skipped())
        {
            return;
        }

        // Seen from 15 units up at 60 degrees, 31.2 pixels a unit at 960 x 540; the shadow's middle lies 3 units right of the slab's.
        var image = Shoot("--frames", "10", "--size", "960x540", "--scene", "desktop-check-shadow");
        static int Brightness((byte R, byte G, byte B, byte A) p) => p.R + p.G + p.B;
        // With the slab at the middle of the picture, 480 + 3 x 31.2 gives 574 for the shadow; 324
        // is 5 units to the left, on open ground.
        int shadow = Brightness(image[574, 270]);
        int open = Brightness(image[324, 270]);
        Assert.True(shadow < open * 0.7, $"ground in the shadow {shadow}, in the open {open}");

        // Across the shadow's edge the ground brightens over a few pixels: filtered, not a hard step.
        var across = Enumerable.Range(600, 30).Select(x => Brightness(image[x, 270])).ToList();
        // Counts the rises of more than 2 between neighbouring pixels. A hard edge such as 200,
        // 200, 320, 320 has one; a soft one such as 200, 260, 320 has two.
        int steps = across.Zip(across.Skip(1), (a, b) => b - a).Count(d => d > 2);
        Assert.True(steps >= 2, $"brightness across the shadow's right edge: {string.Join(" ", across)}");
    }

    [Fact]
    public void Boxes_merged_while_they_stood_still_show_where_and_as_they_are_after_they_change()
    {
        if (Skipped())
        {
            return;
        }

        // Twenty frames still (merged by then), then the changes; the picture of frame 40 must show them all.
        var image = Shoot("--frames", "40", "--size", "960x540", "--scene", "desktop-check-late-move");
        (int X, int Y, int Count) Where(Func<(byte R, byte G, byte B, byte A), bool> colour)
        {
            // Sums the positions of the matching samples to find their mean, the middle of the
            // coloured area. Only every second pixel both ways is read, so a count of 100 stands
            // for about 400 pixels.
            long sx = 0, sy = 0;
            int n = 0;
            for (int y = 0; y < image.Height; y += 2)
            {
                for (int x = 0; x < image.Width; x += 2)
                {
                    if (colour(image[x, y]))
                    {
                        sx += x;
                        sy += y;
                        n++;
                    }
                }
            }

            // No match gives a count of 0 instead of a division by zero; the blue check below
            // relies on that count.
            return n == 0 ? (-1, -1, 0) : ((int)(sx / n), (int)(sy / n), n);
        }

        var red = Where(p => p.R > 180 && p.G < 80 && p.B < 80);
        var green = Where(p => p.G > 180 && p.R < 80 && p.B < 80);
        var blue = Where(p => p.B > 180 && p.R < 80 && p.G < 80);
        var yellow = Where(p => p.R > 180 && p.G > 160 && p.B < 80);
        Assert.True(red.Count > 100 && red.X > image.Width * 0.6, $"the moved red box: {red}");
        // Green must be there and blue gone altogether: a leftover of the merged box in its old
        // colour would fail here.
        Assert.True(green.Count > 100 && blue.Count == 0, $"the recoloured box: green {green}, blue {blue}");
        // Rows count from the top, so a box that rose has a smaller Y: under 216 of 540.
        Assert.True(yellow.Count > 100 && yellow.Y < image.Height * 0.4, $"the box whose parent rose: {yellow}");
    }

    [Fact]
    public void An_object_at_plus_x_of_the_camera_shows_right_of_centre()
    {
        if (Skipped())
        {
            return;
        }

        var image = Shoot("--frames", "10", "--scene", "desktop-check-right");
        long sumX = 0;
        int count = 0;
        for (int y = 0; y < image.Height; y += 2)
        {
            for (int x = 0; x < image.Width; x += 2)
            {
                var p = image[x, y];
                if (p.R > 180 && p.G < 80 && p.B < 80)
                {
                    sumX += x;
                    count++;
                }
            }
        }

        // Checked before the mean is taken, since a count of 0 would make the next line divide by
        // zero.
        Assert.True(count > 200, $"the red box covers only {count} sampled pixels");
        // The mean must lie past six tenths of the width, so a box merely near the centre, or
        // mirrored to the left, fails.
        Assert.True(sumX / count > image.Width / 2 + (image.Width / 10), $"the red box sits at x {sumX / count} of {image.Width}");
    }

    [Fact]
    public void A_model_in_a_screen_draws_over_the_widgets_below_its_queue_and_under_those_above()
    {
        if (Skipped())
        {
            return;
        }

        var image = Shoot("--frames", "10", "--size", "1280x720", "--scene", "desktop-check-gui-model");
        static string Seen(PngImage image, int x, int y) => $"({image[x, y].R}, {image[x, y].G}, {image[x, y].B}) at {x},{y}";
        // Compares red with the other channels, so a shaded (130, 40, 40) passes and a pale (200,
        // 180, 180) does not.
        bool Red(int x, int y) => image[x, y].R > 120 && image[x, y].R > image[x, y].G + 60 && image[x, y].R > image[x, y].B + 60;
        bool Green(int x, int y) => image[x, y].G > 150 && image[x, y].R < 80 && image[x, y].B < 100;
        bool Blue(int x, int y) => image[x, y].B > 150 && image[x, y].R < 80;

        Assert.True(Blue(60, 60), "backdrop " + Seen(image, 60, 60));
        Assert.True(Red(700, 360), "the box over the backdrop " + Seen(image, 700, 360));
        // Taken on the same row as the box sample, where the strip must hide the model.
        Assert.True(Green(560, 360), "the strip over the box " + Seen(image, 560, 360));
    }
}
