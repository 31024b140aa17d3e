using System.Numerics;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.App.Server;
using Tavlo.Platform;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Shell;

/// <summary>The app-wide elements placed on the first screen: app state, request runner with its loading overlay, error collector.</summary>
/// <remarks>Each registers itself and survives screen loads; copies built again by a later screen remove themselves.</remarks>
public static class AppShellLayout
{
    public static void Build(Engine engine)
    {
        engine.CreateRoot("GameSingleton").AddComponent<GameSingleton>();
        engine.CreateRoot("ErrorLogCollector").AddComponent<ErrorLogCollector>();

        var runner = engine.CreateRoot("WWWHandler");
        runner.Stretch();
        runner.SortingOrder = ScreenKit.OverlayOrder;
        var canvas = ScreenKit.Fill(runner, "Canvas");
        ScreenKit.Shape(canvas, new Color(0, 0, 0, 0.25f));
        canvas.AddComponent<OpacityGroup>();
        var holder = ScreenKit.Box(canvas, "LoadingCircle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(220, 220));
        ScreenKit.Card(holder, corner: 110).Shape = ImageShape.Circle;
        var circle = ScreenKit.Box(holder, "Circle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140, 140));
        ScreenKit.Spinner(circle, Theme.Card);
        canvas.SetActive(false);
        runner.AddComponent<WWWHandler>();
        if (engine.FindElement(KeyMapOverlay.RootName) == null) KeyMapOverlay.Build(engine);
    }
}
