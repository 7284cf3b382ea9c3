using System.Runtime.CompilerServices;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// A static value kept once per game (per host), so games side by side, or one after another on a
/// thread as tests run them, never see each other's state. Code without a running host shares one
/// value of its own.
/// </summary>
internal sealed class PerHost<T>
    where T : class, new()
{
    private readonly ConditionalWeakTable<GameHost, T> _values = new();
    private readonly T _hostless = new();

    public T Value => GameHost.TryCurrent is { } host ? _values.GetValue(host, static _ => new T()) : _hostless;
}

/// <summary>The subscribers of one static event, kept per game.</summary>
internal sealed class EventSlot<TCallback>
    where TCallback : Delegate
{
    public TCallback? Callbacks;
}
