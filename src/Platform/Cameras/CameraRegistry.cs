using System.Numerics;

namespace Tumbra.Platform;

/// <summary>
/// The enabled cameras of the loaded scenes in drawing order, the main camera and which camera draws a
/// layer. Each display frame, right after input is sampled and before the physics steps, it casts the
/// main camera's ray through the pointer, so that the collider under the pointer gets its pointer-over
/// step (and pointer-down when button 0 went down this frame) before any per-frame step runs.
/// </summary>
public sealed class CameraRegistry : IFrameSystem
{
    private readonly GameHost _host;
    private readonly List<Camera> _cameras = [];
    private long _enableCount;

    internal CameraRegistry(GameHost host) => _host = host;

    internal GameHost Host => _host;

    /// <summary>
    /// Every enabled camera on an active object, in drawing order: lowest <see cref="Camera.Depth"/> first;
    /// cameras of equal depth in the order they were enabled. Iterate with an index: valid until a camera
    /// is enabled, disabled or changes depth.
    /// </summary>
    public IReadOnlyList<Camera> All
    {
        get
        {
            Sort();
            return _cameras;
        }
    }

    public int Count => _cameras.Count;

    /// <summary>The first enabled camera marked <see cref="Camera.IsMain"/>, in drawing order; null when there is none.</summary>
    public Camera? Main
    {
        get
        {
            Sort();
            foreach (var c in _cameras)
            {
                if (c.IsMain)
                {
                    return c;
                }
            }

            return null;
        }
    }

    /// <summary>The camera that draws <paramref name="layer"/>: of the enabled cameras whose mask holds it, the one drawn last (highest depth); null when none does.</summary>
    public Camera? ForLayer(int layer)
    {
        Sort();
        for (int i = _cameras.Count - 1; i >= 0; i--)
        {
            if (_cameras[i].DrawsLayer(layer))
            {
                return _cameras[i];
            }
        }

        return null;
    }

    /// <summary>Pointer over colliders, seen through the main camera; a pointer outside its rectangle is over nothing.</summary>
    void IFrameSystem.BeforeFrame()
    {
        var main = Main;
        if (main == null || _host.Census.PointerTargets == 0)
        {
            return;
        }

        var input = _host.Input;
        var pointer = input.PointerPosition;
        if (!main.PixelRect.Contains(new Vector2(pointer.X, pointer.Y)))
        {
            return;
        }

        // Nothing beyond the far plane is drawn, so nothing there is under the pointer: the ray stops at it.
        var ray = main.ScreenPointToRay(pointer);
        float along = Vector3.Dot(Vector3.Normalize(ray.Direction), main.Transform.Forward);
        _host.Physics.DeliverPointer(ray, input.GetPointerButtonDown(0), along > 1e-3f ? main.Far / along : float.PositiveInfinity);
    }

    internal void Add(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            camera.EnableOrder = ++_enableCount;
            _cameras.Add(camera);
        }
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    /// <summary>Insertion sort: depths rarely change, so this is one pass over a handful of cameras.</summary>
    private void Sort()
    {
        for (int i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _cameras[j]))
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }

            _cameras[j + 1] = c;
        }
    }

    private static bool Before(Camera a, Camera b) =>
        a.Depth < b.Depth || (a.Depth == b.Depth && a.EnableOrder < b.EnableOrder);
}
