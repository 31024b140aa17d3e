using Tavlo.Platform;

namespace Tavlo.App.Core;

/// <summary>The front door to the current app: the engine, settings and state the app's static parts (the singletons' lookups, the account store, the request catalog) reach.</summary>
/// <remarks>
/// Each app's state lives with its engine (<see cref="AppState"/>). The current app is the one whose engine is
/// running a frame on this thread, else the one last started in this flow of control (a test's constructor and its
/// method, or the desktop's main loop). The desktop has one; tests run one per test class, side by side.
/// </remarks>
public static class AppHost
{
    private const string NotStarted = "The app has not been started: call AppHost.Start first.";

    // Flows with the code that started the app, through awaits and onto the threads that continue it.
    private static readonly AsyncLocal<AppState?> started = new();

    [ThreadStatic] private static AppState? atWork;

    /// <summary>The app whose engine is at work on this thread (set and restored around its frames).</summary>
    internal static AppState? AtWork
    {
        get => atWork;
        set => atWork = value;
    }

    /// <summary>The current app's state.</summary>
    public static AppState State => atWork ?? started.Value ?? throw new InvalidOperationException(NotStarted);

    /// <summary>The current app's engine.</summary>
    public static Engine Engine => State.Engine;

    public static AppSettings Settings => State.Settings;

    public static bool IsStarted => (atWork ?? started.Value) != null;

    /// <summary>The state of the app an engine runs.</summary>
    public static AppState Of(Engine engine) => engine.Services.Find<AppState>() ?? throw new InvalidOperationException(NotStarted);

    /// <summary>The protected preference store, with its secret strings installed before first use.</summary>
    public static Platform.Storage.ProtectedPreferences ProtectedPreferences
    {
        get
        {
            var app = State;
            var store = app.Engine.Services.Get<Platform.Storage.ProtectedPreferences>();
            if (!store.HasSecrets) store.SetSecrets(app.Settings.PreferenceSecrets.Split(','));
            return store;
        }
    }

    /// <summary>Makes this engine and these settings an app with a fresh state, current for the calling code.</summary>
    public static void Start(Engine appEngine, AppSettings appSettings)
    {
        var state = new AppState(appEngine, appSettings);
        appEngine.Services.Set(state);
        appEngine.AtWork = state.AtWork;
        started.Value = state;
    }
}
