using System.Collections;
using Tavlo.App.Core;
using Tavlo.Platform;
using Tavlo.Platform.Screens;

namespace Tavlo.App.Shell;

/// <summary>The end of every loading screen: release unused resources, collect garbage, then load the target in the background.</summary>
internal static class LoadingSteps
{
    public static IEnumerator ReleaseAndLoad(Engine engine, GameSingleton app)
    {
        engine.Screens.BackgroundPriority = BackgroundPriority.Low;
        var release = engine.Screens.ReleaseUnusedResources();
        while (!release.IsDone) yield return null;
        GC.Collect();
        var load = engine.Screens.LoadInBackground(app.sceneToLoad ?? "");
        while (!load.IsDone) yield return null;
    }
}
