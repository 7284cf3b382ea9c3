using System.Numerics;
using Tumbra.Game;
using Tumbra.Platform;

namespace Tumbra.Content.Quest;

/// <summary>
/// Builds a notebook in the course: a spiral-bound notebook standing on its edge and turning slowly,
/// a trigger volume around it that opens the quest, and a yellow question mark floating above it.
/// </summary>
public static class NotebookBuilder
{
    /// <summary>Trigger volumes ignore ray casts, so a tap through one still reaches the ground.</summary>
    public const int TriggerLayer = 2;

    /// <summary>The trigger volume: wide and tall enough that walking past the notebook picks it up.</summary>
    public static readonly Vector3 TriggerSize = new(1.6f, 2.2f, 1.6f);

    private static readonly Material Cover = new(0.2f, 0.42f, 0.85f) { Name = "notebook cover" };
    private static readonly Material Pages = new(0.97f, 0.97f, 0.93f) { Name = "notebook pages" };
    private static readonly Material Spiral = new(0.75f, 0.76f, 0.8f) { Name = "notebook spiral" };
    private static readonly Material Label = new(1f, 0.85f, 0.2f) { Name = "notebook label" };
    private static readonly Material Mark = new(1f, 0.82f, 0.1f) { Name = "question mark" };

    /// <summary>
    /// Builds the notebook under <paramref name="parent"/>, named <paramref name="name"/>, opening
    /// <paramref name="math"/>; returns its <see cref="book"/>.
    /// </summary>
    public static book Build(SceneObject parent, string name, NotebookSpec placement, MathSolver math)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(placement);
        ArgumentNullException.ThrowIfNull(math);

        var notebook = parent.CreateChild(name);
        notebook.Transform.LocalPosition = placement.At;
        notebook.Layer = TriggerLayer;
        var trigger = notebook.Add<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = TriggerSize;
        trigger.Center = new Vector3(0f, TriggerSize.Y / 2f, 0f);

        // Only the drawing turns; the trigger volume stays still.
        var model = notebook.CreateChild("Model");
        model.Transform.LocalPosition = new Vector3(0f, 0.75f, 0f);
        model.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathX.Deg2Rad * 8f);
        var renderer = model.Add<MeshRenderer>();
        renderer.Model = NotebookModel;
        var spin = model.Add<RotateAround>();
        spin.speed = 60f;

        var marker = parent.CreateChild(name + "Marker");
        marker.Transform.LocalPosition = placement.At + new Vector3(0f, 2.2f, 0f);
        marker.Transform.LocalScale = new Vector3(1.5f);
        marker.Add<MeshRenderer>().Model = QuestionMarkModel;
        marker.Add<RotateAround>().speed = -90f;

        var b = notebook.Add<book>();
        b.math = math;
        b.notebook = notebook;
        b.hintPanel = marker;
        return b;
    }

    /// <summary>A notebook 0.7 wide and 0.9 tall standing on its edge: covers, pages, a spiral and a label.</summary>
    public static Model NotebookModel { get; } = new("notebook", BuildNotebookParts());

    /// <summary>A blocky question mark about 0.8 tall (1.2 as placed), centred on its origin.</summary>
    public static Model QuestionMarkModel { get; } = new("question mark",
    [
        new ModelPart(MeshShape.Box, new(0f, 0.36f, 0f), new(0.42f, 0.12f, 0.12f), Mark),
        new ModelPart(MeshShape.Box, new(-0.2f, 0.27f, 0f), new(0.12f, 0.14f, 0.12f), Mark),
        new ModelPart(MeshShape.Box, new(0.2f, 0.2f, 0f), new(0.12f, 0.3f, 0.12f), Mark),
        new ModelPart(MeshShape.Box, new(0.08f, 0.05f, 0f), new(0.3f, 0.12f, 0.12f), Mark),
        new ModelPart(MeshShape.Box, new(0f, -0.1f, 0f), new(0.12f, 0.22f, 0.12f), Mark),
        new ModelPart(MeshShape.Sphere, new(0f, -0.36f, 0f), new(0.16f, 0.16f, 0.16f), Mark),
    ]);

    private static List<ModelPart> BuildNotebookParts()
    {
        var parts = new List<ModelPart>
        {
            new(MeshShape.Box, new(0f, 0f, -0.05f), new(0.7f, 0.9f, 0.03f), Cover),
            new(MeshShape.Box, new(0f, 0f, 0.05f), new(0.7f, 0.9f, 0.03f), Cover),
            new(MeshShape.Box, new(0.02f, 0f, 0f), new(0.64f, 0.86f, 0.08f), Pages),
            new(MeshShape.Box, new(0.04f, 0.12f, 0.068f), new(0.4f, 0.16f, 0.01f), Label),
        };

        // The spiral: rings down the spine.
        for (int i = 0; i < 6; i++)
        {
            float y = -0.36f + (i * 0.144f);
            parts.Add(new ModelPart(MeshShape.Cylinder, new(-0.35f, y, 0f), new(0.05f, 0.04f, 0.16f),
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathX.Deg2Rad * 90f), Spiral));
        }

        return parts;
    }
}
