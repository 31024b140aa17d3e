namespace Tavlo.Platform.Widgets;

/// <summary>A list of listeners taking one value, called in the order added.</summary>
public sealed class ActionEvent<T>
{
    private readonly List<Action<T>> listeners = new();

    public int Count => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>A new event holding the same listeners, for a copied control (so adding to one leaves the other alone).</summary>
    internal ActionEvent<T> Copy()
    {
        var copy = new ActionEvent<T>();
        copy.listeners.AddRange(listeners);
        return copy;
    }

    public void Invoke(T value, Tavlo.Platform.Logging.Log? log = null)
    {
        var snapshot = listeners.ToArray();
        foreach (var l in snapshot)
        {
            try
            {
                l(value);
            }
            catch (Exception ex) when (log != null)
            {
                log.Exception(ex);
            }
        }
    }
}
