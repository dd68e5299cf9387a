namespace GiddyWheels.Engine.UI;

using GiddyWheels.Engine.Core;

/// <summary>
/// A list of actions a UI element runs when something happens to it (a button's click, a toggle's change). Listeners
/// run in the order they were added. A listener may add or remove listeners while the event runs: the change applies
/// from the next run. A listener that throws is logged and the others still run, so one broken action never
/// swallows a child's tap.
/// </summary>
public sealed class UIEvent
{
    private Action[] _listeners = Array.Empty<Action>();
    private readonly string _owner;

    /// <summary>Creates an event; <paramref name="owner"/> names it in failure log lines.</summary>
    public UIEvent(string owner = "UI event") => _owner = owner;

    /// <summary>How many listeners are attached.</summary>
    public int ListenerCount => _listeners.Length;

    /// <summary>Adds an action to run on every invoke.</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = ListenerArrays.With(_listeners, listener);
    }

    /// <summary>Removes the last added copy of <paramref name="listener"/>; an unknown listener is ignored.</summary>
    public void RemoveListener(Action listener) => _listeners = ListenerArrays.Without(_listeners, listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners = Array.Empty<Action>();

    /// <summary>Runs every listener.</summary>
    public void Invoke()
    {
        var snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](); }
            catch (Exception e) { ListenerArrays.Report(_owner, e); }
        }
    }
}

/// <summary>A <see cref="UIEvent"/> that hands its listeners a value (a toggle's new state, a pointer's data).</summary>
public sealed class UIEvent<T>
{
    private Action<T>[] _listeners = Array.Empty<Action<T>>();
    private readonly string _owner;

    /// <summary>Creates an event; <paramref name="owner"/> names it in failure log lines.</summary>
    public UIEvent(string owner = "UI event") => _owner = owner;

    /// <summary>How many listeners are attached.</summary>
    public int ListenerCount => _listeners.Length;

    /// <summary>Adds an action to run on every invoke.</summary>
    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners = ListenerArrays.With(_listeners, listener);
    }

    /// <summary>Removes the last added copy of <paramref name="listener"/>; an unknown listener is ignored.</summary>
    public void RemoveListener(Action<T> listener) => _listeners = ListenerArrays.Without(_listeners, listener);

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners() => _listeners = Array.Empty<Action<T>>();

    /// <summary>Runs every listener with <paramref name="value"/>.</summary>
    public void Invoke(T value)
    {
        var snapshot = _listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](value); }
            catch (Exception e) { ListenerArrays.Report(_owner, e); }
        }
    }
}
