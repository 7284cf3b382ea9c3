using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Shows the out-of-time offer (more time, or go on without) while the quest panel is open and its
/// countdown has run out, and hides it otherwise. Running out changes nothing in the quest itself; this
/// only offers the two choices.
/// </summary>
/// <remarks>
/// Sits on the solver's object, so the offer's buttons, which send their operation to that object,
/// reach it too: declining hides the offer until a countdown runs out again.
/// </remarks>
public class OutOfTimeOffer : Component
{
    public MathSolver math = null!;

    /// <summary>The offer with its two buttons.</summary>
    public SceneObject offer = null!;

    [Authored]
    private bool _declined;

    /// <summary>The player chose to go on without more time.</summary>
    public void NoReviveOutOfTime() => _declined = true;

    protected override void OnLateFrame()
    {
        bool outOfTime = math.IsDoingQuest && math.currentTime <= 0f;
        if (!outOfTime)
        {
            _declined = false;
        }

        bool show = outOfTime && !_declined;
        if (offer.ActiveSelf != show)
        {
            offer.SetActive(show);
        }
    }
}
