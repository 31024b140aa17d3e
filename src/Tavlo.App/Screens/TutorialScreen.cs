/*
 * Builds the tutorial as a set of cards that TutorialPages on the root turns over. Build makes one
 * card for each entry of Pages and adds it to the pager's list, then connects the counter, the
 * buttons and the keys to that pager. Closing does not go through the pager: the Close button
 * carries its own GoToScene to the main menu.
 */
using System.Numerics;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.App.News;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;
using Tavlo.Platform;

namespace Tavlo.App.Screens;

/// <summary>"Tutorial": how the app works, page by page.</summary>
public static class TutorialScreen
{
    public const string Name = ScreenName.Tutorial;

    /// <summary>
    /// The order here is the reading order. The loop in Build follows the array's length, so a new
    /// entry gets its card without further changes.
    /// </summary>
    private static readonly (string Han, string Title, string Body)[] Pages =
    {
        ("学", "Your course", "The main menu lists your courses: Main, Extra and, for the extended class, Extended. Each has units of three stories."),
        ("卡", "Flip cards", "Open a story and learn its words on flip cards: characters on the front, pinyin and English on the back. Mark the ones you miss and go through them again."),
        ("配", "The matching quiz", "Once the cards are studied, take the timed quiz: pair each Chinese item with its meaning, page by page. Your score and the corrections follow."),
        ("冠", "Points and goals", "Every attempt earns points. Reach the goal to earn the crown; the next story opens when you pass. History and Scores show how you did."),
    };

    public static void Build(Engine engine)
    {
        var root = ScreenKit.Root(engine, Name);
        var title = ScreenKit.TopBand(root, "Title", 120, 110, Theme.Margin);
        ScreenKit.Text(title, "How it works", Theme.Title, Theme.Ink, TextAnchor.MiddleCenter);

        var pager = root.AddComponent<TutorialPages>();
        for (int i = 0; i < Pages.Length; i++)
        {
            // All pages take the same band and lie on top of each other, so the pager has to show
            // one at a time.
            var page = ScreenKit.TopBand(root, "Page" + (i + 1), 300, 1100, Theme.Margin);
            ScreenKit.Card(page);
            // Measured from the page's top, the badge covers 80 to 340, the heading 420 to 520 and
            // the body 560 to 1020, within the page's height of 1100. A longer body text has to
            // fit its 460.
            var badge = ScreenKit.Box(page, "Badge", new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(260, 260), new Vector2(0.5f, 1));
            ScreenKit.Shape(badge, Theme.Accent, ImageShape.Circle);
            ScreenKit.Label(badge, "Han", Pages[i].Han, 140, Color.White, TextAnchor.MiddleCenter);
            var heading = ScreenKit.TopBand(page, "Heading", 420, 100, 64);
            ScreenKit.Text(heading, Pages[i].Title, Theme.Title, Theme.Ink, TextAnchor.MiddleCenter);
            var body = ScreenKit.TopBand(page, "Body", 560, 460, 80);
            var text = ScreenKit.Text(body, Pages[i].Body, Theme.Body, Theme.Muted, TextAnchor.UpperCenter);
            text.Wrap = true;
            pager.pages.Add(page);
        }

        var counter = ScreenKit.Box(root, "Counter", new Vector2(0.5f, 0), new Vector2(0, 360), new Vector2(400, 70), new Vector2(0.5f, 0));
        // Left empty here, as the text depends on the page the pager is on.
        pager.counter = ScreenKit.Text(counter, "", Theme.Caption, Theme.Muted, TextAnchor.MiddleCenter);
        var previous = ScreenKit.Box(root, "Previous", new Vector2(0, 0), new Vector2(Theme.Margin, 180), new Vector2(460, Theme.TouchHeight), new Vector2(0, 0));
        // Despite its caption this button turns back one page; leaving the tutorial is the Close
        // button's task.
        ScreenKit.Button(previous, "Back", Theme.Card, Theme.Ink).OnClick.AddListener(pager.previous);
        var next = ScreenKit.Box(root, "Next", new Vector2(1, 0), new Vector2(-Theme.Margin, 180), new Vector2(460, Theme.TouchHeight), new Vector2(1, 0));
        var nextButton = ScreenKit.Button(next, "Next");
        nextButton.OnClick.AddListener(pager.next);

        var close = ScreenKit.Box(root, "Close", new Vector2(1, 1), new Vector2(-Theme.Margin, -130), new Vector2(200, 90), new Vector2(1, 1));
        var closeButton = ScreenKit.Button(close, "Close", Theme.Card, Theme.Muted, Theme.Caption);
        close.AddComponent<GoToScene>().sceneName = ScreenName.MainMenu;

        // The keys' way out is Close, not the button captioned "Back", so it leaves from any page.
        var keys = ScreenKeys.On(root).BackTo(closeButton, "close the tutorial");
        // The forward keys press the Next button while the left arrow calls the pager directly;
        // both end in the same pager methods as the clicks.
        keys.Keys.Add("next page", nextButton.Press, Key.Enter, Key.Right, Key.Space).Add("previous page", pager.previous, Key.Left);
    }
}
