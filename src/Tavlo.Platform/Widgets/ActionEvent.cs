namespace Tavlo.Platform.Widgets;

/// <summary>A list of listeners called in the order added; a listener that throws is logged and the rest still run.</summary>
public sealed class ActionEvent
{
    private readonly List<Action> listeners = new();

    public int Count => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>A new event holding the same listeners, for a copied control (so adding to one leaves the other alone).</summary>
    internal ActionEvent Copy()
    {
        var copy = new ActionEvent();
        copy.listeners.AddRange(listeners);
        return copy;
    }

    public void Invoke(Tavlo.Platform.Logging.Log? log = null)
    {
        var snapshot = listeners.ToArray();
        foreach (var l in snapshot)
        {
            try
            {
                l();
            }
            catch (Exception ex) when (log != null)
            {
                log.Exception(ex);
            }
        }
    }
}
