namespace Tavlo.Platform;

/// <summary>The engine's services by type (HTTP, data folder, preferences, device); one of each.</summary>
public sealed class ServiceSet : IDisposable
{
    private readonly Dictionary<Type, object> services = new();

    public void Set<T>(T service) where T : class => services[typeof(T)] = service;

    /// <summary>The service of a type; throws with a clear text when the host did not provide it.</summary>
    public T Get<T>() where T : class =>
        services.TryGetValue(typeof(T), out var s)
            ? (T)s
            : throw new InvalidOperationException(typeof(T).Name + " is not provided by this host; add it with Engine.Services.Set.");

    public T? Find<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void Dispose()
    {
        foreach (var s in services.Values)
        {
            if (s is IDisposable d) d.Dispose();
        }
        services.Clear();
    }
}
