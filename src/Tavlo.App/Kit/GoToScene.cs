/*
 * Routes a button press once: the click listener added in Start calls go, which reads sceneName
 * without regard to case and either loads a scene or quits.
 */
using Tavlo.App.Core;
using Tavlo.Platform.Device;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Kit;

/// <summary>A navigation button: routes to a named screen, goes "back" to the previous one, or quits on "exit".</summary>
public sealed class GoToScene : Component
{
    public string sceneName = "";
    public ContentType downloadContent = ContentType.NONE;
    public bool isLoading;

    protected override void Start()
    {
        var button = GetComponent<Button>();
        if (button != null) button.OnClick.AddListener(go);
    }

    public void go()
    {
        if (isLoading) return;
        var app = GameSingleton.instance;
        // A refused route returns before isLoading is set, so the button can be pressed again;
        // without an app the press still counts, and only "exit" has an effect.
        if (app != null && !app.TryBeginRoute()) return;
        isLoading = true;
        var target = sceneName.ToLowerInvariant();
        if (target == "back")
        {
            Log.Info("Go to " + app?.previousScene);
            // With no previous scene recorded, an empty name is passed on instead of null.
            app?.loadScene(app.previousScene ?? "", downloadContent);
        }
        else if (target == "exit")
        {
            Engine.Services.Find<DeviceInfo>()?.Quit();
        }
        else
        {
            Log.Info("Go to " + sceneName);
            app?.loadScene(sceneName, downloadContent);
        }
    }
}
