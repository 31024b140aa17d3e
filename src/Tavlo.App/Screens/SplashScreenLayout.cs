/*
 * Places the two marks of the splash on the centre of the screen, each under its own OpacityGroup.
 * Build does no fading: it hands both groups to SplashScreen, which runs the animation and opens
 * the next screen.
 */
using System.Numerics;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.Platform;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Screens;

/// <summary>"SplashScreen": the provider's mark, then the app's, fading in and out.</summary>
public static class SplashScreenLayout
{
    public const string Name = ScreenName.SplashScreen;

    public static void Build(Engine engine)
    {
        var root = ScreenKit.Root(engine, Name);
        var first = ScreenKit.Box(root, "Icon1", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 700));
        ScreenKit.Label(first, "Provider", "Tavlo Mandarin", 96, Theme.Accent, TextAnchor.MiddleCenter);
        var caption = ScreenKit.Box(first, "Caption", new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(900, 80), new Vector2(0.5f, 0));
        ScreenKit.Text(caption, "汉语 · Mandarin courses", Theme.Caption, Theme.Muted, TextAnchor.MiddleCenter);
        var icon1 = first.AddComponent<OpacityGroup>();
        // Both groups must start at 0, since the fades run from the present opacity: at 1 the
        // first logo would skip its fade-in, and the second would show together with the first.
        icon1.Alpha = 0;

        var second = ScreenKit.Logo(root, "Icon2", Vector2.Zero);
        var icon2 = second.AddComponent<OpacityGroup>();
        icon2.Alpha = 0;

        var splash = root.AddComponent<SplashScreen>();
        splash.icon1 = icon1;
        splash.icon2 = icon2;
    }
}
