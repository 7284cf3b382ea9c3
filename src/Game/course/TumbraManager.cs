using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// The course manager: spawns the player above the start point, keeps the respawn point and
/// respawns the player (requesting an interstitial) at each death that does not end the run.
/// </summary>
public class TumbraManager : Singleton<TumbraManager>
{
    private Vector3 lastcheckPoint;

    /// <summary>The player character template, set by the scene author.</summary>
    public SceneObject? playerPrefab;

    private SceneObject? currentPLayer;

    /// <summary>The course's name as the player reads it (its Start panel's title); the scene name when empty.</summary>
    public string title = "";

    /// <summary>Where the course begins, set by the scene author.</summary>
    public Transform? startPoint;

    /// <summary>The floor of death under the course, where the scene has one: a fall through it is a death.</summary>
    public CourseFloor? floor;

    /// <summary>The touch controller on the current player, or null when there is none.</summary>
    public DuriVorozuzControl? playerController => currentPLayer.Exists() ? currentPLayer!.Get<DuriVorozuzControl>() : null;

    // Every load of a course is a new run with random numbers of its own.
    protected override void OnAwake() => RunRandom.Begin(Host);

    public void StartGame()
    {
        SpawnPlayer(startPoint != null ? startPoint.Position : Vector3.Zero);
        StageProgress.RunStarted(Host);
    }

    /// <summary>Replaces the player with a fresh one one unit above <paramref name="point"/>.</summary>
    public void SpawnPlayer(Vector3 point)
    {
        currentPLayer = Host.FindComponent<TumbraFPSPlayer>()?.Owner;
        var previous = currentPLayer?.Get<DuriVorozuzControl>();

        // Deferred: the death that asked for this respawn is still running in that object's hit report.
        currentPLayer?.Destroy();
        if (playerPrefab == null)
        {
            throw new InvalidOperationException("TumbraManager has no playerPrefab to spawn.");
        }

        currentPLayer = SceneObject.Instantiate(playerPrefab, point + Axes.Up, Quaternion.Identity);

        // A thumb held down through the death keeps steering the new player.
        currentPLayer.Get<DuriVorozuzControl>()?.TakeOver(previous);
        SaveCheckPOint();
    }

    /// <summary>Stores the current player's world position as the respawn point (nothing without a player).</summary>
    public void SaveCheckPOint()
    {
        if (currentPLayer.Exists())
        {
            lastcheckPoint = currentPLayer!.Transform.Position;
        }
    }

    /// <summary>Stores <paramref name="p"/> as the respawn point directly.</summary>
    public void saveLastCheckPoint(Vector3 p) => lastcheckPoint = p;

    /// <summary>Requests an interstitial, for a control or animation to call.</summary>
    public void Showinterstial() => StartRoutine(AdRequests.WaitForAd(Host, InterstitialClosed));

    protected override void OnEnabled() => TumbraFPSPlayer.onPlayerDie += OnPlayerDie;

    protected override void OnDisabled() => TumbraFPSPlayer.onPlayerDie -= OnPlayerDie;

    private void OnPlayerDie()
    {
        SpawnPlayer(lastcheckPoint);
        Showinterstial();
    }

    private void InterstitialClosed(string advertiser) => AdRequests.LogInterstitialClosed(Owner.Host.Log, advertiser);
}
