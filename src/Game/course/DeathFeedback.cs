using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// A death that respawns the player flashes the screen red and shakes the new player's camera for a
/// moment. The reduced-motion setting turns both off. Neither touches the course's rules: the flash is a
/// picture over the in-game screen that takes no touch, the shake an offset of the camera that is taken
/// back before the next one.
/// </summary>
public class DeathFeedback : Component
{
    public const float FlashSeconds = 0.35f;
    public const float ShakeSeconds = 0.3f;
    public const float ShakeAmplitude = 0.15f;
    public const float FlashAlpha = 0.55f;

    /// <summary>The full-screen picture that flashes, hidden between deaths.</summary>
    public Sprite? flash;

    private double _diedAt = double.NegativeInfinity;
    private Camera? _shaken;
    private Vector3 _offset;
    private Vector3 _setAt;

    /// <summary>Whether a death is being shown now (the flash or the shake).</summary>
    public bool IsShowing => Host.Time.Time - _diedAt < Math.Max(FlashSeconds, ShakeSeconds);

    protected override void OnEnabled() => TumbraFPSPlayer.onPlayerDie += Died;

    protected override void OnDisabled()
    {
        TumbraFPSPlayer.onPlayerDie -= Died;
        TakeBackShake();
        flash?.Owner.SetActive(false);
    }

    private void Died()
    {
        if (GameSettings.ReducedMotion(Host))
        {
            return;
        }

        _diedAt = Host.Time.Time;
    }

    protected override void OnLateFrame()
    {
        double since = Host.Time.Time - _diedAt;
        if (flash != null)
        {
            bool on = since < FlashSeconds;
            flash.Owner.SetActive(on);
            if (on)
            {
                flash.Alpha = FlashAlpha * (1f - (float)(since / FlashSeconds));
            }
        }

        TakeBackShake();
        if (since >= ShakeSeconds || LivePlayer()?.Owner.FindInHierarchy<Camera>() is not { } camera)
        {
            return;
        }

        // A shake that dies away, from the game's own time so that a replay shakes alike.
        float fade = 1f - (float)(since / ShakeSeconds);
        float t = (float)since * 60f;
        _offset = new Vector3(MathF.Sin(t * 1.7f), MathF.Cos(t * 2.3f), 0f) * (ShakeAmplitude * fade);
        _shaken = camera;
        camera.Transform.LocalPosition += _offset;
        _setAt = camera.Transform.LocalPosition;
    }

    // The player the respawn made (the one that died goes at the end of its frame).
    private TumbraFPSPlayer? LivePlayer() => TumbraFPSPlayer.Living(Host);

    // Only while the camera stands where the shake put it: if the camera rig moved it since, the rig's
    // position holds and nothing is taken back.
    private void TakeBackShake()
    {
        if (_shaken.Exists() && _shaken!.Transform.LocalPosition == _setAt)
        {
            _shaken.Transform.LocalPosition -= _offset;
        }

        _shaken = null;
        _offset = Vector3.Zero;
    }
}
