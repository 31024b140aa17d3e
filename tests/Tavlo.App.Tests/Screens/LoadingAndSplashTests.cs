/*
 * Checks the way through the loading screen and the timing of the splash on stepped time, 0.1
 * seconds a frame. Each test starts from an empty screen, and a GameSingleton carries the routes.
 * The splash runs for about 5 seconds: a 1.5-second fade, a 0.5-second hold and two more
 * 1.5-second fades.
 */
using Tavlo.App.Account;
using Tavlo.App.Core;
using Tavlo.App.Screens;
using Tavlo.App.Shell;
using Tavlo.Platform.Device;

namespace Tavlo.App.Tests.Screens;

public sealed class LoadingAndSplashTests : IDisposable
{
    private readonly AppTestHost app = new(frameSeconds: 0.1f);

    public LoadingAndSplashTests()
    {
        TavloScreens.Register(app.Engine);
        app.Engine.CreateRoot("GameSingleton").AddComponent<GameSingleton>();
        // An empty screen to start from, so that any later screen comes from the route or load
        // under test.
        app.Engine.Screens.Register("Blank", e => { });
        app.Engine.Screens.Load("Blank");
        app.Ui.Frames(1);
    }

    public void Dispose() => app.Dispose();

    [Fact]
    public void A_route_without_content_passes_the_loading_screen_without_showing_progress()
    {
        GameSingleton.instance!.loadScene("MainMenu", ContentType.NONE);
        app.Ui.Frames(1);
        Assert.Equal("LoadingScreen", app.Engine.Screens.ActiveName);
        Assert.False(app.Engine.FindElement("LoadingScreen/Download/DownloadText")!.ActiveSelf);
        app.Ui.Until(() => app.Engine.Screens.ActiveName == "MainMenu", "the target screen", 2);
    }

    [Fact]
    public void The_splash_lasts_about_five_seconds_keeps_the_display_awake_and_a_tap_in_the_second_fade_ends_it()
    {
        app.Engine.Screens.Load("SplashScreen");
        // Just short of the full 5 seconds, so a splash that ends early fails here and one that
        // runs long fails in the wait below.
        app.Ui.Seconds(4.9f);
        Assert.Equal("SplashScreen", app.Engine.Screens.ActiveName);
        Assert.True(app.Device.KeepAwake);
        app.Ui.Until(() => app.Engine.Screens.ActiveName == "Login", "Login after the splash", 0.5f);

        app.Engine.Screens.Load("SplashScreen");
        app.Ui.Seconds(3.8f); // inside the second logo's fade-in
        app.Engine.Input.PointerDown(new System.Numerics.Vector2(540, 960));
        app.Ui.Frames(2);
        Assert.Equal("Login", app.Engine.Screens.ActiveName);
    }

    [Fact]
    public void A_tap_in_the_first_fade_only_completes_that_fade()
    {
        app.Engine.Screens.Load("SplashScreen");
        app.Ui.Seconds(0.5f);
        app.Engine.Input.PointerDown(new System.Numerics.Vector2(540, 960));
        app.Ui.Frames(2);
        var icon1 = app.Engine.FindFirst<SplashScreen>()!.icon1!;
        Assert.Equal(1f, icon1.Alpha);
        // What is left: the half-second hold and the two 1.5-second fades.
        app.Ui.Seconds(3.2f);
        // About 3.9 seconds in. Untapped, the splash would run on to 5 seconds, past the end of
        // the next wait, so reaching Login in time shows that the tap cut the first fade short.
        Assert.Equal("SplashScreen", app.Engine.Screens.ActiveName);
        app.Ui.Until(() => app.Engine.Screens.ActiveName == "Login", "Login after the rest of the splash", 0.5f);
    }
}
