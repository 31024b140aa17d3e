using Tavlo.App.Account;
using Tavlo.App.Server;
using Tavlo.Platform.Json;

namespace Tavlo.App.Tests.Progress;

/// <summary>Signs a seed student in against the dev server and fills the account store as the sign-in screen does.</summary>
internal static class SeedStudent
{
    public static void SignIn(AppTestHost app, string id, string password = "xuexi123")
    {
        var caller = app.Engine.CreateRoot("SignInCaller");
        string? answer = null;
        TavloInstantServerAccess.SignIn(id, password, (text, ok) => answer = ok ? text : "", caller);
        app.StepUntil(() => answer != null, "the sign-in answer of " + id);
        var data = JsonValue.Parse(answer)["DATA"];
        Assert.True(data["token"].AsText() is { Length: > 0 }, "the dev server refused " + id + ": " + answer);
        Login.StoreRecord(data["data_siswa"], (id, password, data["token"].AsText() ?? ""));
        caller.Destroy();
    }
}
