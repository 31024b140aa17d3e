using Tavlo.App.Core;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Kit;

/// <summary>The one-line footer in words: what the screen shows, with the mode, the level and the term where they apply.</summary>
public sealed class PageInfo : Component
{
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

    public void refresh()
    {
        if (infoText == null) return;
        infoText.Alignment = TextAnchor.MiddleCenter;
        infoText.FontSize = fontSize;
        infoText.BestFit = true;
        infoText.MaxSize = fontSize;
        infoText.RichText = false;
        var app = GameSingleton.instance;
        var sb = new System.Text.StringBuilder();
        // A line in words: the page's name and what it is of, never a status dump (the version is on the main menu).
        switch (type)
        {
            case ContentType.MATCHING_QUIZ_SELECTION:
                sb.Append("Units");
                if (!string.IsNullOrEmpty(app?.mode)) sb.Append(" · ").Append(app.mode);
                if (AccountData.Level.Length > 0) sb.Append(" · Level ").Append(AccountData.Level);
                if (!string.IsNullOrEmpty(app?.currentTerm)) sb.Append(" · Term ").Append(app.currentTerm);
                break;
            case ContentType.MATCHING_QUIZ_CONTENT:
                if (app != null)
                {
                    string unit = app.getGeneralData(GeneralDataKey.Unit), story = app.getGeneralData(GeneralDataKey.Story);
                    if (unit.Length > 0 && story.Length > 0)
                    {
                        string title = app.getGeneralData(GeneralDataKey.StoryTitle);
                        if (title.Length > 0) sb.Append(title).Append(" · ");
                        sb.Append(app.mode).Append(" unit ").Append(unit).Append(", story ").Append(story);
                    }
                }
                if (AccountData.Level.Length > 0) sb.Append(sb.Length > 0 ? " · " : "").Append("Level ").Append(AccountData.Level);
                break;
            case ContentType.CUSTOM:
                sb.Append(customText);
                break;
        }
        infoText.Value = sb.ToString();
    }
}
