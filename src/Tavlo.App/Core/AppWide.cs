using Tavlo.Platform.Elements;

namespace Tavlo.App.Core;

/// <summary>The one registered instance of an app-wide component: the first made claims the slot and survives screen loads; later copies remove themselves.</summary>
public static class AppWide
{
    /// <summary>True while the instance in the slot still serves the running app.</summary>
    public static bool IsLive<T>(T? component) where T : Component =>
        component != null && !component.IsDestroyed && AppHost.IsStarted && component.Engine == AppHost.Engine;

    /// <summary>From a component's Awake: true when it now holds the slot; a second copy destroys its element (or only itself) and gets false.</summary>
    public static bool Claim<T>(ref T? slot, T self, bool copyTakesItsElement = true) where T : Component
    {
        if (!IsLive(slot))
        {
            slot = self;
            self.Element.MarkPersistent();
            return true;
        }
        if (slot == self) return false;
        if (copyTakesItsElement) self.Element.Destroy();
        else self.Destroy();
        return false;
    }

    /// <summary>The registered instance, else the first among the loaded screens; with a root name, else one made on a new root.</summary>
    public static T? Find<T>(ref T? slot, string? newRootName = null) where T : Component, new()
    {
        if (IsLive(slot)) return slot;
        slot = null;
        var found = AppHost.Engine.FindFirst<T>(includeInactive: true);
        if (found == null && newRootName != null) found = AppHost.Engine.CreateRoot(newRootName).AddComponent<T>();
        if (found != null && !IsLive(slot)) Claim(ref slot, found);
        return slot;
    }
}
