using Tavlo.App.Core;
using Tavlo.App.Server;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Json;

namespace Tavlo.App.Account;

/// <summary>Asks for the account's status when its screen starts and whenever the app resumes, and signs a suspended student out.</summary>
public sealed class WarningChecker : Component
{
    protected override void Start() => Check();

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) Check();
    }

    private void Check() => TavloInstantServerAccess.GetAccountStatus(checkWarningCallback, Element);

    public void checkWarningCallback(string results, bool isSuccess)
    {
        if (!isSuccess) return;
        using var answer = JsonValue.Parse(results);
        if (answer["ADD_INFO"].AsText() != "SUSPENDED") return;
        Log.Info("Account Suspended!");
        AppHost.ProtectedPreferences.SetInt("FCMRegister", 0);
        AccountData.ClearData();
        GameSingleton.instance?.loadScene(ScreenName.Login, ContentType.NONE);
    }
}
