using System.Text.Json;
using Tavlo.Platform.Device;

namespace Tavlo.App.Core;

/// <summary>Every address, key, marker and integrity constant of the app, with its built-in default.</summary>
/// <remarks>Overridden from a settings file (JSON object of these names) and the command line. Never logged.</remarks>
public sealed class AppSettings
{
    /// <summary>The built-in server root: the dev server's standalone address.</summary>
    public const string DefaultServerRoot = "http://127.0.0.1:5080/";

    public const string StudentApiPath = "tavlo_mandarin_ci/api/Siswa_DQ/";
    public const string SelectorPath = "TavloServer/select_server.php";
    public const string CollectorPath = "ErrorLogCollector/error_collector.php";

    public string MainUrl { get; set; } = DefaultServerRoot + StudentApiPath;
    public string AlternateUrl { get; set; } = DefaultServerRoot + StudentApiPath;

    /// <summary>The "auth" value every student API request carries.</summary>
    public string ApiKey { get; set; } = "5f0c9e2a7b41d8e36c1fa94b0d27e58c3a6b9f10";

    public string SelectorUrl { get; set; } = DefaultServerRoot + SelectorPath;
    public string SelectorAlternateUrl { get; set; } = DefaultServerRoot + SelectorPath;

    public string CollectorUrl { get; set; } = DefaultServerRoot + CollectorPath;
    public string CollectorAlternateUrl { get; set; } = DefaultServerRoot + CollectorPath;

    /// <summary>The Play store page of an app, to which its identifier is appended.</summary>
    public string AndroidStoreUrl { get; set; } = "https://play.google.com/store/apps/details?id=";

    /// <summary>The store page opened on an iPhone for updates.</summary>
    public string IPhoneStoreUrl { get; set; } = "https://apps.apple.com/app/id0000000000";

    /// <summary>The device id an administrator's requests carry instead of the device's own.</summary>
    public string AdminDeviceMarker { get; set; } = "ADMIN_DEVICE";

    /// <summary>Integrity constants of the protected preference store; they must stay the same for stored data to stay readable.</summary>
    public string PreferencePrivateKey { get; set; } = "Tv7q2Lm9Xc4Rb8Nw3K";

    /// <summary>The five secret strings of the protected preference store, separated by commas.</summary>
    public string PreferenceSecrets { get; set; } = "Qh3Zt8LmA,Rk5Wp2NvB,Sy7Xc4JdC,Tm9Vb6HfD,Un2Qa8GeE";

    public string AppIdentifier { get; set; } = "com.tavlo.student";
    public string AppVersion { get; set; } = "1.0.0";

    /// <summary>The platform the app reports itself as: "android", "iphone" or "other"; empty for the real one.</summary>
    public string Platform { get; set; } = "";

    /// <summary>"true": pinyin syllables are coloured by their tone; "false": pinyin in the text's own colour.</summary>
    public string PinyinToneColours { get; set; } = "true";

    /// <summary>Points every server address at one server root ("http://host:port/").</summary>
    public void UseServerRoot(string root)
    {
        if (!root.EndsWith('/')) root += "/";
        MainUrl = AlternateUrl = root + StudentApiPath;
        SelectorUrl = SelectorAlternateUrl = root + SelectorPath;
        CollectorUrl = CollectorAlternateUrl = root + CollectorPath;
    }

    /// <summary>Reads overrides from a JSON object of setting names to text values; unknown names are an error text.</summary>
    public string? ApplyJson(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return "the settings file must hold a JSON object";
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var error = Set(member.Name, member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : member.Value.GetRawText());
                if (error != null) return error;
            }
            return null;
        }
        catch (JsonException ex)
        {
            return "the settings file is not valid JSON: " + ex.Message;
        }
    }

    /// <summary>Sets one setting by name; an error text when there is no such setting.</summary>
    public string? Set(string name, string value)
    {
        var property = typeof(AppSettings).GetProperty(name);
        if (property == null || property.PropertyType != typeof(string) || !property.CanWrite) return "unknown setting '" + name + "'";
        if (property.Name == nameof(Platform) && value.Length > 0 && PlatformKindOf(value) == null)
        {
            return "setting 'Platform' must be android, iphone or other, not '" + value + "'";
        }
        property.SetValue(this, value);
        return null;
    }

    /// <summary>The platform kind a value of <see cref="Platform"/> names, ignoring case; null for the real one (empty) or an unknown word.</summary>
    public static PlatformKind? PlatformKindOf(string value) => value.ToLowerInvariant() switch
    {
        "android" => PlatformKind.Android,
        "iphone" or "ios" => PlatformKind.IPhone,
        "other" => PlatformKind.Other,
        _ => null,
    };
}
