/*
 * Builds the flip-card screen and hands its live parts to VocabManager, which receives the card
 * template, the row that holds the pages, and the texts and buttons to update. Build creates the
 * frame and the pager first, with ChallengePage supplying the row's only initial page and
 * CardTemplate supplying a hidden card page. SnapScrollRect and VocabManager are added once the
 * elements they refer to exist. Key bindings follow, since they need the manager, the pager and
 * the pop-up, and the missing-text pop-up comes last because it takes the key set.
 */
using System.Numerics;
using Lumora;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.App.Vocab;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;
using Tavlo.Platform;

namespace Tavlo.App.Screens;

/// <summary>"MatchingQuizLearnVocab": the story's flip cards in a snapping pager, the challenge page after them, the score line and the fail-list button.</summary>
public static class MatchingQuizLearnVocabScreen
{
    public const string Name = ScreenName.MatchingQuizLearnVocab;
    /// <summary>
    /// Shared by the Leave button and the missing-text pop-up, so both ways out lead to the same
    /// screen.
    /// </summary>
    public const string BackTarget = ScreenName.MatchingQuizSubMenu;

    private const float PagerTop = 300;
    /// <summary>
    /// Used for the view and for both kinds of page, so each page fills the pager exactly. The 1120
    /// high card then leaves 50 above and below, and its 860 width leaves 110 on each side of a
    /// 1080 page.
    /// </summary>
    private const float PagerHeight = 1220;
    private static readonly Vector2 CardSize = new(860, 1120);
    private static readonly Color Paper = new(0.97f, 0.96f, 0.94f, 1);

    public static void Build(Engine engine)
    {
        var root = ScreenKit.Root(engine, Name);

        var back = ScreenKit.Box(root, "Back", new Vector2(0, 1), new Vector2(Theme.Margin, -60), new Vector2(200, 100), new Vector2(0, 1));
        // "Leave" and "‹ Previous": two different ways back must not share a name.
        var backButton = ScreenKit.Button(back, "Leave", Theme.Card, Theme.Ink, Theme.Caption);
        back.AddComponent<GoToScene>().sceneName = BackTarget;
        var pageInfo = ScreenKit.Box(root, "PageInfo", new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(520, 100), new Vector2(0.5f, 1));
        var pageInfoText = ScreenKit.Text(pageInfo, "", Theme.Title, Theme.Ink, TextAnchor.MiddleCenter, fromServer: true);
        var score = ScreenKit.TopBand(root, "Score", 190, 80, Theme.Margin);
        var scoreText = ScreenKit.Text(score, "", Theme.Body, Theme.Success, TextAnchor.MiddleCenter);

        var view = ScreenKit.TopBand(root, "Pager", PagerTop, PagerHeight);
        // Zero alpha gives the view a graphic without changing how it looks.
        view.AddComponent<Image>().Color = new Color(0, 0, 0, 0);
        view.AddComponent<ClipRect>();
        var scroll = view.AddComponent<ScrollView>();
        var row = view.AddChild("Cards");
        // The same row is later given to the manager as vocabContainer, so pages placed there are
        // the ones that scroll. If the two differed, the cards would sit outside the pager.
        scroll.Content = row;
        // The challenge page is the row's first child at this point, so card pages have to be
        // placed ahead of it for it to come after them.
        var (challengePage, challengeText, challengeButton) = ChallengePage(row);

        var pageNumber = ScreenKit.Box(root, "PageText", new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(300, 100), new Vector2(0.5f, 0));
        var pageText = ScreenKit.Text(pageNumber, "", Theme.Body, Theme.Muted, TextAnchor.MiddleCenter);
        var prev = ScreenKit.Box(root, "PrevBtn", new Vector2(0, 0), new Vector2(Theme.Margin, 240), new Vector2(240, Theme.TouchHeight), new Vector2(0, 0));
        var prevButton = ScreenKit.Button(prev, "‹ Previous", Theme.Card, Theme.Ink, Theme.Caption);
        var next = ScreenKit.Box(root, "NextBtn", new Vector2(1, 0), new Vector2(-Theme.Margin, 240), new Vector2(240, Theme.TouchHeight), new Vector2(1, 0));
        var nextButton = ScreenKit.Button(next, "Next ›", Theme.Card, Theme.Ink, Theme.Caption);

        // Sits 60 from the bottom, below the paging buttons that start at 240, so
        // Theme.TouchHeight must stay under 180 to keep them apart.
        var failBox = ScreenKit.Box(root, "FailBtn", new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(640, Theme.TouchHeight), new Vector2(0.5f, 0));
        // A corner radius of half the height rounds the ends fully into a pill shape.
        var failButton = ScreenKit.Shape(failBox, Theme.Error, ImageShape.RoundedRectangle, Theme.TouchHeight / 2);
        failBox.AddComponent<Button>().TargetGraphic = failButton;
        // The right inset of 150 keeps the caption off the badge, which covers 20 to 116 from that
        // edge.
        var failCaption = ScreenKit.Fill(failBox, "Caption", 48, 0, 150, 0);
        ScreenKit.Text(failCaption, "Study the red cards", Theme.Body, Color.White, TextAnchor.MiddleLeft);
        var badge = ScreenKit.Box(failBox, "Badge", new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(96, 96), new Vector2(1, 0.5f));
        ScreenKit.Shape(badge, Color.White, ImageShape.Circle);
        // Uses the same box as the white disc and is added after it, so the number is drawn on
        // top.
        var counter = ScreenKit.Box(failBox, "Text", new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(96, 96), new Vector2(1, 0.5f));
        ScreenKit.Text(counter, "0", Theme.Body, Theme.Error, TextAnchor.MiddleCenter);

        var templates = root.AddChild("Templates");
        // The parent is switched off rather than the card page, which keeps the template out of
        // sight while the page's own active state stays on.
        templates.SetActive(false);
        var card = CardTemplate(templates, new Vector2(1080, PagerHeight));

        var (popUp, infoText, ok) = MatchingQuizSubMenuScreen.MessagePopUp(root, "");

        var pager = view.AddComponent<SnapScrollRect>();
        // The pager works on the view that clips the row, and its two buttons must already exist
        // when they are assigned here.
        pager.parentRect = view;
        pager.nextBtn = nextButton;
        pager.prevBtn = prevButton;

        var manager = root.AddComponent<VocabManager>();
        manager.vocabTemplate = card;
        manager.vocabContainer = row;
        manager.failActiveSprite = CardIcons.FailActive;
        manager.failNotActiveSprite = CardIcons.FailNotActive;
        manager.pageInfoText = pageInfoText;
        manager.takeChallenge = challengePage;
        manager.takeChallengeBtn = challengeButton;
        manager.takeChallengeText = challengeText;
        manager.scoreText = scoreText;
        manager.pageText = pageText;
        manager.popUp = popUp;
        manager.infoText = infoText;

        // BackTo returns the key set, so the later bindings for paging, the challenge and the
        // pop-ups all go into this same object.
        var keys = ScreenKeys.On(root).BackTo(backButton, "leave, back to the story");
        manager.AddKeys(keys.Keys, pager);
        keys.Keys.Add("take the challenge once unlocked", challengeButton.Press, Key.Enter);
        keys.Message(popUp.Element, ok);
        // Needs the finished key set as an argument, so it cannot move above the ScreenKeys call.
        // The manager receives the result as the pop-up for a story without text.
        manager.missingText = StoryTextMissingPopUp.Build(root, BackTarget, keys);
    }

    // The page after the cards: a card with the challenge text and the button that opens the quiz.
    private static (Element Page, Text Message, Button Button) ChallengePage(Element row)
    {
        var page = row.AddChild("TakeChallenge");
        page.SizeDelta = new Vector2(1080, PagerHeight);
        // Both page kinds carry this component and the same size, so the challenge page pages like
        // any card.
        page.AddComponent<SnapScrollContent>();
        var card = ScreenKit.Box(page, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        ScreenKit.Card(card);
        var han = ScreenKit.Box(card, "Han", new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(260, 260), new Vector2(0.5f, 1));
        ScreenKit.Shape(han, Theme.Accent, ImageShape.Circle);
        ScreenKit.Label(han, "Text", "赛", 140, Color.White, TextAnchor.MiddleCenter);
        var message = ScreenKit.Box(card, "Text", new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(760, 220));
        var text = ScreenKit.Text(message, "", Theme.Body, Theme.Ink, TextAnchor.MiddleCenter);
        text.Wrap = true;
        var buttonBox = ScreenKit.Box(card, "ChallengeBtn", new Vector2(0.5f, 0), new Vector2(0, 140), new Vector2(560, Theme.TouchHeight), new Vector2(0.5f, 0));
        var button = ScreenKit.Button(buttonBox, "Take the challenge");
        // Starts locked, and nothing in this class unlocks it; the manager receives the button as
        // takeChallengeBtn together with its message text.
        button.Interactable = false;
        return (page, text, button);
    }

    // One card page: the face (tapped to flip) with the characters on side A, pinyin, English and the speaker on side B, and the fail flag.
    private static Element CardTemplate(Element parent, Vector2 pageSize)
    {
        var page = parent.AddChild("Vocab");
        page.SizeDelta = pageSize;
        page.AddComponent<SnapScrollContent>();
        // The component sits on the page, the root of the template, while the button and
        // animations sit on the face below it.
        page.AddComponent<Vocab.Vocab>();

        var face = ScreenKit.Box(page, "VocabBtn", new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        var faceImage = ScreenKit.Card(face);
        face.AddComponent<Button>().TargetGraphic = faceImage;
        face.AddComponent<FlipAnimation>().duration = 0.3f;
        face.AddComponent<CanvasAnimation>().disableTransparent = true;

        var sideA = ScreenKit.Fill(face, "SideA");
        var mandarin = ScreenKit.Fill(sideA, "Mandarin", 60, 200, 60, 200);
        var mandarinText = ScreenKit.Text(mandarin, "", 180, Theme.Ink, TextAnchor.MiddleCenter, fromServer: true);
        // Size 180 is the upper end and 60 the lower. The box is 740 wide, so four square
        // characters, about 720, fit on one line at full size, while five would need about 900 and
        // have to shrink.
        mandarinText.BestFit = true;
        mandarinText.MinSize = 60;
        var tapHint = ScreenKit.Box(sideA, "Hint", new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(700, 70), new Vector2(0.5f, 0));
        ScreenKit.Text(tapHint, "Tap to flip", Theme.Caption, Theme.Muted, TextAnchor.MiddleCenter);

        var sideB = ScreenKit.Fill(face, "SideB");
        // Narrower than the card, so it keeps clear of the fail flag in the corner.
        var backHan = ScreenKit.Box(sideB, "Mandarin", new Vector2(0.5f, 0.5f), new Vector2(0, 320), new Vector2(520, 180));
        var backHanText = ScreenKit.Text(backHan, "", 120, Theme.Ink, TextAnchor.MiddleCenter, fromServer: true);
        backHanText.BestFit = true;
        backHanText.MinSize = 48;
        // Side B is stacked by centre offsets. The characters cover 230 to 410 above the centre,
        // the pinyin 50 to 230, the rule 17 to 23, and the English runs from 0 down to -260. The
        // speaker lies between -330 and -480, so enlarging one box means moving its neighbours.
        var pinyin = ScreenKit.Box(sideB, "PinYin", new Vector2(0.5f, 0.5f), new Vector2(0, 140), new Vector2(760, 180));
        var pinyinText = ScreenKit.Text(pinyin, "", 96, Theme.Ink, TextAnchor.MiddleCenter, fromServer: true);
        pinyinText.BestFit = true;
        pinyinText.MinSize = 40;
        var rule = ScreenKit.Box(sideB, "Rule", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(200, 6));
        ScreenKit.Shape(rule, Theme.Line);
        var english = ScreenKit.Box(sideB, "English", new Vector2(0.5f, 0.5f), new Vector2(0, -130), new Vector2(760, 260));
        var englishText = ScreenKit.Text(english, "", 56, Theme.Muted, TextAnchor.MiddleCenter, fromServer: true);
        englishText.Wrap = true;
        englishText.BestFit = true;
        englishText.MinSize = 28;
        var speak = ScreenKit.Box(sideB, "SpeakBtn", new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(150, 150), new Vector2(0.5f, 0));
        var speakDisc = ScreenKit.Shape(speak, Theme.Accent, ImageShape.Circle);
        speak.AddComponent<Button>().TargetGraphic = speakDisc;
        var speakIcon = ScreenKit.Box(speak, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 96));
        speakIcon.AddComponent<Image>().Picture = CardIcons.Speaker;
        // The icon covers part of its own button, so it is kept out of hit testing and taps reach
        // the disc behind it.
        speakIcon.GetComponent<Image>()!.RaycastTarget = false;
        // Hidden in the template, so a card shows no speaker until other code switches this
        // element on.
        speak.SetActive(false);

        // A child of the face rather than of either side, so one flag serves both. Its left edge
        // is 30 + 140 = 170 in from the card's right edge, or 260 from the centre, exactly where
        // side B's 520 wide character box ends. Their heights overlap, so widening either one
        // makes them collide.
        var fail = ScreenKit.Box(face, "FailBtn", new Vector2(1, 1), new Vector2(-30, -30), new Vector2(140, 140), new Vector2(1, 1));
        var failDisc = ScreenKit.Shape(fail, Paper, ImageShape.Circle);
        fail.AddComponent<Button>().TargetGraphic = failDisc;
        var failIcon = ScreenKit.Box(fail, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(88, 88));
        var failImage = failIcon.AddComponent<Image>();
        // The template starts with the same unflagged picture that the manager holds as
        // failNotActiveSprite; keep the two equal so a fresh card matches one that has been
        // unflagged.
        failImage.Picture = CardIcons.FailNotActive;
        failImage.RaycastTarget = false;
        return page;
    }
}
