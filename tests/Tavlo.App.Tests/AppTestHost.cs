using Tavlo.App.Core;
using Tavlo.App.Shell;
using Tavlo.Platform;
using Tavlo.Platform.Device;
using Tavlo.Platform.Storage;
using Tavlo.Platform.Testing;
using Tavlo.Platform.Tests.Fixtures;
using Tavlo.Platform.Timing;

namespace Tavlo.App.Tests;

/// <summary>A fresh app for one test: an engine with a manual wall clock, HTTP, a temporary data folder and default settings.</summary>
public sealed class AppTestHost : IDisposable
{
    private readonly TemporaryFolder data;
    private readonly bool ownsData;

    public AppTestHost(float frameSeconds = 0.25f, TemporaryFolder? sharedData = null)
    {
        ownsData = sharedData == null;
        data = sharedData ?? new TemporaryFolder();
        Wall = new ManualWallClock(new DateTime(2026, 12, 23, 9, 0, 0));
        Engine = new Engine(Wall);
        Files = new DataFolder(data.Path);
        Settings = new AppSettings();
        AppServices.Install(Engine, Files, Settings);
        Device.ModelName = "Test Device";
        Device.PlatformKind = PlatformKind.Other;
        Ui = new UiDriver(Engine, frameSeconds);
    }

    public Engine Engine { get; }

    public ManualWallClock Wall { get; }

    public DataFolder Files { get; }

    public AppSettings Settings { get; }

    public UiDriver Ui { get; }

    /// <summary>Starts the app as a person does, on its first screen, talking to the dev server.</summary>
    public void Boot(DevServer server)
    {
        server.Use(Settings);
        Tavlo.App.Shell.TavloScreens.Register(Engine);
        Engine.Screens.Load(Tavlo.App.Shell.TavloScreens.First);
    }

    /// <summary>Starts the app-wide shell (runner, collector, router) against the dev server with a student already signed in, past the sign-in screen.</summary>
    public void BootSignedIn(DevServer server, string id, string password)
    {
        server.Use(Settings);
        Tavlo.App.Shell.TavloScreens.Register(Engine);
        Engine.Screens.Register("Start", Tavlo.App.Shell.AppShellLayout.Build);
        Engine.Screens.Load("Start");
        Ui.Frames(1);
        Admin.SignedIn.As(this, id, password);
    }

    public DeviceInfo Device => Engine.Services.Get<DeviceInfo>();

    /// <summary>Every file of the data folder as text, for checks that nothing secret is kept in the clear.</summary>
    public string AllFilesText() =>
        string.Concat(Directory.GetFiles(data.Path, "*", SearchOption.AllDirectories).Select(File.ReadAllText));

    /// <summary>Log lines written so far, as text.</summary>
    public IEnumerable<string> LogTexts => Engine.Log.Lines.Select(l => l.Text);

    /// <summary>Steps frames until a condition holds; frames take no time while a transfer is out unless <paramref name="timeRuns"/> (see <see cref="UiDriver.UntilReal"/>).</summary>
    public void StepUntil(Func<bool> condition, string what, int maxFrames = 4000, bool timeRuns = false)
    {
        try
        {
            Ui.UntilReal(condition, what, maxFrames * Ui.FrameSeconds, timeRuns);
        }
        catch (TimeoutException timeout)
        {
            var tail = string.Join("\n", Engine.Log.Lines.Skip(Math.Max(0, Engine.Log.Lines.Count - 12)).Select(l => l.Level + " " + l.Text));
            Assert.Fail(timeout.Message + " Last log lines:\n" + tail);
        }
    }

    /// <summary>The data folder, for a second app run on the same device.</summary>
    public TemporaryFolder Data => data;

    public void Dispose()
    {
        Engine.Dispose();
        if (ownsData) data.Dispose();
    }
}
