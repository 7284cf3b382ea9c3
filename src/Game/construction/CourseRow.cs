using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>A row of the player's courses: the name, a note when the file cannot be read, and the row's four buttons.</summary>
public class CourseRow : GUIListItem
{
    public Label? title;
    public Label? note;
    public Button? play;
    public Button? edit;
    public Button? copy;
    public Button? delete;

    /// <summary>Puts the course online; it can once the player has finished it.</summary>
    public Button? publish;

    public CourseEntry? Entry { get; private set; }

    public override void UpdateItem(object? obj)
    {
        if (obj is not CourseEntry entry)
        {
            return;
        }

        Entry = entry;
        Owner.Name = "Course " + entry.Name;
        if (title != null)
        {
            title.Text = entry.Name;
        }

        if (note != null)
        {
            note.Text = entry.Readable ? "" : Localisation.Of(Host).Lookup("Cannot be read: press Play to see why");
        }

        if (copy != null)
        {
            copy.Interactable = entry.Readable;
        }

        AskDelete(false);
    }

    /// <summary>Binds the row's buttons to the frame's operations for this row's course.</summary>
    public void BindTo(CourseListFrame frame)
    {
        if (Entry is not { } entry)
        {
            return;
        }

        Bind(play, frame, nameof(CourseListFrame.G_PlayCourse), entry.Name);
        Bind(edit, frame, nameof(CourseListFrame.G_EditCourse), entry.Name);
        Bind(copy, frame, nameof(CourseListFrame.G_CopyCourse), entry.Name);
        Bind(delete, frame, nameof(CourseListFrame.G_DeleteCourse), entry.Name);
        if (frame.publisher != null)
        {
            publish?.BindClick(frame.publisher, nameof(CoursePublisher.G_Publish), entry.Name);
            if (publish != null)
            {
                // A file that does not read has its note where the button would stand.
                publish.Owner.SetActive(entry.Readable);
                publish.Interactable = entry.Readable && frame.publisher.CanPublish(entry.Name);
            }
        }
    }

    /// <summary>Shows on the Delete button whether it waits for a second press.</summary>
    public void AskDelete(bool asked)
    {
        if (delete?.Owner.FindInHierarchy<Label>() is { } caption)
        {
            caption.Text = Localisation.Of(Host).Lookup(asked ? "Sure?" : "Delete");
        }
    }

    private static void Bind(Button? button, CourseListFrame frame, string operation, string name) =>
        button?.BindClick(frame, operation, name);
}
