using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// The count after Start, large in the middle of the in-game screen: 3, 2, 1, then "Go!" as the run's
/// clock starts, at the count's end or at the player's first move, whichever comes first (a move during
/// the count cuts it short: the clock is running). Each number pops in and fades over its second; with
/// reduced motion the numbers and "Go!" stand still. It only shows: the course does not wait for it.
/// </summary>
public class RunCount : Component
{
    /// <summary>The text key of "Go!".</summary>
    public const string GoKey = "Go!";

    /// <summary>How long "Go!" shows once the clock starts, in seconds of game time.</summary>
    public const float GoShownFor = 0.6f;

    /// <summary>How much larger a number comes in than it settles.</summary>
    public const float PopScale = 0.35f;

    private static readonly string[] Numbers = ["1", "2", "3"];

    /// <summary>Room around the text on its shade, at each side, in reference pixels.</summary>
    public const float ShadePadding = 20f;

    /// <summary>The shade the count stands on; the count shows and hides, grows and fades with it.</summary>
    public Sprite? shade;

    /// <summary>The number or word, on the shade.</summary>
    public Label? label;

    protected override void OnFrame()
    {
        if (label == null)
        {
            return;
        }

        string? text = null;
        double phase = 0;
        if (StageProgress.Count(Host) is { } count)
        {
            if (count.SinceTimed is double since)
            {
                if (since < GoShownFor)
                {
                    text = Localisation.Of(Host).Lookup(GoKey);
                    phase = since / GoShownFor;
                }
            }
            else
            {
                int left = Math.Clamp((int)Math.Ceiling(StageProgress.CountSeconds - count.SinceStart - 1e-9), 1, Numbers.Length);
                text = Numbers[left - 1];
                phase = count.SinceStart - Math.Floor(count.SinceStart);
            }
        }

        var holder = shade != null ? shade.Owner : label.Owner;
        bool showing = text != null;
        if (holder.ActiveSelf != showing)
        {
            holder.SetActive(showing);
        }

        if (!showing)
        {
            return;
        }

        label.Text = text!;
        if (shade != null)
        {
            // The shade fits the text: a square behind a number, wider behind a word.
            float height = label.Height + ShadePadding;
            float width = float.Max(height, label.Width + (2f * ShadePadding));
            if (shade.Width != width || shade.Height != height)
            {
                shade.Size = new System.Numerics.Vector2(width, height);
            }
        }

        float p = Math.Clamp((float)phase, 0f, 1f);
        bool still = GameSettings.ReducedMotion(Host);
        float scale = still ? 1f : 1f + (PopScale * (1f - p) * (1f - p));
        holder.Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        float alpha = still ? 1f : 1f - (0.55f * p);
        label.Alpha = alpha;
        if (shade != null)
        {
            shade.Alpha = alpha;
        }
    }

    /// <summary>The number or word the count shows now, or null when it shows nothing.</summary>
    public string? Shown => label != null && label.Owner.ActiveInHierarchy ? label.Text : null;
}
