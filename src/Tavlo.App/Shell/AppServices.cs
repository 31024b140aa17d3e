using Tavlo.App.Core;
using Tavlo.App.Review;
using Tavlo.Platform;
using Tavlo.Platform.Device;
using Tavlo.Platform.Net;
using Tavlo.Platform.Storage;

namespace Tavlo.App.Shell;

/// <summary>Gives an engine the services the app uses, all kept under one data folder.</summary>
public static class AppServices
{
    /// <summary>Installs HTTP, the data folder, the three stores, device information, random numbers and the modal queue, starts the app with a state of its own, then the student's settings.</summary>
    public static void Install(Engine engine, DataFolder data, AppSettings settings)
    {
        engine.Services.Set(new HttpService());
        engine.Services.Set(data);
        var plain = new PlainPreferences(data);
        engine.Services.Set(plain);
        engine.Services.Set(new ProtectedPreferences(plain, settings.PreferencePrivateKey));
        engine.Services.Set(new CredentialStore(data));
        var device = new DeviceInfo(data) { AppIdentifier = settings.AppIdentifier, AppVersion = settings.AppVersion };
        if (AppSettings.PlatformKindOf(settings.Platform) is { } kind) device.PlatformKind = kind;
        engine.Services.Set(device);
        engine.Services.Set(new RandomSource());
        var modals = new Lumora.ModalQueue();
        engine.Services.Set(modals);
        engine.AddFrameService(modals);
        AppHost.Start(engine, settings);
        bool toneDefault = !string.Equals(settings.PinyinToneColours.Trim(), "false", StringComparison.OrdinalIgnoreCase);
        engine.Services.Set(new StudySettings(plain, engine, toneDefault));
        engine.Services.Set<ICardAnswers>(new ReviewCardAnswers(engine));
    }
}
