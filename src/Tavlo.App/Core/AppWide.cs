using Tavlo.Platform.Elements;

namespace Tavlo.App.Core;

/// <summary>The one registered instance of an app-wide component, per app: the first made claims the slot and survives screen loads; later copies remove themselves.</summary>
public static class AppWide
{
    /// <summary>True while the instance still serves its app.</summary>
    public static bool IsLive<T>(T? component) where T : Component => component != null && !component.IsDestroyed;

    /// <summary>From a component's Awake: true when it now holds its app's slot; a second copy destroys its element (or only itself) and gets false.</summary>
    public static bool Claim<T>(T self, bool copyTakesItsElement = true) where T : Component
    {
        var app = AppHost.Of(self.Engine);
        var slot = app.AppWide<T>();
        if (!IsLive(slot))
        {
            app.SetAppWide(self);
            self.Element.MarkPersistent();
            return true;
        }
        if (slot == self) return false;
        if (copyTakesItsElement) self.Element.Destroy();
        else self.Destroy();
        return false;
    }

    /// <summary>From a component's OnDestroy: empties its app's slot when it held it.</summary>
    public static void Release<T>(T self) where T : Component
    {
        var app = self.Engine.Services.Find<AppState>();
        if (app != null && app.AppWide<T>() == self) app.SetAppWide<T>(null);
    }

    /// <summary>The current app's registered instance, else the first among the loaded screens; with a root name, else one made on a new root.</summary>
    public static T? Find<T>(string? newRootName = null) where T : Component, new()
    {
        var app = AppHost.State;
        var slot = app.AppWide<T>();
        if (IsLive(slot)) return slot;
        app.SetAppWide<T>(null);
        var found = app.Engine.FindFirst<T>(includeInactive: true);
        if (found == null && newRootName != null) found = app.Engine.CreateRoot(newRootName).AddComponent<T>();
        if (found != null && !IsLive(app.AppWide<T>())) Claim(found);
        return app.AppWide<T>();
    }
}
