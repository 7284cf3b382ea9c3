/*
 * Turns list items into visible rows. CommunityRow takes the CommunityCourse items that
 * CommunityFrame lists, and BoardRow the BoardEntry items of a course's leaderboard. UpdateItem is
 * the entry point of both: it ignores an object of another type, names its owner after the item
 * and fills the widgets that are set. Numbers are formatted with the invariant culture, so they
 * look the same on every system.
 */
using System.Globalization;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>A row of the Community frame: a course's name and author, its rating, its plays and the player's best time on it.</summary>
public class CommunityRow : GUIListItem
{
    public const string ByKey = "by {0}";
    public const string PlaysKey = "{0} plays";
    public const string RatingKey = "Rating {0}";
    public const string NotRatedKey = "Not rated";
    public const string YourBestKey = "Your best {0}";

    public Label? title;
    public Label? author;
    public Label? rating;
    public Label? plays;
    public Label? yourBest;

    /// <summary>
    /// Null until UpdateItem has received a course; an object of another type leaves it as it was.
    /// </summary>
    public CommunityCourse? Course { get; private set; }

    public override void UpdateItem(object? obj)
    {
        if (obj is not CommunityCourse course)
        {
            return;
        }

        Course = course;
        Owner.Name = "CommunityRow-" + course.Id;
        var texts = Localisation.Of(Host);
        Set(title, course.Name);
        Set(author, texts.Format(ByKey, course.Author));
        // Null means unrated, which differs from a low rating. One decimal is always shown: 4
        // gives "4.0" and 4.26 gives "4.3".
        Set(rating, course.Rating is double r ? texts.Format(RatingKey, r.ToString("0.0", CultureInfo.InvariantCulture)) : texts.Lookup(NotRatedKey));
        Set(plays, texts.Format(PlaysKey, course.Plays.ToString(CultureInfo.InvariantCulture)));
        // Without a best time the label is emptied, so no earlier text stays in it.
        Set(yourBest, course.YourBest is double best ? texts.Format(YourBestKey, RunTimer.Format(best)) : "");
    }

    private static void Set(Label? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}

/// <summary>A place on a course's leaderboard: the rank, the player's name and the time; the player's own place stands out.</summary>
public class BoardRow : GUIListItem
{
    public Label? rank;
    public Label? name;
    public Label? time;
    public Sprite? card;

    public static readonly Color YouColor = new(0.98f, 0.86f, 0.55f);

    public override void UpdateItem(object? obj)
    {
        if (obj is not BoardEntry entry)
        {
            return;
        }

        Owner.Name = "BoardRow" + entry.Rank.ToString(CultureInfo.InvariantCulture);
        if (rank != null)
        {
            rank.Text = entry.Rank.ToString(CultureInfo.InvariantCulture) + ".";
        }

        if (name != null)
        {
            name.Text = entry.Name;
        }

        if (time != null)
        {
            time.Text = RunTimer.Format(entry.Seconds);
        }

        // Only the player's own entry sets a colour; for others the card keeps the one it has.
        if (card != null && entry.You)
        {
            card.Color = YouColor;
        }
    }
}
