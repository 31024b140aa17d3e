using Tavlo.App.Core;
using Tavlo.App.Shell;
using Tavlo.Desktop.Text;
using Tavlo.Platform;
using Tavlo.Platform.Storage;

namespace Tavlo.Desktop.Hosting;

/// <summary>Makes the engine the desktop app runs: measured with the bundled font, with the app's services under its data folder.</summary>
public static class DesktopEngine
{
    /// <summary>An engine whose text is measured as the window draws it, with the app's services and settings installed.</summary>
    public static Engine Create(FontLibrary fonts, AppSettings settings, string dataFolder, TextWriter? log = null)
    {
        var engine = new Engine(textMeasurer: new FontTextMeasurer(fonts));
        engine.Log.Echo = log;
        AppServices.Install(engine, new DataFolder(dataFolder), settings);
        engine.Services.Get<Tavlo.Platform.Device.DeviceInfo>().OpenUrlHandler = Tavlo.Platform.Device.SystemBrowser.TryOpen;
        return engine;
    }

    /// <summary>Reads settings: the built-in ones, then the settings file's; null with an error text when the file is unusable.</summary>
    public static AppSettings? Settings(DesktopOptions options, out string error)
    {
        error = "";
        var settings = new AppSettings();
        if (options.SettingsFile != null)
        {
            if (!File.Exists(options.SettingsFile))
            {
                error = "settings file not found: " + options.SettingsFile;
                return null;
            }
            var problem = settings.ApplyJson(File.ReadAllText(options.SettingsFile));
            if (problem != null)
            {
                error = options.SettingsFile + ": " + problem;
                return null;
            }
        }
        return settings;
    }
}
