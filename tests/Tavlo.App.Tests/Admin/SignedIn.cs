/*
 * Sends a real sign-in request from a temporary root element, steps frames until the answer
 * arrives, and passes the student data and token to Login.StoreRecord.
 */
using Tavlo.App.Account;
using Tavlo.App.Server;
using Tavlo.Platform.Json;

namespace Tavlo.App.Tests.Admin;

/// <summary>Signs in against the server and keeps the account record as the sign-in screen does.</summary>
internal static class SignedIn
{
    public static void As(AppTestHost app, string id, string password)
    {
        var caller = app.Engine.CreateRoot("SignInCaller");
        caller.MarkPersistent();
        string? answer = null;
        TavloInstantServerAccess.SignIn(id, password, (text, ok) => answer = text, caller);
        app.StepUntil(() => answer != null, "the sign-in answer of " + id);
        caller.Destroy();
        var signIn = JsonValue.Parse(answer);
        // The callback ignores its ok flag, so a refused sign-in is caught here.
        Assert.Equal("SUCCESS", signIn["STATUS"].AsText());
        Login.StoreRecord(signIn["DATA"]["data_siswa"], (id, password, signIn["DATA"]["token"].AsText() ?? ""));
    }
}
