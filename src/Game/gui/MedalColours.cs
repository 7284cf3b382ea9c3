using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>The colour each medal is shown in, on the result panel and in the stage list.</summary>
public static class MedalColours
{
    public static readonly Color Gold = new(0.93f, 0.72f, 0.12f);
    public static readonly Color Silver = new(0.62f, 0.65f, 0.7f);
    public static readonly Color Bronze = new(0.75f, 0.45f, 0.22f);

    /// <summary>The medal's colour, or <paramref name="none"/> for no medal.</summary>
    public static Color Of(Medal medal, Color none) => medal switch
    {
        Medal.Gold => Gold,
        Medal.Silver => Silver,
        Medal.Bronze => Bronze,
        _ => none,
    };
}
