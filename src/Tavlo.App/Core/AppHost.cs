using Tavlo.Platform;

namespace Tavlo.App.Core;

/// <summary>The engine and settings the app's static parts (the singletons' lookups, the account store, the request catalog) reach.</summary>
/// <remarks>One app per process at a time; <see cref="Start"/> clears what a previous run left (tests start a fresh app each).</remarks>
public static class AppHost
{
    private static Engine? engine;
    private static AppSettings? settings;
    private static readonly List<Action> resetters = new();

    /// <summary>The running app's engine.</summary>
    public static Engine Engine => engine ?? throw new InvalidOperationException("The app has not been started: call AppHost.Start first.");

    public static AppSettings Settings => settings ?? throw new InvalidOperationException("The app has not been started: call AppHost.Start first.");

    public static bool IsStarted => engine != null;

    /// <summary>The protected preference store, with its secret strings installed before first use.</summary>
    public static Platform.Storage.ProtectedPreferences ProtectedPreferences
    {
        get
        {
            var store = Engine.Services.Get<Platform.Storage.ProtectedPreferences>();
            if (!store.HasSecrets) store.SetSecrets(Settings.PreferenceSecrets.Split(','));
            return store;
        }
    }

    /// <summary>Makes this engine and these settings the app's, and forgets every static value of the previous run.</summary>
    public static void Start(Engine appEngine, AppSettings appSettings)
    {
        foreach (var reset in resetters) reset();
        engine = appEngine;
        settings = appSettings;
    }

    /// <summary>Registers how a static part forgets its state between runs.</summary>
    internal static void OnReset(Action reset)
    {
        if (!resetters.Contains(reset)) resetters.Add(reset);
    }
}
