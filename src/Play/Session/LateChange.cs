using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Play.Session;

/// <summary>
/// For the window's check of merged geometry: after <see cref="AfterFrames"/> frames of standing still
/// (long enough for the renderer to merge them), moves one box across the view, turns a second one green
/// by changing its material's colour, and moves a third by moving its parent.
/// </summary>
internal sealed class LateChange : Component
{
    public const int AfterFrames = 20;

    public MeshRenderer? Mover;
    public Material? Recoloured;
    public Transform? Parent;

    private int _frames;

    protected override void OnFrame()
    {
        if (++_frames != AfterFrames)
        {
            return;
        }

        if (Mover != null)
        {
            Mover.Transform.Position += new Vector3(6f, 0f, 0f);
        }

        if (Recoloured != null)
        {
            Recoloured.Color = new Vector4(0.1f, 0.9f, 0.1f, 1f);
        }

        if (Parent != null)
        {
            Parent.Position += new Vector3(0f, 6f, 0f);
        }
    }
}
