using System.Numerics;

namespace Tumbra.Content.Courses;

/// <summary>The default colours of a course (red, green, blue, alpha); a box's own "color" replaces its list's.</summary>
public static class CoursePalette
{
    public static readonly Vector4 Ground = new(0.42f, 0.62f, 0.36f, 1f);
    public static readonly Vector4 GroundEdge = new(0.36f, 0.27f, 0.2f, 1f);
    public static readonly Vector4 Wall = new(0.62f, 0.6f, 0.56f, 1f);
    public static readonly Vector4 Lava = new(0.86f, 0.24f, 0.07f, 1f);
    public static readonly Vector4 Restart = new(0.98f, 0.78f, 0.18f, 1f);
    public static readonly Vector4 CheckpointPad = new(0.24f, 0.48f, 0.92f, 1f);
    public static readonly Vector4 FlagPole = new(0.9f, 0.9f, 0.92f, 1f);
    public static readonly Vector4 FlagOk = new(0.98f, 0.78f, 0.18f, 1f);
    public static readonly Vector4 Flag = new(0.96f, 0.96f, 0.98f, 1f);
    public static readonly Vector4 SawBlade = new(0.75f, 0.78f, 0.82f, 1f);
    public static readonly Vector4 SawHub = new(0.85f, 0.15f, 0.12f, 1f);
    public static readonly Vector4 SpinnerKills = new(0.88f, 0.16f, 0.14f, 1f);
    public static readonly Vector4 SpinnerPushes = new(0.96f, 0.56f, 0.12f, 1f);
    public static readonly Vector4 Post = new(0.3f, 0.3f, 0.34f, 1f);
    public static readonly Vector4 Sky = new(0.55f, 0.76f, 0.93f, 1f);
    public static readonly Vector4 SkyTop = new(0.27f, 0.52f, 0.9f, 1f);

    /// <summary>Light from the sky onto what faces up, and bounced from the ground onto what faces down.</summary>
    public static readonly Vector4 Ambient = new(0.46f, 0.5f, 0.58f, 1f);
    public static readonly Vector4 GroundAmbient = new(0.3f, 0.27f, 0.22f, 1f);

    /// <summary>The box's own colour, or the default of its list.</summary>
    public static Vector4 Of(CourseColor? own, Vector4 fallback) =>
        own is { } c ? new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, 1f) : fallback;
}
