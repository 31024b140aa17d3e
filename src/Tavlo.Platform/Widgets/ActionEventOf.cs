namespace Tavlo.Platform.Widgets;

/// <summary>A list of listeners taking one value, called in the order added.</summary>
public sealed class ActionEvent<T> : Elements.ICopiedOnClone
{
    private readonly List<Action<T>> listeners = new();

    /// <summary>A copied component's own event, with the listeners its template had.</summary>
    public object CopyForClone()
    {
        var copy = new ActionEvent<T>();
        copy.listeners.AddRange(listeners);
        return copy;
    }

    public int Count => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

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
