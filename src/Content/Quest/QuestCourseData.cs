using System.Numerics;

namespace Tumbra.Content.Quest;

/// <summary>A notebook lying in the course at <paramref name="At"/> (the point under its centre, on the ground).</summary>
public sealed record NotebookSpec(Vector3 At);

/// <summary>A doorway: the box its door fills when closed (centre and full size).</summary>
public sealed record DoorSpec(Vector3 At, Vector3 Size);
