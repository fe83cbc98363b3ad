using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Listeners of a UI event. The listener array is copied only when listeners change, so invoking allocates
/// nothing and a listener may add or remove listeners while it runs (the change applies from the next call).
/// </summary>
public sealed class UIEvent
{
    private Action[] listeners = Array.Empty<Action>();

    public int ListenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var grown = new Action[listeners.Length + 1];
        Array.Copy(listeners, grown, listeners.Length);
        grown[^1] = listener;
        listeners = grown;
    }

    /// <summary>Removes the last registration of the listener, if any.</summary>
    public void RemoveListener(Action listener)
    {
        var index = Array.LastIndexOf(listeners, listener);
        if (index < 0)
        {
            return;
        }

        var shrunk = new Action[listeners.Length - 1];
        Array.Copy(listeners, shrunk, index);
        Array.Copy(listeners, index + 1, shrunk, index, listeners.Length - index - 1);
        listeners = shrunk;
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    /// <summary>Calls every listener in the order added; an exception stops the call and propagates.</summary>
    public void Invoke()
    {
        var snapshot = listeners;
        for (var i = 0; i < snapshot.Length; i++)
        {
            snapshot[i]();
        }
    }

    /// <summary>
    /// Calls every listener, reporting exceptions through the world so one bad listener does not stop the rest; the
    /// report reads "<paramref name="context"/> of <paramref name="subject"/>", put together only when one throws.
    /// </summary>
    internal void InvokeGuarded(World world, string context, string? subject = null)
    {
        var snapshot = listeners;
        for (var i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i]();
            }
            catch (Exception e)
            {
                world.ReportException(e, subject == null ? context : context + " of " + subject);
            }
        }
    }
}
