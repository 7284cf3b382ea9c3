using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// The death and lives logic on the player's root: kill zones cost a life (counted under "lives"
/// in the settings store), checkpoints save the respawn point, restart objects reload the game scene.
/// </summary>
public class TumbraFPSPlayer : Component
{
    // Shared by the players of one game (host), like the shared instances: a manager of another game
    // on the same thread, such as a finished test's, is never called.
    private static readonly ConditionalWeakTable<GameHost, StrongBox<Action?>> Subscribers = new();

    /// <summary>Kept for scene authors; the respawn point lives in the course manager.</summary>
    public Vector3 lastCheckPoint;

    /// <summary>Played at each death that does not end the run; may be empty.</summary>
    public AudioClip? dieSound;

    /// <summary>Played the first time the player reaches each checkpoint; may be empty.</summary>
    public AudioClip? checkpointSound;

    /// <summary>Played when the player reaches the finish; may be empty.</summary>
    public AudioClip? finishSound;

    private int i;

    private bool finished;

    private bool dead;

    /// <summary>
    /// This player has died: it takes no further hits. The mover can report a kill zone more than once
    /// (several moves in one long frame, or two moves of one frame) before its replacement takes over.
    /// </summary>
    public bool IsDead => dead;

    /// <summary>
    /// The player now in the course that has not died, or null: in the frame of a respawn the one that died
    /// is still there until the frame ends, beside the new one. The lookup a frame costs no search while
    /// there is one player.
    /// </summary>
    public static TumbraFPSPlayer? Living(GameHost host)
    {
        var first = host.FindComponent<TumbraFPSPlayer>();
        if (first == null || (!first.Owner.IsDestroyPending && !first.dead))
        {
            return first;
        }

        return host.FindComponents<TumbraFPSPlayer>().LastOrDefault(static p => !p.Owner.IsDestroyPending && !p.IsDead);
    }

    /// <summary>Raised by <see cref="Die"/>; the course manager subscribes while it is enabled (for the current host's game).</summary>
    public static event Action? onPlayerDie
    {
        add => Subscribers.GetOrCreateValue(GameHost.Current).Value += value;
        remove => Subscribers.GetOrCreateValue(GameHost.Current).Value -= value;
    }

    public void Die()
    {
        if (dieSound != null)
        {
            Host.Audio.PlayClipAtPoint(dieSound, Transform.Position, 1.0f);
        }

        if (Subscribers.TryGetValue(Host, out var subscribers))
        {
            subscribers.Value?.Invoke();
        }
    }

    protected override void OnStart() => i = Host.Settings.GetInt("lives", 0);

    // After the per-frame steps, which move the player: a fall through the course's floor is a death.
    protected override void OnLateFrame()
    {
        if (!dead && TumbraManager.instance?.floor is { } floor && floor.Catches(this))
        {
            LoseLife();
        }
    }

    protected override void OnMoverHit(MoverHit hit)
    {
        if (dead)
        {
            return;
        }

        var hitObject = hit.Object;
        var killZone = hitObject.Get<TumbraDeathCollider>();
        var checkPoint = hitObject.Get<TumbraCheckPoint>();
        var restart = hitObject.Get<scr>();
        if (killZone != null)
        {
            LoseLife();
        }
        else if (checkPoint != null)
        {
            TumbraManager.instance?.SaveCheckPOint();
            if (checkPoint.MarkReached())
            {
                Host.Audio.PlayClipAtPoint(checkpointSound, Transform.Position, 0.8f);
                StageProgress.CheckpointReached(Host, checkPoint.Owner.Name);
            }

            checkPoint.check();
        }
        else if (restart != null)
        {
            // A restart object in the course is its finish; the sound outlives the scene it starts in.
            // The mover may report the pad more than once before the load: the run finishes once.
            if (!finished)
            {
                finished = true;
                StageProgress.ReachedFinish(Host);
                Host.Audio.PlayClipAtPoint(finishSound, Transform.Position, 0.9f);
            }

            restart.Restart();
        }
    }

    /// <summary>
    /// A death of this player, whatever caused it (a kill zone, the course's floor): one life, once.
    /// Later calls on the same player do nothing.
    /// </summary>
    public void LoseLife()
    {
        if (dead)
        {
            return;
        }

        dead = true;
        i++;
        Host.Settings.SetInt("lives", i);
        if (i > 2)
        {
            // The third death ends the run: no sound, no respawn, no interstitial. The menu says why.
            CourseNotices.RanOutOfLives(Host);
            Host.Scenes.Load("Start");
            Host.Settings.SetInt("lives", 0);
            return;
        }

        Log.Info("DIE?");
        Log.Info(i.ToString(CultureInfo.InvariantCulture));
        Die();
    }
}
