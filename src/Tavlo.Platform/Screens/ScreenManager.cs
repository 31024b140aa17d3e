using Tavlo.Platform.Elements;

namespace Tavlo.Platform.Screens;

/// <summary>The registry of screens by name, and loading them at once or in the background.</summary>
/// <remarks>
/// Loading a screen destroys every element that is not persistent and builds the new tree.
/// A load asked for during a frame is carried out at the end of that frame's logic; a background
/// load at the end of the next frame, after which its done flag is set.
/// </remarks>
public sealed class ScreenManager
{
    private readonly Engine engine;
    private readonly Dictionary<string, ScreenBuilder> builders = new(StringComparer.Ordinal);
    private string? pendingName;
    private ScreenLoad? background;
    private int backgroundFrames;
    private readonly List<ScreenLoad> releases = new();

    internal ScreenManager(Engine engine) => this.engine = engine;

    /// <summary>The name of the screen now shown ("" before the first load).</summary>
    public string ActiveName { get; private set; } = "";

    /// <summary>How many screen loads have been carried out.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Set by the app; background loads take one frame here whatever it says.</summary>
    public BackgroundPriority BackgroundPriority { get; set; } = BackgroundPriority.Normal;

    /// <summary>Called after every screen load with the new screen's name (the desktop host's title).</summary>
    public event Action<string>? Loaded;

    /// <summary>Called when a release of unused resources is carried out (the host empties its caches).</summary>
    public event Action? ReleasingResources;

    /// <summary>True while a screen load or a release of resources waits for a frame.</summary>
    internal bool HasPendingWork => pendingName != null || background != null || releases.Count > 0;

    /// <summary>Registers a screen's builder under its name (a second registration replaces the first).</summary>
    public void Register(string name, ScreenBuilder builder) => builders[name] = builder;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public IEnumerable<string> Names => builders.Keys;

    /// <summary>Opens a screen directly: at once outside a frame, at the end of the frame inside one.</summary>
    public void Load(string name)
    {
        if (engine.InFrame)
        {
            pendingName = name;
            return;
        }
        LoadNow(name);
    }

    /// <summary>Starts loading a screen in the background; the returned load reports done after the swap.</summary>
    public ScreenLoad LoadInBackground(string name)
    {
        background = new ScreenLoad(name);
        backgroundFrames = 1;
        return background;
    }

    /// <summary>Starts releasing resources no longer in use; done on the next frame.</summary>
    public ScreenLoad ReleaseUnusedResources()
    {
        var op = new ScreenLoad("");
        releases.Add(op);
        return op;
    }

    internal void EndOfFrame()
    {
        if (releases.Count > 0)
        {
            ReleasingResources?.Invoke();
            foreach (var r in releases) r.IsDone = true;
            releases.Clear();
        }
        if (pendingName != null)
        {
            var name = pendingName;
            pendingName = null;
            LoadNow(name);
            return;
        }
        if (background != null)
        {
            if (backgroundFrames-- > 0) return;
            var op = background;
            background = null;
            LoadNow(op.Name);
            op.IsDone = true;
        }
    }

    private void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var builder))
        {
            engine.Log.Error("Screen '" + name + "' is not registered; staying on '" + ActiveName + "'.");
            return;
        }
        // A pending direct load replaces any background one.
        background = null;
        foreach (var root in engine.RootsSnapshot())
        {
            if (!root.Persistent) engine.Lifecycle.DestroyNow(root);
        }
        ActiveName = name;
        LoadCount++;
        engine.Lifecycle.Building(() =>
        {
            try
            {
                builder(engine);
            }
            catch (Exception ex)
            {
                engine.Log.Exception(ex);
            }
            return 0;
        });
        Loaded?.Invoke(name);
    }
}
