using Tavlo.App.Content;
using Tavlo.App.Kit;
using Tavlo.Platform.Elements;

namespace Tavlo.App.Screens;

/// <summary>Builds the story-text-missing pop-up of the quiz and the cards screens.</summary>
public static class StoryTextMissingPopUp
{
    /// <summary>The pop-up that says a story's text is missing or unreadable, with "Download again" and "Back"; added to the screen's keys.</summary>
    public static StoryTextMissing Build(Element root, string backTarget, ScreenKeys keys)
    {
        var (popUp, panel) = ScreenKit.PopUpOverlay(root, "MissingOverlay");
        var (card, message, again, back) = ScreenKit.ChoiceCard(panel, "Missing", "Download again", "Back");
        popUp.content = [card];
        var missing = root.AddComponent<StoryTextMissing>();
        missing.popUp = popUp;
        missing.messageText = message;
        missing.backTarget = backTarget;
        again.OnClick.AddListener(missing.downloadAgain);
        back.OnClick.AddListener(missing.goBack);
        keys.Choice(popUp.Element, "When the story's text is missing", again, "download again", back, "back");
        return missing;
    }
}
