using Tavlo.App.Core;
using Tavlo.App.Server;
using Tavlo.App.Shell;
using Tavlo.Platform.Tests.Fixtures;

namespace Tavlo.App.Tests.Scores;

/// <summary>The app signed in (token "tok", lesson plan "LP1") against a loopback server ("api/", its alternate "alt/"),
/// its screens registered: the stage of the history and score screens.</summary>
public sealed class SignedInApp : IDisposable
{
    public AppTestHost App { get; } = new(frameSeconds: 0.05f);

    public LoopbackServer Server { get; } = LoopbackServer.Start();

    public SignedInApp()
    {
        TavloScreens.Register(App.Engine);
        App.Engine.CreateRoot("App").AddComponent<GameSingleton>();
        TavloInstantServerAccess.mainUrl = Server.Url("api/");
        TavloInstantServerAccess.alternateURL = Server.Url("alt/");
        AccountData.Token = "tok";
        AccountData.MeaningLessonPlanCode = "LP1";
    }

    public void Dispose()
    {
        App.Dispose();
        Server.Dispose();
    }
}
