using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Which moving hazards are near enough to matter this frame: within reach of the main camera or of
/// the player. Past the fog's end (and a margin) a plain hazard can neither be seen nor reach anyone,
/// and a glowing one shows through the fog as far as the camera sees. A hazard out of range may hold
/// back writing its motion to its transform, as long as it keeps its own clock, so that it is exactly
/// where it would have been once it is in range again. Without a camera and a player, and on a layer the
/// main camera does not draw in the world (a model inside a screen), everything is in range; without a
/// camera only the player's distance counts, without a player only the camera's.
/// </summary>
public sealed class HazardRange : IFrameSystem
{
    /// <summary>Room beyond the fog's end (or the camera's far end) before a hazard counts as out of range.</summary>
    public const float Margin = 60f;

    private readonly GameHost _host;
    private long _frame = -1;
    private Vector3 _camera;
    private Vector3 _player;
    private bool _hasCamera;
    private bool _hasPlayer;
    private float _far;
    private int _worldLayers;
    private float _reach;
    private float _glowReach;

    private HazardRange(GameHost host) => _host = host;

    /// <summary>Treats every hazard as in range (each updates every frame, as a check run to compare with).</summary>
    public bool Everywhere { get; set; }

    public static HazardRange Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var range = host.GetSystem<HazardRange>();
        if (range == null)
        {
            range = new HazardRange(host);
            host.AddSystem(range);
        }

        return range;
    }

    /// <summary>Whether a hazard without a glow, <paramref name="obj"/>, reaching <paramref name="radius"/> round <paramref name="centre"/>, is in range.</summary>
    public bool Near(SceneObject obj, Vector3 centre, float radius) => Within(obj, centre, radius, glows: false);

    /// <summary>Whether a glowing hazard (seen through the fog) is in range.</summary>
    public bool NearGlowing(SceneObject obj, Vector3 centre, float radius) => Within(obj, centre, radius, glows: true);

    private bool Within(SceneObject obj, Vector3 centre, float radius, bool glows)
    {
        Look();
        if (Everywhere || (!_hasPlayer && !_hasCamera) || (_hasCamera && ((uint)obj.Layer >= 32u || (_worldLayers & (1 << obj.Layer)) == 0)))
        {
            return true;
        }

        float reach = glows ? _glowReach : _reach;
        float r = reach + radius;
        return (_hasCamera && Vector3.DistanceSquared(centre, _camera) <= r * r)
            || (_hasPlayer && Vector3.DistanceSquared(centre, _player) <= r * r);
    }

    /// <summary>Where the camera and the player are, looked up once a frame.</summary>
    private void Look()
    {
        if (_frame == _host.Time.FrameCount)
        {
            return;
        }

        _frame = _host.Time.FrameCount;
        var camera = _host.Cameras.Main;
        _hasCamera = camera != null;
        _camera = camera?.Transform.Position ?? default;
        _far = camera?.Far ?? 0f;
        _worldLayers = (camera?.CullingMask ?? 0) & ~Widgets.GuiRenderer.LayerMask(_host);
        float fogEnd = RenderWorld.Of(_host).FogRange.Y;
        _reach = fogEnd + Margin;
        _glowReach = float.Max(_far, fogEnd) + Margin;
        var player = _host.FindComponent<TumbraFPSPlayer>();
        _hasPlayer = player != null;
        _player = player?.Transform.Position ?? default;
    }
}
