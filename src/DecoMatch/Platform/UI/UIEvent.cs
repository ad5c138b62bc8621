/*
 * Calls listeners one after another in the order they were added, before Invoke returns; the two
 * types differ only in passing a value.
 */
namespace DecoMatch.Platform.UI;

/// <summary>A list of listeners the way widgets expose them (onClick.AddListener …). A listener that throws is logged.</summary>
public sealed class UIEvent
{
    private readonly List<Action> _listeners = new();

    public int Count => _listeners.Count;
    public void AddListener(Action a) => _listeners.Add(a);
    /// <summary>
    /// Drops one matching entry per call, so a listener added twice still runs once.
    /// </summary>
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        if (_listeners.Count == 0) return;
        // Loops over a copy, since a listener that adds or removes listeners would break
        // enumeration of the live list; such changes show from the next Invoke.
        foreach (var a in _listeners.ToArray())
        {
            try { a(); }
            catch (Exception e) { Log.Exception(e, "ui listener"); }
        }
    }
}

/// <summary>A list of listeners taking one value.</summary>
public sealed class UIEvent<T>
{
    private readonly List<Action<T>> _listeners = new();

    public int Count => _listeners.Count;
    public void AddListener(Action<T> a) => _listeners.Add(a);
    public void RemoveListener(Action<T> a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        if (_listeners.Count == 0) return;
        foreach (var a in _listeners.ToArray())
        {
            // Caught per listener, so the later ones still get the value.
            try { a(value); }
            catch (Exception e) { Log.Exception(e, "ui listener"); }
        }
    }
}
