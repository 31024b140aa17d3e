using Tavlo.App.Shell;
using Tavlo.Platform.Device;
using Tavlo.Platform.Storage;
using Tavlo.Platform.Tests.Fixtures;

namespace Tavlo.App.Tests.Server;

/// <summary>An Android app whose selector is a loopback server ("/select", its alternate failing) and whose error reports
/// go nowhere: the server selection's stage.</summary>
public sealed class SelectorApp : IDisposable
{
    public AppTestHost App { get; } = new();

    public LoopbackServer Server { get; } = LoopbackServer.Start();

    public SelectorApp()
    {
        App.Settings.SelectorUrl = Server.Url("select");
        App.Settings.SelectorAlternateUrl = Server.Url("select-alt");
        Server.SetFault("select-alt", LoopbackFault.Error500);
        Server.SetAnswer("collect", "");
        App.Settings.CollectorUrl = App.Settings.CollectorAlternateUrl = Server.Url("collect");
        TavloScreens.Register(App.Engine);
        App.Device.PlatformKind = PlatformKind.Android;
    }

    public PlainPreferences Prefs => App.Engine.Services.Get<PlainPreferences>();

    public void Dispose()
    {
        App.Dispose();
        Server.Dispose();
    }
}
