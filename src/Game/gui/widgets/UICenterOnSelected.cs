using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// Sits on the object that holds a scrolling list's items. When a drag of the list ends, it springs the
/// list so that one item sits in the middle of the visible area: the one nearest the middle, allowing
/// for the remaining momentum, or <see cref="centeredCustomObject"/> once when that is set.
/// </summary>
public class UICenterOnSelected : Component
{
    public float momentumMul = 0.5f;

    public float springStrength = 8f;

    /// <summary>Called when the spring motion comes to rest.</summary>
    [NonSerialized]
    public Action? onFinished;

    private ScrollPanel? mDrag;

    private SceneObject? mCenteredObject;

    /// <summary>When set, the next recentring centres this object and then clears the field.</summary>
    public SceneObject? centeredCustomObject;

    /// <summary>The item the last recentring centred. Writing it recentres (on the nearest item) and overwrites it.</summary>
    public SceneObject? centeredObject
    {
        get => mCenteredObject;
        set
        {
            mCenteredObject = value;
            Recenter();
        }
    }

    protected override void OnEnabled() => Recenter();

    public void Recenter()
    {
        if (mDrag == null)
        {
            mDrag = Owner.Parent?.FindUpwards<ScrollPanel>();
            if (mDrag == null)
            {
                Log.Warn($"{GetType().Name} requires {nameof(ScrollPanel)} on a parent object in order to work");
                Enabled = false;
                return;
            }

            mDrag.OnDragFinished += OnDragFinished;
            if (mDrag.HorizontalBar != null)
            {
                mDrag.HorizontalBar.OnDragFinished += OnDragFinished;
            }

            if (mDrag.VerticalBar != null)
            {
                mDrag.VerticalBar.OnDragFinished += OnDragFinished;
            }
        }

        var panel = mDrag.Panel;
        if (panel == null || !panel.Clipping)
        {
            return;
        }

        var panelTransform = mDrag.Transform;
        var c = panel.ClipRect.Center;
        var p = panelTransform.LocalPosition;
        var local = new Vector3(p.X + c.X, p.Y + c.Y, p.Z);
        var centre = panelTransform.Parent != null ? panelTransform.Parent.TransformPoint(local) : local;
        var pickingPoint = centre - (mDrag.Momentum * (mDrag.MomentumAmount * momentumMul));
        mDrag.Momentum = Vector3.Zero;

        bool custom = centeredCustomObject != null;
        Transform? targetTransform;
        if (custom)
        {
            targetTransform = centeredCustomObject!.Transform;
            mCenteredObject = centeredCustomObject;
        }
        else
        {
            targetTransform = Nearest(pickingPoint);
            mCenteredObject = targetTransform?.Owner;
            if (targetTransform == null)
            {
                return;
            }
        }

        var offset = panelTransform.InverseTransformPoint(targetTransform.Position) - panelTransform.InverseTransformPoint(centre);
        if (mDrag.Vertical)
        {
            offset.X = 0f;
        }

        if (mDrag.Horizontal)
        {
            offset.Y = 0f;
        }

        // A list in a screen that is still growing from nothing (scale 0) has no place to centre yet.
        if (!float.IsFinite(offset.X) || !float.IsFinite(offset.Y) || !float.IsFinite(offset.Z))
        {
            return;
        }

        var spring = PanelSpring.Begin(mDrag.Owner, panelTransform.LocalPosition - offset, springStrength);
        spring.OnFinished = onFinished;
        if (custom)
        {
            centeredCustomObject = null;
        }
    }

    /// <summary>
    /// Puts the list at once where a recentring on the nearest item brings it to rest, so that a list
    /// filled anew shows its resting place from the start instead of moving when it is first touched.
    /// Computed through the local transforms, so it works while the screen around it still grows from nothing.
    /// </summary>
    public void CenterNow()
    {
        var drag = Owner.Parent?.FindUpwards<ScrollPanel>();
        var panel = drag?.Panel;
        if (drag == null || panel == null || !panel.Clipping)
        {
            return;
        }

        var centre = panel.ClipRect.Center;
        var toPanel = Matrix4x4.Identity;
        for (var t = Transform; t != null && t != drag.Transform; t = t.Parent)
        {
            toPanel *= t.LocalMatrix;
        }

        Vector3? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var p = Vector3.Transform(Vector3.Zero, Transform.GetChild(i).LocalMatrix * toPanel);
            float d = Vector2.DistanceSquared(new Vector2(p.X, p.Y), centre);
            if (d < bestDistance)
            {
                best = p;
                bestDistance = d;
            }
        }

        if (best is not { } target)
        {
            return;
        }

        var offset = new Vector3(drag.Horizontal ? target.X - centre.X : 0f, drag.Vertical ? target.Y - centre.Y : 0f, 0f);
        drag.Get<PanelSpring>()?.Stop();
        drag.Momentum = Vector3.Zero;
        panel.OffsetContent(-offset * drag.Transform.LocalScale);
    }

    private Transform? Nearest(Vector3 point)
    {
        Transform? best = null;
        float bestDistance = float.MaxValue;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            float d = Vector3.DistanceSquared(child.Position, point);
            if (d < bestDistance)
            {
                best = child;
                bestDistance = d;
            }
        }

        return best;
    }

    private void OnDragFinished()
    {
        if (Enabled)
        {
            Recenter();
        }
    }
}
