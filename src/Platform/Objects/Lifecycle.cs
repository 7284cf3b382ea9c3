namespace Tumbra.Platform;

/// <summary>
/// The rules that decide when a component's creation, enabled, disabled and destroyed steps run,
/// and which step lists it sits in.
/// </summary>
internal static class Lifecycle
{
    /// <summary>Brings one component's state in line with its object's liveness and activity and its enabled flag.</summary>
    public static void Refresh(Component c)
    {
        if (c.Destroyed || !c.HasOwner)
        {
            return;
        }

        var owner = c.Owner;
        bool objectLive = owner.Live && owner.ActiveInHierarchy && !owner.IsDestroyed;
        if (objectLive && !c.Created)
        {
            c.Created = true;
            if (c.Steps.Created)
            {
                Guard(c, static x => x.OnCreated());
            }

            if (c.Destroyed)
            {
                return;
            }

            objectLive = owner.Live && owner.ActiveInHierarchy && !owner.IsDestroyed;
        }

        bool shouldRun = objectLive && c.Enabled;
        if (shouldRun && !c.Active)
        {
            c.Active = true;
            owner.Host.Register(c);
            if (c.Steps.Enabled)
            {
                Guard(c, static x => x.OnEnabled());
            }
        }
        else if (!shouldRun && c.Active)
        {
            c.Active = false;
            owner.Host.Unregister(c);
            if (!owner.ActiveInHierarchy || owner.IsDestroyed)
            {
                // Routines belong to an active object; they end when it is deactivated.
                owner.Host.Routines.StopAll(c);
            }

            if (c.Steps.Disabled)
            {
                Guard(c, static x => x.OnDisabled());
            }
        }
    }

    /// <summary>Recomputes active-in-hierarchy below an object whose own flag or parent changed, then refreshes components.</summary>
    public static void RefreshHierarchy(SceneObject root)
    {
        bool parentActive = root.Parent?.ActiveInHierarchy ?? true;
        Walk(root, parentActive);
    }

    private static void Walk(SceneObject obj, bool parentActive)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        bool active = parentActive && obj.ActiveSelf;
        obj.SetActiveInHierarchy(active);
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Refresh(components[i]);
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            Walk(children[i].Owner, active);
        }
    }

    /// <summary>Makes a subtree live (after a scene build or an instantiate), running steps in hierarchy order.</summary>
    public static void MakeLive(SceneObject root)
    {
        foreach (var o in root.SelfAndDescendants())
        {
            o.Live = true;
        }

        RefreshHierarchy(root);
    }

    public static void DestroyObject(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        // Disabled steps first, for the whole subtree, then destroyed steps; the object is gone after.
        var all = obj.SelfAndDescendants().ToList();
        foreach (var o in all)
        {
            o.SetActiveInHierarchy(false);
            foreach (var c in o.Components)
            {
                Refresh(c);
            }
        }

        foreach (var o in all)
        {
            foreach (var c in o.Components.ToArray())
            {
                FinishComponent(c);
            }
        }

        obj.Transform.DetachForDestroy();
        foreach (var o in all)
        {
            o.MarkGone();
        }
    }

    public static void DestroyComponent(Component c)
    {
        if (c.Destroyed || !c.HasOwner)
        {
            return;
        }

        if (c.Active)
        {
            c.Active = false;
            c.Owner.Host.Unregister(c);
            if (c.Steps.Disabled)
            {
                Guard(c, static x => x.OnDisabled());
            }
        }

        FinishComponent(c);
        c.Owner.RemoveComponent(c);
    }

    private static void FinishComponent(Component c)
    {
        if (c.Destroyed)
        {
            return;
        }

        var host = c.Owner.Host;
        c.MarkDestroyed();
        host.Routines.StopAll(c);
        host.DelayedCalls.Cancel(c, null);
        if (c.Created && c.Steps.Destroyed)
        {
            Guard(c, static x => x.OnDestroyed());
        }
    }

    /// <summary>A step that throws is logged and the loop goes on: one broken component must not stop the game.</summary>
    public static void Guard(Component c, Action<Component> step)
    {
        try
        {
            step(c);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Report(c, e);
        }
    }

    public static void Report(Component c, Exception e)
    {
        var name = c.HasOwner ? c.Owner.Name : "?";
        GameHost.TryCurrent?.Log.Warn($"{c.GetType().Name} on '{name}' failed: {e.GetType().Name}: {e.Message}");
    }
}
