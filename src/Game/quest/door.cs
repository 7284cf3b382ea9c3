using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>A trigger in front of a door: walking into it plays the door's opening animation.</summary>
public class door : Component
{
    public AnimationPlayer anim = null!;

    protected override void OnTriggerEntered(Collider other) => anim.SetTrigger("door");
}
