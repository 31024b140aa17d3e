using Tavlo.Platform.Elements;

namespace Tavlo.App.Core;

/// <summary>The app state: the screen router, what the screens hand to each other, and the pause rule.</summary>
public sealed partial class GameSingleton : Component
{
    public string? sceneToLoad;
    public string? previousScene;
    public ContentType downloadContent = ContentType.NONE;
    public Dictionary<string, string> generalData = new();
    public string mode = "Main";
    public string currentTerm = "";
    public DateTime lastPaused;

    // Set once a button has started a screen change; routing buttons ignore presses until the screen changes.
    private bool routeStarted;

    /// <summary>The registered app state; the first one among the loaded screens when none is registered yet.</summary>
    public static GameSingleton? instance
    {
        get
        {
            var before = AppHost.State.AppWide<GameSingleton>();
            var found = AppWide.Find<GameSingleton>();
            if (found != null && found != before) found.HookScreens();
            return found;
        }
    }

    protected override void Awake()
    {
        lastPaused = Engine.WallClock.Now;
        if (AppWide.Claim(this, copyTakesItsElement: false)) HookScreens();
    }

    private void HookScreens()
    {
        Engine.Screens.Loaded -= OnScreenLoaded;
        Engine.Screens.Loaded += OnScreenLoaded;
    }

    protected override void OnDestroy()
    {
        Engine.Screens.Loaded -= OnScreenLoaded;
        AppWide.Release(this);
    }

    private void OnScreenLoaded(string name) => routeStarted = false;

    /// <summary>The screen router: remembers the target and the content to bring up to date, then opens the loading screen.</summary>
    public void loadScene(string sceneName, ContentType download)
    {
        previousScene = sceneToLoad;
        sceneToLoad = sceneName;
        downloadContent = download;
        Engine.Screens.Load(ScreenName.LoadingScreen);
    }

    public string? getSceneToLoad() => sceneToLoad;

    public string? getPreviousScene() => previousScene;

    public void setGeneralData(Dictionary<string, string> data) => generalData = data;

    public Dictionary<string, string> getGeneralData() => generalData;

    /// <summary>A screen parameter, or "" (with a warning) when absent.</summary>
    public string getGeneralData(GeneralDataKey key)
    {
        if (generalData.TryGetValue(key.Name, out var value)) return value;
        Log.Warning("Key Not Exist!");
        return "";
    }

    public void setMode(string value) => mode = value;

    public string getMode() => mode;

    public void setCurrentTerm(string value) => currentTerm = value;

    public string getCurrentTerm() => currentTerm;

    /// <summary>Claims the one screen change a screen may start; false when one is already under way.</summary>
    public bool TryBeginRoute()
    {
        if (routeStarted) return false;
        routeStarted = true;
        return true;
    }

    /// <summary>Gives the claim back (the request that would have changed the screen failed).</summary>
    public void EndRoute() => routeStarted = false;

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            lastPaused = Engine.WallClock.Now;
            Log.Info("PAUSED!");
            return;
        }
        Log.Info("RESUMED!");
        if ((Engine.WallClock.Now - lastPaused).TotalSeconds > 600)
        {
            Log.Info("PAUSED MORE THAN 10 MINUTES!");
            Engine.Screens.Load(ScreenName.SplashScreen);
        }
    }
}
