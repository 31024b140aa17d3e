/*
 * Builds the screen where a student picks a story, and wires it to a UnitManager2 on the root.
 * Build goes from top to bottom through header, profile, list and notices, then makes the
 * templates, then the pop-up pages, and only then fills the manager's remaining fields. The order
 * follows the dependencies: a unit row needs the story row template, and the task list needs both
 * the pop-up and the task row. Pending and refused results have components of their own, apart
 * from the manager. Keyboard control is added last, since StoryListKeys needs the manager, the
 * scroll view and the refused notice.
 */
using System.Numerics;
using Lumora;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.App.Progress;
using Tavlo.Platform;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Screens;

/// <summary>"MatchingQuizSelection" (also "UnitSelection"): the student's profile, the units as folding rows of story rows, the task list and the connection-error pop-up.</summary>
/// <remarks>
/// Child paths: "Header/Back", "Header/TasksBtn", "Profile/Name", "Profile/Cabang", "Profile/Level/Text",
/// "UnitList/UnitContainer/Unit" + n + "/Header" (with "UnitId", "UnitName", "Complete/Text", "Arrow") and
/// ".../Unit" + n + "/Story" + m (with "StoryId", "StoryName", "Try", "Point", "Status", "Lock", "Focus"),
/// "LoadingText", "PendingResults/Text" (shown while quiz results wait to be sent), "RefusedResults/Card" with "Text",
/// "Discard" and "SendAgain" (shown while the server has refused a kept result), "PopUpOverlay/PopUp/Error" (content 0), ".../Unused" (1), ".../TaskList" (2) with
/// "Counter", "Scroll/Content/MainTasks" and "Scroll/Content/SideTasks" holding "Task_" + n + "_" + m rows.
/// Row templates carry no buttons: each row adds its own, since a copied button would share its template's listeners.
/// </remarks>
public static class MatchingQuizSelectionScreen
{
    public const string Name = ScreenName.MatchingQuizSelection;

    /// <summary>Registers the screen under its own name and under "UnitSelection", which its retry opens.</summary>
    public static void Register(Tavlo.Platform.Screens.ScreenManager screens)
    {
        // Both names lead to the same Build, which gives the root the first name in either case.
        // Code that looks at the root's name therefore can't tell which one was opened.
        screens.Register(Name, Build);
        screens.Register(UnitManager2.Screen, Build);
    }

    /// <summary>
    /// The profile ends at 212 + 200 = 412, so the list starts 24 below it. A taller profile needs
    /// a larger value here.
    /// </summary>
    private const float ListTop = 436;
    // Room at the bottom for the page info and, while results wait to be sent, their line.
    private const float ListBottom = 170;
    /// <summary>
    /// Used for the story rows' outline, which starts disabled in the template.
    /// </summary>
    private static readonly Color RestrictedOutline = Color.FromHex("#B9B2A6");

    public static void Build(Engine engine)
    {
        var root = ScreenKit.Root(engine, Name);
        // Added first so that name, branch and level can be put straight into its fields during
        // layout. The other fields are unset until the end of Build, so nothing may use them
        // before then.
        var manager = root.AddComponent<UnitManager2>();

        var header = ScreenKit.TopBand(root, "Header", 48, 140, Theme.Margin);
        var back = ScreenKit.Box(header, "Back", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(140, Theme.TouchHeight), new Vector2(0, 0.5f));
        ScreenKit.Button(back, "<", Theme.Card, Theme.Ink, Theme.Title);
        back.AddComponent<Shadow>().EffectColor = Theme.ShadowColor;
        back.AddComponent<GoToScene>().sceneName = ScreenName.MainMenu;
        var title = ScreenKit.Fill(header, "Title", 180, 0, 300, 0);
        ScreenKit.Text(title, "Units  单元", Theme.Title, Theme.Ink);
        var tasksBox = ScreenKit.Box(header, "TasksBtn", new Vector2(1, 0.5f), Vector2.Zero, new Vector2(260, 104), new Vector2(1, 0.5f));
        var tasksButton = ScreenKit.Button(tasksBox, "Tasks 任务", Theme.Card, Theme.Accent, Theme.Caption);
        tasksBox.AddComponent<Shadow>().EffectColor = Theme.ShadowColor;

        var profile = ScreenKit.TopBand(root, "Profile", 212, 200, Theme.Margin);
        ScreenKit.Card(profile);
        var avatar = ScreenKit.Box(profile, "Avatar", new Vector2(0, 0.5f), new Vector2(36, 0), new Vector2(128, 128), new Vector2(0, 0.5f));
        ScreenKit.Shape(avatar, Theme.Accent.WithAlpha(0.12f), ImageShape.Circle);
        ScreenKit.Label(avatar, "Text", "学", 64, Theme.Accent, TextAnchor.MiddleCenter);
        // The left inset of 196 clears the avatar, which ends at 36 + 128 = 164, and the right
        // inset of 260 clears the level box, which reaches 36 + 180 = 216 in from the right.
        var nameBox = ScreenKit.Fill(profile, "Name", 196, 100, 260, 28);
        manager.name = ScreenKit.Text(nameBox, "", Theme.Body, Theme.Ink, fromServer: true);
        manager.name.BestFit = true;
        manager.name.MinSize = 28;
        manager.name.Wrap = false;
        var branchBox = ScreenKit.Fill(profile, "Cabang", 196, 36, 260, 104);
        manager.cabang = ScreenKit.Text(branchBox, "", Theme.Caption, Theme.Muted, fromServer: true);
        manager.cabang.Wrap = false;
        var levelBox = ScreenKit.Box(profile, "Level", new Vector2(1, 0.5f), new Vector2(-36, 0), new Vector2(180, 128), new Vector2(1, 0.5f));
        ScreenKit.Shape(levelBox, Theme.Accent, ImageShape.RoundedRectangle, 24);
        var levelCaption = ScreenKit.TopBand(levelBox, "Caption", 12, 40);
        ScreenKit.Text(levelCaption, "LEVEL", 26, new Color(1, 1, 1, 0.85f), TextAnchor.MiddleCenter);
        var levelValue = ScreenKit.Fill(levelBox, "Text", 8, 8, 8, 48);
        manager.level = ScreenKit.Text(levelValue, "", 56, Color.White, TextAnchor.MiddleCenter, fromServer: true);
        manager.level.BestFit = true;
        manager.level.MinSize = 24;

        // The list is told to control its children's heights, because a unit row has no fixed
        // height: it grows and shrinks as its stories unfold and fold.
        var (list, scroll, container) = ScreenKit.ScrollList(root, "UnitList", "UnitContainer", ListBottom, ListTop, 36,
            new Padding(Theme.Margin, Theme.Margin, 12, 48), controlChildHeight: true);
        // A press on a row only turns into a scroll after a travel that suits the screen's density.
        list.AddComponent<Lumora.DragCorrector>();

        var loading = ScreenKit.Box(root, "LoadingText", new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(900, 100));
        var loadingText = ScreenKit.Text(loading, "Loading…", Theme.Caption, Theme.Muted, TextAnchor.MiddleCenter);

        var footer = ScreenKit.Box(root, "PageInfo", new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(1000, 60), new Vector2(0.5f, 0));
        var pageInfo = root.AddComponent<PageInfo>();
        pageInfo.type = PageInfo.ContentType.MATCHING_QUIZ_SELECTION;
        pageInfo.fontSize = 26;
        pageInfo.infoText = ScreenKit.Text(footer, "", 26, Theme.Muted, TextAnchor.MiddleCenter);

        // Spans 100 to 160 above the bottom edge: above the page info, which ends at 84, and below
        // the list, which starts at 170. The line can thus come and go without covering either.
        var pending = ScreenKit.Box(root, "PendingResults", new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(1000, 60), new Vector2(0.5f, 0));
        pending.AddComponent<PendingResultsLine>().lineText = ScreenKit.Label(pending, "Text", "", 30, Theme.Accent, TextAnchor.MiddleCenter);

        // A notice card over the list's foot while the server has refused a result: the reason, and what the student can do.
        var refusedHolder = ScreenKit.Box(root, "RefusedResults", new Vector2(0.5f, 0), new Vector2(0, 170), new Vector2(1000, 264), new Vector2(0.5f, 0));
        // The component sits on the holder, which stays active, while the card inside is what gets
        // hidden. On the card itself, it would be switched off together with what it has to show
        // again.
        var refused = refusedHolder.AddComponent<RefusedResultsLine>();
        var refusedCard = ScreenKit.Fill(refusedHolder, "Card");
        ScreenKit.Card(refusedCard);
        refused.line = refusedCard;
        // The bottom inset of 144 keeps the text above the two buttons; in a card 264 high it
        // leaves 264 - 144 - 12 = 108 for the reason, which is shrunk to no less than 22 to fit.
        var refusedText = ScreenKit.Fill(refusedCard, "Text", 36, 144, 36, 12);
        refused.lineText = ScreenKit.Text(refusedText, "", 30, Theme.Error, TextAnchor.MiddleLeft, fromServer: true);
        refused.lineText.BestFit = true;
        refused.lineText.MinSize = 22;
        var sendAgain = ScreenKit.Box(refusedCard, "SendAgain", new Vector2(1, 0), new Vector2(-36, 12), new Vector2(440, Theme.TouchHeight), new Vector2(1, 0));
        refused.sendAgainButton = ScreenKit.Button(sendAgain, "Send again", size: Theme.Caption);
        // Discard spans 36 to 476 and Send again 524 to 964 of the card's 1000, so 48 separates
        // the choice that drops a result from the one that keeps it.
        var discard = ScreenKit.Box(refusedCard, "Discard", new Vector2(0, 0), new Vector2(36, 12), new Vector2(440, Theme.TouchHeight), new Vector2(0, 0));
        refused.discardButton = ScreenKit.Button(discard, "Discard", Theme.Line, Theme.Ink, Theme.Caption);
        KeyFocus(sendAgain);
        KeyFocus(discard);
        // Hidden from the start, so no empty notice shows before a refusal is known.
        refusedCard.SetActive(false);

        var templates = root.AddChild("Templates");
        templates.SetActive(false);
        // The story row comes first because the unit row template keeps a reference to it.
        var storyRow = StoryRow(templates);
        var unitRow = UnitRow(templates, storyRow);
        var taskRow = TaskRow(templates);

        var (popUp, panel) = ScreenKit.PopUpOverlay(root);
        var (errorCard, errorText, retry) = ScreenKit.MessageCard(panel, "Error", "Try again");
        // An empty page that occupies number 1, so that the task list stays number 2. Removing it
        // would shift the task list down by one.
        var unused = ScreenKit.Fill(panel, "Unused");
        var tasks = TaskList(panel, popUp, taskRow);
        // The array order gives the pages their numbers, so insert nothing before the existing
        // entries.
        popUp.content = new[] { errorCard, unused, tasks.Element };

        manager.unitRowTemplate = unitRow;
        manager.unitList = list;
        manager.unitContainer = container;
        manager.popUp = popUp;
        manager.errorText = errorText;
        manager.loadingText = loadingText;
        manager.crownSprite = ProgressIcons.Crown;
        manager.pageInfo = pageInfo;
        // The manager gets the task list's component as well as the pop-up, so it can reach the
        // tasks directly. The Tasks button below bypasses the manager and calls the task list
        // itself.
        manager.taskManager = tasks;
        retry.OnClick.AddListener(manager.retry);
        tasksButton.OnClick.AddListener(tasks.ShowTaskList);

        // The three fields are set before AddTo registers the keys, so that a handler has what it
        // acts on from the first key press.
        var keys = root.AddComponent<StoryListKeys>();
        keys.manager = manager;
        keys.scroll = scroll;
        keys.refused = refused;
        keys.AddTo(ScreenKeys.On(root));
    }

    /// <summary>
    /// Builds the template for a unit: a header card, under which the story rows are added as
    /// further children of the same row. The vertical layout then places them below the header, 12
    /// apart.
    /// </summary>
    private static UnitStory2 UnitRow(Element templates, Story storyRow)
    {
        var row = templates.AddChild("UnitRow");
        row.SizeDelta = Vector2.Zero;
        var layout = row.AddComponent<RowLayout>();
        layout.Spacing = 12;
        layout.ControlChildWidth = true;
        layout.ExpandChildWidth = true;
        layout.ControlChildHeight = true;

        var header = row.AddChild("Header");
        header.SizeDelta = new Vector2(0, 200);
        ScreenKit.Card(header);
        // An outline round the header, off in the template and wider than the one on story rows, 6
        // against 5.
        var marker = header.AddComponent<Outline>();
        marker.EffectDistance = new Vector2(6, 6);
        marker.Enabled = false;
        FocusBar(header);
        var badge = ScreenKit.Box(header, "Badge", new Vector2(0, 0.5f), new Vector2(32, 0), new Vector2(120, 120), new Vector2(0, 0.5f));
        ScreenKit.Shape(badge, Theme.Accent, ImageShape.Circle);
        // Takes exactly the badge's box, so the number stands in the middle of the circle. The
        // badge is added first and the text after it.
        var unitId = ScreenKit.Box(header, "UnitId", new Vector2(0, 0.5f), new Vector2(32, 0), new Vector2(120, 120), new Vector2(0, 0.5f));
        ScreenKit.Text(unitId, "", 56, Color.White, TextAnchor.MiddleCenter);
        var caption = ScreenKit.Fill(header, "Caption", 184, 112, 300, 28);
        ScreenKit.Text(caption, "UNIT", 26, Theme.Muted);
        var unitName = ScreenKit.Fill(header, "UnitName", 184, 28, 300, 72);
        var unitNameText = ScreenKit.Text(unitName, "", Theme.Body, Theme.Ink, fromServer: true);
        unitNameText.BestFit = true;
        unitNameText.MinSize = 26;
        // A long title takes a second line (at a smaller size) before it ends in "…".
        unitNameText.Wrap = true;
        // Reaches 110 + 180 = 290 in from the right edge, just inside the 300 that the title
        // leaves free. A wider box needs a larger inset on the caption and the title too.
        var complete = ScreenKit.Box(header, "Complete", new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(180, 76), new Vector2(1, 0.5f));
        ScreenKit.Shape(complete, Theme.Background, ImageShape.RoundedRectangle, 38);
        var counts = ScreenKit.Label(complete, "Text", "", Theme.Caption, Theme.Ink, TextAnchor.MiddleCenter);
        counts.BestFit = true;
        counts.MinSize = 20;
        counts.Wrap = false;
        // Pivoted at its centre, unlike its neighbours, so that turning the arrow would leave it
        // in place. It covers 20 to 80 from the right edge, 30 clear of the counts.
        var arrow = ScreenKit.Box(header, "Arrow", new Vector2(1, 0.5f), new Vector2(-50, 0), new Vector2(60, 90), new Vector2(0.5f, 0.5f));
        ScreenKit.Text(arrow, ">", Theme.Title, Theme.Muted, TextAnchor.MiddleCenter);

        var unit = row.AddComponent<UnitStory2>();
        // The unit holds a reference to the story template rather than story rows of its own, so
        // the template row contains just its header.
        unit.storyRowTemplate = storyRow;
        return unit;
    }

    /// <summary>
    /// Builds the template for one story, with its parts addressed by child name. It carries no
    /// Button, and the component added at the end gets no references here, so renaming a child
    /// breaks the path to it.
    /// </summary>
    private static Story StoryRow(Element templates)
    {
        var row = templates.AddChild("StoryRow");
        row.SizeDelta = new Vector2(0, 168);
        ScreenKit.Card(row, corner: 20);
        var mark = row.AddComponent<Outline>();
        mark.EffectColor = RestrictedOutline;
        mark.EffectDistance = new Vector2(5, 5);
        mark.Enabled = false;
        FocusBar(row);
        // The rail's centre lies at 89 + 3 = 92, which is also the centre of the unit's badge at
        // 32 + 60, so the rails line up beneath the circle. Change the two together.
        var rail = ScreenKit.Box(row, "Rail", new Vector2(0, 0.5f), new Vector2(89, 0), new Vector2(6, 120), new Vector2(0, 0.5f));
        ScreenKit.Shape(rail, Theme.Line, ImageShape.RoundedRectangle, 3);
        var pill = ScreenKit.Box(row, "StoryIdPill", new Vector2(0, 0.5f), new Vector2(124, 0), new Vector2(140, 64), new Vector2(0, 0.5f));
        ScreenKit.Shape(pill, Theme.Background, ImageShape.RoundedRectangle, 32);
        var storyId = ScreenKit.Box(row, "StoryId", new Vector2(0, 0.5f), new Vector2(124, 0), new Vector2(140, 64), new Vector2(0, 0.5f));
        ScreenKit.Text(storyId, "", 30, Theme.Muted, TextAnchor.MiddleCenter);
        // Long titles wrap onto a second line before they shrink.
        var name = ScreenKit.Fill(row, "StoryName", 292, 58, 270, 10);
        var nameText = ScreenKit.Text(name, "", 40, Theme.Ink, fromServer: true);
        nameText.BestFit = true;
        nameText.MinSize = 28;
        nameText.Wrap = true;
        // Uses the strip below the title: in a row 168 high it covers 16 to 56 from the bottom,
        // and the title starts at 58.
        var tries = ScreenKit.Fill(row, "Try", 292, 16, 270, 112);
        ScreenKit.Text(tries, "", 28, Theme.Muted);
        // The lock covers 190 to 254 from the right edge, between the points, which end at 186,
        // and the title, which stops at 270. It can therefore be shown beside the points.
        var lockBox = ScreenKit.Box(row, "Lock", new Vector2(1, 0.5f), new Vector2(-190, 0), new Vector2(64, 64), new Vector2(1, 0.5f));
        lockBox.AddComponent<Image>().Picture = ProgressIcons.Lock;
        lockBox.SetActive(false);
        var point = ScreenKit.Box(row, "Point", new Vector2(1, 0.5f), new Vector2(-36, 0), new Vector2(150, 80), new Vector2(1, 0.5f));
        ScreenKit.Text(point, "", Theme.Body, ProgressColors.Red, TextAnchor.MiddleRight);
        // The crown covers 60 to 164 from the right, inside the 36 to 186 of the points, so
        // showing both would put one over the other. No picture is set here; the manager is given
        // the crown.
        var crown = ScreenKit.Box(row, "Status", new Vector2(1, 0.5f), new Vector2(-60, 0), new Vector2(104, 104), new Vector2(1, 0.5f));
        crown.AddComponent<Image>().PreserveAspect = true;
        // The goal crown breathes gently while shown.
        var swing = crown.AddComponent<SwingAnimation>();
        swing.direction = SwingDirection.TO_SCREEN;
        swing.distance = 6;
        swing.speed = 0.02f;
        crown.SetActive(false);
        return row.AddComponent<Story>();
    }

    /// <summary>
    /// Builds the template for one line of the task list. The return type is written as
    /// Progress.Task so that it can't be confused with the Task type of System.Threading.Tasks.
    /// </summary>
    private static Progress.Task TaskRow(Element templates)
    {
        var row = templates.AddChild("TaskRow");
        row.SizeDelta = new Vector2(0, 132);
        ScreenKit.Shape(row, Theme.Background, ImageShape.RoundedRectangle, 20);
        var status = ScreenKit.Box(row, "Status", new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(76, 76), new Vector2(0, 0.5f));
        // Starts as incomplete, so a row that nothing has marked yet doesn't pass for a finished
        // task.
        status.AddComponent<Image>().Picture = ProgressIcons.Incomplete;
        // The left inset of 124 clears the status icon, which ends at 24 + 76 = 100, and the right
        // inset of 112 clears the lock, which reaches 28 + 60 = 88. The space is kept even while
        // the lock is hidden.
        var name = ScreenKit.Fill(row, "StoryName", 124, 0, 112, 0);
        var nameText = ScreenKit.Text(name, "", 38, Theme.Ink, fromServer: true);
        nameText.BestFit = true;
        nameText.MinSize = 22;
        nameText.Wrap = false;
        var lockBox = ScreenKit.Box(row, "Lock", new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(60, 60), new Vector2(1, 0.5f));
        lockBox.AddComponent<Image>().Picture = ProgressIcons.Lock;
        lockBox.SetActive(false);
        return row.AddComponent<Progress.Task>();
    }

    /// <summary>
    /// Builds the task list page of the pop-up: heading and counter on top, a scrolling area with
    /// two sections, and Close at the foot. The TaskManager is placed on the card, so its Element
    /// is the page that goes into the pop-up's content.
    /// </summary>
    private static TaskManager TaskList(Element panel, Lumora.PopUpManager popUp, Progress.Task taskRow)
    {
        var card = ScreenKit.Box(panel, "TaskList", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960, 1560));
        ScreenKit.Card(card);
        var heading = ScreenKit.TopBand(card, "Title", 40, 90, 48);
        ScreenKit.Text(heading, "Tasks  任务", Theme.Title, Theme.Ink);
        var counter = ScreenKit.TopBand(card, "Counter", 136, 56, 48);
        var counterText = ScreenKit.Text(counter, "", Theme.Caption, Theme.Muted);

        var scrollArea = ScreenKit.Fill(card, "Scroll", 0, 196, 0, 212);
        // The shape is transparent but still an Image, which gives the whole area, including the
        // gaps between rows, a surface that can take a drag.
        ScreenKit.Shape(scrollArea, Color.Clear);
        scrollArea.AddComponent<ClipRect>();
        var scroll = scrollArea.AddComponent<ScrollView>();
        var content = scrollArea.AddChild("Content");
        // Anchored and pivoted at the top with the width following the area, so the content grows
        // downwards and its first section stays in view.
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var sections = content.AddComponent<RowLayout>();
        sections.Spacing = 36;
        sections.Padding = new Padding(48, 48, 0, 24);
        sections.ControlChildWidth = true;
        sections.ExpandChildWidth = true;
        sections.ControlChildHeight = true;
        // Takes the height from what the sections need. Without it the content would keep its
        // height of zero and the scroll view would have nothing to measure.
        content.AddComponent<SizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        // Main comes before side, and the layout stacks them in that order. Each section is handed
        // to the TaskManager as the container for its own kind of task.
        var main = TaskSection(content, "MainTasks", "Main missions");
        var side = TaskSection(content, "SideTasks", "Side missions");

        var close = ScreenKit.Box(card, "Close", new Vector2(0.5f, 0), new Vector2(0, 48), new Vector2(520, Theme.TouchHeight), new Vector2(0.5f, 0));
        var closeButton = ScreenKit.Button(close, "Close");

        var manager = card.AddComponent<TaskManager>();
        manager.taskTemplate = taskRow;
        manager.popUp = popUp;
        manager.mainTasksContainer = main;
        manager.sideTasksContainer = side;
        manager.taskCounterText = counterText;
        manager.completeSprite = ProgressIcons.Complete;
        manager.incompleteSprite = ProgressIcons.Incomplete;
        // Starts the count at zero, since no task rows exist yet.
        manager.totalTasks = 0;
        // Added only now because the manager didn't exist when the button was made. Closing goes
        // through the TaskManager instead of hiding the pop-up directly, so the manager takes part
        // in it.
        closeButton.OnClick.AddListener(manager.HideTaskList);
        return manager;
    }

    /// <summary>
    /// Makes one section and returns it as the container for its rows. The heading is the
    /// container's first child, so code that clears or counts tasks must leave it out.
    /// </summary>
    private static Element TaskSection(Element content, string name, string heading)
    {
        var section = content.AddChild(name);
        section.SizeDelta = Vector2.Zero;
        var layout = section.AddComponent<RowLayout>();
        layout.Spacing = 12;
        layout.ControlChildWidth = true;
        layout.ExpandChildWidth = true;
        layout.ControlChildHeight = true;
        // No size is set on the heading: the section's layout controls width and height, so it
        // follows the text, which is kept to one line.
        var title = section.AddChild("Heading");
        var text = ScreenKit.Text(title, heading, Theme.Caption, Theme.Accent);
        text.Wrap = false;
        return section;
    }

    // A tint over a button while the keyboard is on it.
    private static void KeyFocus(Element button)
    {
        // Named Focus like the bars on the rows, so the mark has the same child name on buttons
        // and rows. The corner radius is half the button's height, which rounds the ends fully.
        var focus = ScreenKit.Fill(button, "Focus");
        ScreenKit.Shape(focus, Theme.Ink.WithAlpha(0.16f), ImageShape.RoundedRectangle, Theme.TouchHeight / 2);
        // The tint covers the whole button, so it must let presses through; otherwise the button
        // would stop reacting while focused. The lookup relies on Shape having just added an
        // Image, and would throw if Shape stopped doing so.
        focus.GetComponent<Image>()!.RaycastTarget = false;
        focus.SetActive(false);
    }

    // The keyboard's mark: an accent bar along the row's left edge.
    private static void FocusBar(Element row)
    {
        // Covers 8 to 18 from the left edge, clear of the header's badge at 32 and the story row's
        // rail at 89, so it can appear without moving anything. It is hidden until the keyboard
        // reaches the row.
        var bar = ScreenKit.Box(row, "Focus", new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(10, 120), new Vector2(0, 0.5f));
        ScreenKit.Shape(bar, Theme.Accent, ImageShape.RoundedRectangle, 5);
        bar.SetActive(false);
    }
}
