/*
 * Builds a status line from the shared GameSingleton and AccountData state and ends it with the
 * app version and platform. The type field selects which parts come first, and parts with no value
 * are mostly left out, label included. The line is composed once at Start and again only when
 * refresh is called.
 */
using Tavlo.App.Server;
using Tavlo.Platform.Device;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Shell;

/// <summary>The one-line footer: what the screen shows, the level, the mode, the term and the app version.</summary>
public sealed class PageInfo : Component
{
    /// <summary>
    /// Within this class the name ContentType means this enum, not the one given to loadScene.
    /// </summary>
    public enum ContentType
    {
        MATCHING_QUIZ_CONTENT = 0,
        MATCHING_QUIZ_SELECTION = 1,
        CUSTOM = 5,
    }

    public ContentType type = ContentType.MATCHING_QUIZ_SELECTION;
    public Text? infoText;
    public string customText = "";

    /// <summary>Font size of the footer; small, since it is a status line.</summary>
    public float fontSize = 15;

    protected override void Start() => refresh();

    /// <summary>
    /// Nothing here watches for changes, so call it again after the type, custom text, level, mode,
    /// term or story changes.
    /// </summary>
    public void refresh()
    {
        if (infoText == null) return;
        infoText.Alignment = TextAnchor.MiddleCenter;
        infoText.FontSize = fontSize;
        infoText.BestFit = true;
        // The cap equals the font size, so best fit has no room to enlarge a short line.
        infoText.MaxSize = fontSize;
        infoText.RichText = false;
        var app = GameSingleton.instance;
        var sb = new System.Text.StringBuilder();
        switch (type)
        {
            case ContentType.MATCHING_QUIZ_SELECTION:
                sb.Append("Meaning Quiz  ");
                if (!string.IsNullOrEmpty(app?.currentTerm)) sb.Append("current term : ").Append(app.currentTerm).Append("   ");
                if (AccountData.Level.Length > 0) sb.Append("level : ").Append(AccountData.Level).Append("   ");
                if (!string.IsNullOrEmpty(app?.mode)) sb.Append("mode : ").Append(app.mode).Append("   ");
                break;
            case ContentType.MATCHING_QUIZ_CONTENT:
                sb.Append("Meaning Quiz  ");
                if (AccountData.Level.Length > 0) sb.Append("level : ").Append(AccountData.Level).Append("   ");
                if (app != null)
                {
                    string unit = app.getGeneralData("unit"), story = app.getGeneralData("story");
                    // Needs both values; unit 2 and story 3 in mode X end the content part with "X
                    // 2(3)".
                    if (unit.Length > 0 && story.Length > 0)
                    {
                        sb.Append("content : ").Append(app.getGeneralData("story_title")).Append("   ")
                            .Append(app.mode).Append(' ').Append(unit).Append('(').Append(story).Append(")   ");
                    }
                }
                break;
            case ContentType.CUSTOM:
                sb.Append(customText).Append("  ");
                break;
        }
        var device = Engine.Services.Get<DeviceInfo>();
        sb.Append("app version : ").Append(device.AppVersion);
        // Other platforms get the bare version, with no suffix.
        if (device.PlatformKind == PlatformKind.Android) sb.Append(" android");
        else if (device.PlatformKind == PlatformKind.IPhone) sb.Append(" ios");
        infoText.Value = sb.ToString();
    }
}
