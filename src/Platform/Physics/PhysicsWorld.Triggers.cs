using System.Runtime.InteropServices;

namespace Tumbra.Platform;

/// <summary>
/// Trigger volumes. An overlap can only begin or end when one of its two colliders changed (moved, was
/// enabled, or had its shape edited), so each scan looks only at the colliders that changed since the last
/// one. A pair is counted only when at least one side has ever moved since it was first stepped (a mover
/// always counts): level geometry that was laid out touching a volume does not enter it. A world without
/// trigger volumes looks at nothing: moving colliders then cost only their broadphase update.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _scanQueue = [];
    private readonly List<Collider> _scanNear = [];
    private readonly Dictionary<long, TriggerPair> _pairs = [];
    private readonly List<long> _stalePairs = [];
    private readonly List<(Collider Trigger, Collider Other)> _entries = [];
    private long _stepCount;
    private int _scanStamp;
    private bool _deliveringEntries;
    private int _triggerCount;

    /// <summary>For measuring only: a world that never looks for trigger entries, as if it had no trigger code.</summary>
    internal bool TriggerScansOff { get; set; }

    private struct TriggerPair
    {
        public Collider Trigger;
        public Collider Other;
        public int Seen;
    }

    /// <summary>How many trigger-and-collider pairs overlap now.</summary>
    public int TriggerOverlapCount => _pairs.Count;

    /// <summary>Whether the trigger and the other collider are counted as overlapping.</summary>
    public bool IsInside(Collider other, Collider trigger) => _pairs.ContainsKey(Key(trigger, other));

    private static long Key(Collider trigger, Collider other) => ((long)trigger.Id << 32) | (uint)other.Id;

    /// <summary>Keeps the count of trigger volumes in the world up to date with the collider's setting.</summary>
    internal void CountTrigger(Collider c)
    {
        if (c.IsTrigger != c.CountedAsTrigger)
        {
            c.CountedAsTrigger = c.IsTrigger;
            _triggerCount += c.IsTrigger ? 1 : -1;
        }
    }

    private void QueueScan(Collider c)
    {
        if (TriggerScansOff)
        {
            return;
        }

        if (!c.ScanQueued)
        {
            c.ScanQueued = true;
            _scanQueue.Add(c);
        }
    }

    /// <summary>After each physics step: new overlaps of everything that changed since the last step.</summary>
    private void ScanTriggers()
    {
        Sync();
        if (_scanQueue.Count == 0)
        {
            return;
        }

        if (_triggerCount == 0)
        {
            // With no trigger volume in the world no overlap can begin or end: only the marks are cleared.
            for (int i = 0; i < _scanQueue.Count; i++)
            {
                _scanQueue[i].ScanQueued = false;
            }

            _scanQueue.Clear();
            return;
        }

        int stamp = ++_scanStamp;
        for (int i = 0; i < _scanQueue.Count; i++)
        {
            var c = _scanQueue[i];
            c.ScanQueued = false;
            if (c.World == this)
            {
                c.ScanStamp = stamp;
                ScanOne(c, stamp);
            }
        }

        _scanQueue.Clear();
        DropStale(stamp);
        DeliverEntries();
    }

    /// <summary>Right after a character move: the mover's trigger overlaps, with entry steps for new ones.</summary>
    internal void ScanNow(Collider c)
    {
        Sync();
        if (c.World != this || _triggerCount == 0 || TriggerScansOff)
        {
            return;
        }

        int stamp = ++_scanStamp;
        c.ScanStamp = stamp;
        ScanOne(c, stamp);
        DropStale(stamp);
        DeliverEntries();
    }

    private void ScanOne(Collider c, int stamp)
    {
        var shape = c.TriggerShape;
        _scanNear.Clear();
        CollectNear(shape.Bounds, _scanNear);
        for (int i = 0; i < _scanNear.Count; i++)
        {
            var o = _scanNear[i];
            if (o.IsTrigger == c.IsTrigger || o.Owner == c.Owner || !(o.HasMoved || c.HasMoved))
            {
                continue;
            }

            var trigger = c.IsTrigger ? c : o;
            var other = c.IsTrigger ? o : c;
            if (!ShapeQueries.Overlap(trigger.TriggerShape, other.TriggerShape))
            {
                continue;
            }

            ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, Key(trigger, other), out bool known);
            pair.Seen = stamp;
            if (!known)
            {
                pair.Trigger = trigger;
                pair.Other = other;
                _entries.Add((trigger, other));
            }
        }

        _scanNear.Clear();
    }

    /// <summary>Forgets pairs with a side looked at in this scan that no longer overlap, so that coming back is a new entry.</summary>
    private void DropStale(int stamp)
    {
        foreach (var (key, pair) in _pairs)
        {
            if (pair.Seen != stamp && (pair.Trigger.ScanStamp == stamp || pair.Other.ScanStamp == stamp))
            {
                _stalePairs.Add(key);
            }
        }

        RemoveStale();
    }

    private void DropPairs(Collider c)
    {
        if (_pairs.Count == 0)
        {
            return;
        }

        foreach (var (key, pair) in _pairs)
        {
            if (pair.Trigger == c || pair.Other == c)
            {
                _stalePairs.Add(key);
            }
        }

        RemoveStale();
    }

    private void RemoveStale()
    {
        for (int i = 0; i < _stalePairs.Count; i++)
        {
            _pairs.Remove(_stalePairs[i]);
        }

        _stalePairs.Clear();
    }

    /// <summary>
    /// Both objects' components get the entry step. An entry step may move colliders and cause more entries:
    /// those join the list and are delivered by this same pass.
    /// </summary>
    private void DeliverEntries()
    {
        if (_deliveringEntries)
        {
            return;
        }

        _deliveringEntries = true;
        try
        {
            for (int i = 0; i < _entries.Count; i++)
            {
                var (trigger, other) = _entries[i];
                TellEntry(trigger.Owner, other);
                TellEntry(other.Owner, trigger);
            }
        }
        finally
        {
            _entries.Clear();
            _deliveringEntries = false;
        }
    }

    private static void TellEntry(SceneObject obj, Collider other)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Steps.Trigger || !c.IsActiveAndEnabled)
            {
                continue;
            }

            // Guarded like every step: one failing receiver must not stop the others or the physics step.
            try
            {
                c.OnTriggerEntered(other);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Lifecycle.Report(c, e);
            }
        }
    }
}
