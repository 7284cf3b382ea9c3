using System.Numerics;

namespace Tumbra.Widgets;

/// <summary>
/// Paints sprites into a new atlas at start-up: each sprite gets a cell (packed in rows, with a gap so that
/// filtering never bleeds a neighbour in) and a shading function that says the colour at a point of the
/// cell, or null where the sprite is empty. Edges are smoothed by sampling each pixel 4 x 4 times. The sprites
/// are painted in parallel, so a shading function must not change shared state.
/// </summary>
public sealed class AtlasBuilder
{
    private const int Gap = 2;
    private const int Samples = 4;
    private readonly List<Job> _jobs = [];

    /// <summary>Adds a sprite; <paramref name="shade"/> gets a point in pixels from the cell's top-left corner.</summary>
    public AtlasBuilder Add(string name, int width, int height, Borders border, Func<Vector2, Color?> shade)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        _jobs.Add(new Job(name, width, height, border, shade));
        return this;
    }

    /// <summary>Packs and paints every sprite into an atlas <paramref name="width"/> pixels wide and as high as needed (a power of two).</summary>
    public Atlas Build(string name, int width = 512)
    {
        var places = new (int X, int Y)[_jobs.Count];
        int x = Gap, y = Gap, rowHeight = 0;
        for (int i = 0; i < _jobs.Count; i++)
        {
            var job = _jobs[i];
            if (job.Width + 2 * Gap > width)
            {
                throw new InvalidOperationException($"atlas '{name}' of width {width} is too narrow for sprite '{job.Name}'");
            }

            if (x + job.Width + Gap > width)
            {
                x = Gap;
                y += rowHeight + Gap;
                rowHeight = 0;
            }

            places[i] = (x, y);
            x += job.Width + Gap;
            rowHeight = Math.Max(rowHeight, job.Height);
        }

        int height = 1;
        while (height < y + rowHeight + Gap)
        {
            height *= 2;
        }

        var atlas = new Atlas(name, width, height);
        // Each sprite writes only its cell and the ring of gap pixels around it, so they paint side by side.
        Parallel.For(0, _jobs.Count, i =>
        {
            var job = _jobs[i];
            Paint(atlas, places[i].X, places[i].Y, job);
            Extrude(atlas, places[i].X, places[i].Y, job.Width, job.Height);
        });
        for (int i = 0; i < _jobs.Count; i++)
        {
            var job = _jobs[i];
            atlas.Define(job.Name, places[i].X, places[i].Y, job.Width, job.Height, job.Border);
        }

        atlas.MarkPixelsChanged();
        return atlas;
    }

    private static void Paint(Atlas atlas, int x0, int y0, Job job)
    {
        var pixels = atlas.Pixels;
        for (int py = 0; py < job.Height; py++)
        {
            for (int px = 0; px < job.Width; px++)
            {
                // Sum premultiplied colour over the samples so that edges blend towards transparent, not black.
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2(px + (sx + 0.5f) / Samples, py + (sy + 0.5f) / Samples);
                        if (job.Shade(p) is { } c)
                        {
                            r += c.R * c.A;
                            g += c.G * c.A;
                            b += c.B * c.A;
                            a += c.A;
                        }
                    }
                }

                int i = ((y0 + py) * atlas.Width + x0 + px) * 4;
                float n = Samples * Samples;
                pixels[i] = a > 0f ? Color.ToByte(r / a) : (byte)255;
                pixels[i + 1] = a > 0f ? Color.ToByte(g / a) : (byte)255;
                pixels[i + 2] = a > 0f ? Color.ToByte(b / a) : (byte)255;
                pixels[i + 3] = Color.ToByte(a / n);
            }
        }
    }

    /// <summary>
    /// Copies a sprite's edge pixels one pixel out into its gap, so that filtered drawing at the edge of a
    /// stretched sprite samples the sprite itself and not the transparent gap.
    /// </summary>
    private static void Extrude(Atlas atlas, int x0, int y0, int width, int height)
    {
        var pixels = atlas.Pixels;
        void Copy(int fromX, int fromY, int toX, int toY)
        {
            int from = (fromY * atlas.Width + fromX) * 4, to = (toY * atlas.Width + toX) * 4;
            for (int c = 0; c < 4; c++)
            {
                pixels[to + c] = pixels[from + c];
            }
        }

        for (int x = x0; x < x0 + width; x++)
        {
            Copy(x, y0, x, y0 - 1);
            Copy(x, y0 + height - 1, x, y0 + height);
        }

        for (int y = y0 - 1; y <= y0 + height; y++)
        {
            Copy(x0, y, x0 - 1, y);
            Copy(x0 + width - 1, y, x0 + width, y);
        }
    }

    private sealed record Job(string Name, int Width, int Height, Borders Border, Func<Vector2, Color?> Shade);
}
