/*
 * Keeps an ordered array of callbacks that is replaced, not edited, on each change, so a running
 * call can walk the array it started with. Invoke lets a listener's exception reach the caller,
 * while InvokeGuarded reports it to the world and carries on; Slider raises its changes through
 * the latter.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>Listeners of a UI event with a value; same copy-on-change rules as <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T>
{
    private Action<T>[] listeners = Array.Empty<Action<T>>();

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // A listener added twice is stored twice and runs twice.
        var grown = new Action<T>[listeners.Length + 1];
        Array.Copy(listeners, grown, listeners.Length);
        grown[^1] = listener;
        listeners = grown;
    }

    public void RemoveListener(Action<T> listener)
    {
        // Searches from the end, so removing A from A, B, A leaves A, B.
        var index = Array.LastIndexOf(listeners, listener);
        if (index < 0)
        {
            return;
        }

        var shrunk = new Action<T>[listeners.Length - 1];
        Array.Copy(listeners, shrunk, index);
        Array.Copy(listeners, index + 1, shrunk, index, listeners.Length - index - 1);
        listeners = shrunk;
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var snapshot = listeners;
        for (var i = 0; i < snapshot.Length; i++)
        {
            snapshot[i](value);
        }
    }

    internal void InvokeGuarded(World world, T value, string context)
    {
        // Listeners removed during this loop still run in it.
        var snapshot = listeners;
        for (var i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i](value);
            }
            catch (Exception e)
            {
                world.ReportException(e, context);
            }
        }
    }
}
