using Tavlo.Platform;
using Tavlo.Platform.Elements;

namespace Tavlo.App.Core;

/// <summary>One running app's own state: its engine and settings, the app-wide components, and what each static front door keeps for it.</summary>
/// <remarks>
/// Made by <see cref="AppHost.Start"/> and kept in the engine's services, so every engine in a process (a test class
/// each, in parallel) has its own and a new run starts from nothing. Main thread only, as its engine.
/// </remarks>
public sealed class AppState
{
    private readonly Dictionary<Type, object> parts = new();
    private readonly Dictionary<Type, Component> appWide = new();

    // The app this thread worked for before this one's engine began a frame, and how deep its calls are nested.
    private AppState? before;
    private int depth;

    internal AppState(Engine engine, AppSettings settings)
    {
        Engine = engine;
        Settings = settings;
        AtWork = MarkAtWork;
    }

    public Engine Engine { get; }

    public AppSettings Settings { get; }

    /// <summary>The engine's hook, cached so a frame allocates nothing.</summary>
    internal Action<bool> AtWork { get; }

    /// <summary>What a static part keeps for this app; made on first use.</summary>
    public T Part<T>() where T : class, new()
    {
        if (parts.TryGetValue(typeof(T), out var part)) return (T)part;
        var made = new T();
        parts[typeof(T)] = made;
        return made;
    }

    /// <summary>The registered app-wide component of that type, or null.</summary>
    internal T? AppWide<T>() where T : Component => appWide.TryGetValue(typeof(T), out var c) ? (T)c : null;

    internal void SetAppWide<T>(T? component) where T : Component
    {
        if (component == null) appWide.Remove(typeof(T));
        else appWide[typeof(T)] = component;
    }

    private void MarkAtWork(bool entering)
    {
        if (entering)
        {
            if (depth++ == 0)
            {
                before = AppHost.AtWork;
                AppHost.AtWork = this;
            }
            return;
        }
        if (--depth > 0) return;
        AppHost.AtWork = before;
        before = null;
    }
}
