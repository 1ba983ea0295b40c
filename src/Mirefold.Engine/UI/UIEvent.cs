namespace Mirefold.Engine;

/// <summary>Listeners added and removed at run time; a listener removed while the event runs is not called after.</summary>
public class UIEvent
{
    private readonly List<Action> listeners = new();

    public int listenerCount => listeners.Count;
    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        foreach (var l in listeners.ToArray())
        {
            if (!listeners.Contains(l)) continue;
            try { l(); }
            catch (Exception ex) { Log.Exception("[UIEvent] a listener failed", ex); }
        }
    }
}

/// <summary>Listeners that get a value (a slider's, a toggle's...).</summary>
public class UIEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int listenerCount => listeners.Count;
    public void AddListener(Action<T> a) => listeners.Add(a);
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray())
        {
            if (!listeners.Contains(l)) continue;
            try { l(value); }
            catch (Exception ex) { Log.Exception("[UIEvent] a listener failed", ex); }
        }
    }
}
