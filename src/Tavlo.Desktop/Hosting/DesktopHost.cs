using Microsoft.Xna.Framework.Graphics;
using Tavlo.Desktop.Audio;
using Tavlo.Desktop.Demo;
using Tavlo.Desktop.Text;
using Tavlo.Platform;
using Tavlo.Platform.Audio;
using Tavlo.Platform.Testing;

namespace Tavlo.Desktop.Hosting;

/// <summary>The desktop app from its command line to its exit code: options, font, server, engine, screens, then the window, a script or a screenshot.</summary>
public static class DesktopHost
{
    /// <summary>The first screen when none is named: the app's boot screen when registered.</summary>
    public const string BootScreen = "ServerSelection";

    /// <summary>The embedded dev server's folder inside the app's data folder.</summary>
    public const string EmbeddedServerFolder = "devserver";

    /// <summary>The message (and exit code 1) when no display can be opened.</summary>
    public const string NoDisplay = "no display: run under xvfb-run or on a desktop";

    private const float ScriptFrameSeconds = 1f / 60;
    private const int SettleSteps = 6;

    /// <summary>Runs the app; <paramref name="registerScreens"/> adds the app's screens to the engine (the demo screen is always there).</summary>
    public static int Run(string[] args, Action<Engine>? registerScreens = null)
    {
        var output = Console.Out;
        var errors = Console.Error;
        var options = DesktopOptions.Parse(args, out var error);
        if (options == null)
        {
            errors.WriteLine(error);
            errors.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            output.WriteLine(DesktopOptions.Help);
            return 0;
        }
        // From here on a signal ends the run as closing the window does, never in the middle of a write.
        using var signals = new StopSignals();
        Sdl.RequireRealDisplay();
        if (!Sdl.HasDisplay())
        {
            errors.WriteLine(NoDisplay);
            return 1;
        }
        using var fonts = FontLibrary.TryLoad(FontLibrary.DefaultPath, out error);
        if (fonts == null)
        {
            errors.WriteLine(error);
            return 1;
        }
        var settings = DesktopEngine.Settings(options, out error);
        if (settings == null)
        {
            errors.WriteLine(error);
            return 2;
        }
        using var engine = DesktopEngine.Create(fonts, settings, options.DataFolderPath, options.Verbose ? errors : null);
        if (!options.Verbose) engine.Log.LineLogged += new ConsoleLog(errors).Write;
        DemoScreen.Register(engine);
        registerScreens?.Invoke(engine);
        string first = options.Screen ?? (engine.Screens.IsRegistered(BootScreen) ? BootScreen : DemoScreen.Name);
        if (!engine.Screens.IsRegistered(first))
        {
            errors.WriteLine("no screen named '" + first + "'; screens: " + string.Join(", ", engine.Screens.Names.Order(StringComparer.Ordinal)));
            return 2;
        }
        EmbeddedServer? embedded = null;
        if (options.ServerUrl != null)
        {
            settings.UseServerRoot(options.ServerUrl);
        }
        else
        {
            embedded = EmbeddedServer.Start(Path.Combine(options.DataFolderPath, EmbeddedServerFolder), settings.ApiKey, out var message);
            if (embedded != null) settings.UseServerRoot(embedded.Root);
            else errors.WriteLine(message);
        }
        using var server = embedded;
        output.WriteLine("Tavlo " + settings.AppVersion + ": server " + (embedded != null ? embedded.Root + " (embedded)" : options.ServerUrl ?? "none")
            + ", data folder " + options.DataFolderPath);
        engine.Screens.Load(first);

        try
        {
            bool interactive = options.ScriptFile == null && options.ScreenshotFile == null;
            var window = InitialWindow(options);
            using var game = new TavloGame(engine, fonts, window.Width, window.Height) { TitleOf = Tavlo.App.Screens.PageNames.WindowTitle };
            game.DarkColours = Tavlo.App.Kit.DarkPalette.Map;
            using var audio = new DesktopAudioPlayer();
            engine.Services.Set<IAudioPlayer>(audio);
            if (options.ScriptFile != null) return RunScript(game, options.ScriptFile, options.CheckLayout, output, errors);
            if (options.ScreenshotFile != null) TakeScreenshot(game, options.ScreenshotFile, options.ScreenshotAfter);
            CloseOnRequest(game, signals);
            if (!options.SizeGiven) game.StartPosition = (window.X, window.Y);
            if (interactive)
            {
                game.Exiting += (_, _) => game.Placement.Save(options.DataFolderPath, errors);
            }
            game.Run();
            return 0;
        }
        catch (NoSuitableGraphicsDeviceException)
        {
            errors.WriteLine(NoDisplay);
            return 1;
        }
    }

    // The window comes back where it was left (a screenshot shows it so); a script starts fitted to the screen each time, so its runs agree.
    private static ScreenArea InitialWindow(DesktopOptions options)
    {
        if (options.SizeGiven) return new ScreenArea(0, 0, options.Width, options.Height);
        var areas = Sdl.DisplayAreas();
        var remembered = options.ScriptFile == null ? WindowPlacement.Load(options.DataFolderPath) : null;
        return remembered != null ? WindowFit.Correct(remembered, areas) : WindowFit.First(areas);
    }

    // A script drives frames itself with a fixed frame time, on this thread, without the window's own loop.
    private static int RunScript(TavloGame game, string file, bool checkLayout, TextWriter output, TextWriter errors)
    {
        if (!File.Exists(file))
        {
            errors.WriteLine("script not found: " + file);
            return 2;
        }
        game.ExternalInput = true;
        game.RunFrame(ScriptFrameSeconds);
        var driver = new UiDriver(game.Engine, ScriptFrameSeconds, game.RunFrame);
        var script = new UiScript(driver, path =>
        {
            game.ScreenshotNextFrame(path);
            game.RunFrame(0);
        }, output)
        { Check = checkLayout ? new LayoutCheck(game.Engine) : null };
        script.HostSteps["expect-window-on-screen"] = _ => WindowOnScreen(game);
        script.HostSteps["realtime"] = rest => output.WriteLine(RealTimeRun.Run(game, rest));
        script.HostSteps["click-on-screen"] = path => ClickOnScreen(game, driver, path);
        script.HostSteps["expect-contrast"] = rest => output.WriteLine("     " + TextContrast.Expect(game, driver, rest));
        script.HostSteps["expect-colour"] = rest => output.WriteLine("     " + DrawnColour.Expect(game, driver, rest));
        return script.Run(File.ReadAllLines(file)) ? 0 : 1;
    }

    // A signal, or the app's own quit, closes the window at the end of a frame: the same way out as its close button.
    private static void CloseOnRequest(TavloGame game, StopSignals signals)
    {
        var before = game.AfterStep;
        var device = game.Engine.Services.Get<Tavlo.Platform.Device.DeviceInfo>();
        game.AfterStep = g =>
        {
            before?.Invoke(g);
            if (signals.Requested || device.QuitRequested) g.Exit();
        };
    }

    // The window's client area, on the desktop, must lie on one display: nothing of the canvas is cut off.
    private static ScreenArea WindowOnScreen(TavloGame game)
    {
        var p = game.Placement;
        var window = new ScreenArea(p.X, p.Y, p.Width, p.Height);
        var areas = Sdl.DisplayAreas();
        if (!areas.Any(a => a.Holds(window)))
        {
            throw new InvalidOperationException("the window " + Describe(window) + " is not inside a display (" + string.Join(", ", areas.Select(Describe)) + ")");
        }
        return window;
    }

    // Clicks an element where a person would: at its pixel on the display, through the window's own mouse path.
    private static void ClickOnScreen(TavloGame game, UiDriver driver, string path)
    {
        var window = WindowOnScreen(game);
        var element = driver.Find(path);
        if (!element.ActiveInHierarchy) throw new InvalidOperationException("'" + path + "' is not shown");
        game.Engine.EnsureLayout();
        var bounds = element.WorldBounds;
        var low = game.View.ToScreen(new System.Numerics.Vector2(bounds.X, bounds.Y));
        var high = game.View.ToScreen(new System.Numerics.Vector2(bounds.X + bounds.Width, bounds.Y + bounds.Height));
        if (Math.Min(low.X, high.X) < 0 || Math.Min(low.Y, high.Y) < 0 || Math.Max(low.X, high.X) > window.Width || Math.Max(low.Y, high.Y) > window.Height)
        {
            throw new InvalidOperationException("'" + path + "' is partly outside the window");
        }
        game.ClickWindowPixel((int)((low.X + high.X) / 2), (int)((low.Y + high.Y) / 2), ScriptFrameSeconds);
    }

    private static string Describe(ScreenArea a) => a.Width + "x" + a.Height + " at " + a.X + "," + a.Y;

    private static void TakeScreenshot(TavloGame game, string file, float afterSeconds)
    {
        long drawnAtRequest = -1;
        int steps = 0;
        game.AfterStep = g =>
        {
            // The first frames can come before the window is shown at its size; they are no picture of the app.
            steps++;
            if (drawnAtRequest < 0 && g.Engine.Clock.Time >= afterSeconds && steps >= SettleSteps)
            {
                g.ScreenshotNextFrame(file);
                drawnAtRequest = g.DrawnFrames;
            }
            else if (drawnAtRequest >= 0 && g.DrawnFrames > drawnAtRequest)
            {
                g.Exit();
            }
        };
    }
}
