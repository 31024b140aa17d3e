/*
 * Drives the administrator's student list against a dev server: loading, searching, acting as a
 * student, signing out and the failure messages. A test signs in through SignedIn.As, then
 * OpenList loads the screen and waits until it settles into a list or a pop-up. Some tests then
 * feed a handmade answer straight into listCallback, to try entries the server would not send for
 * this branch. Rows are read back from the menu's container, and the signed-in identity from the
 * static AccountData.
 */
using Lumora;
using Tavlo.App.Account;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.App.Screens;
using Tavlo.App.Shell;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Tests.Admin;

public sealed class AdminMainMenuTests : IDisposable
{
    private readonly DevServer server = new();
    private readonly AppTestHost app = new();

    public AdminMainMenuTests()
    {
        server.Use(app.Settings);
        app.Engine.CreateRoot("App").AddComponent<GameSingleton>();
        TavloScreens.Register(app.Engine);
    }

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// Looked up afresh on every use, because the screen is loaded again on retry and on return
    /// from a student, and a kept reference would point at the earlier one.
    /// </summary>
    private AdminMainMenu Menu => app.Engine.FindFirst<AdminMainMenu>()!;

    private void OpenList()
    {
        app.Engine.Screens.Load(AdminMainMenuScreen.Name);
        // Either outcome ends the wait, since a refused or failed request may leave the loading
        // text up. A loading text that is still null compares as not false, so the wait goes on.
        app.StepUntil(() => app.Engine.Screens.ActiveName == AdminMainMenuScreen.Name && Menu.loadingText?.Element.ActiveSelf == false
            || app.Engine.FindElement("PopUpOverlay")?.ActiveInHierarchy == true, "the student list or its pop-up");
    }

    /// <summary>
    /// Rows hidden by the search are left out; the rest keep the container's order.
    /// </summary>
    private string[] ShownIds() =>
        Menu.container!.Children.Where(e => e.ActiveSelf).Select(e => e.GetComponent<AdminStudents>()!.idText!.Value).ToArray();

    private void Type(string text)
    {
        app.Engine.Input.TextTyped(text);
        // One frame lets the app take in the typed text before a test looks at the result.
        app.Ui.Frames(1);
    }

    private void LogOutThroughOptions(string screen)
    {
        app.Ui.Click(screen + "/Header/OptionsBtn");
        var panel = app.Ui.WaitElement(screen + "/Options/Panel").GetComponent<CanvasAnimation>()!;
        // The panel slides in, so the click on LogOut waits until the button has come to rest.
        app.StepUntil(() => !panel.isPlaying(), "the options panel to slide in");
        app.Ui.Click(screen + "/Options/Panel/LogOut");
        app.Ui.Click(screen + "/Options/Panel/LogOutConfirm/Yes");
    }

    [Fact]
    public void The_administrator_sees_exactly_his_branch_with_names_levels_and_branch_initials()
    {
        SignedIn.As(app, "A9001", "guanli123");
        OpenList();

        Assert.Equal("Dewi Lestari", Menu.nameText!.Value);
        // The dev server also has S2001, a student outside this branch, who must not be listed.
        Assert.Equal(new[] { "S1001", "S1002", "S1003" }, ShownIds());
        var first = Menu.container!.Children[0].GetComponent<AdminStudents>()!;
        Assert.Equal(("Budi Santoso", "1", "KGJ"), (first.nameText!.Value, first.levelText!.Value, first.branchText!.Value));
        // The search text of a row is id, name, level, branch and branch initials joined by
        // spaces; Kelapa Gading Jakarta gives KGJ.
        Assert.Equal("S1001 Budi Santoso 1 Kelapa Gading Jakarta KGJ", Menu.keywordList[0]);
    }

    /// <summary>
    /// The expected ids are joined by spaces, so an empty string means no row is left. S2001 finds
    /// nothing because that student is not in the list at all.
    /// </summary>
    [Theory]
    [InlineData("budi", "S1001")]
    [InlineData("SITI", "S1002")]
    [InlineData("S100", "S1001 S1002 S1003")]
    [InlineData("kgj", "S1001 S1002 S1003")]
    [InlineData("s1003", "S1003")]
    [InlineData("S2001", "")]
    public void Typing_filters_the_list_by_name_id_or_branch_ignoring_case(string typed, string expected)
    {
        SignedIn.As(app, "A9001", "guanli123");
        OpenList();

        // No click on the search field comes first: the screen itself must pass typed text on to
        // it.
        Type(typed);

        Assert.Equal(typed, Menu.searchField!.Value);
        Assert.Equal(expected, string.Join(" ", ShownIds()));
        app.Ui.Key(Key.Escape);
        Assert.Equal(new[] { "S1001", "S1002", "S1003" }, ShownIds());
    }

    [Fact]
    public void Acting_as_a_student_opens_his_menu_and_logging_out_of_it_returns_to_the_list()
    {
        SignedIn.As(app, "A9001", "guanli123");
        // Kept to prove later that acting as a student uses another token and that coming back
        // restores this one.
        string adminToken = AccountData.Token;
        OpenList();

        Type("S100");
        // Down and then Up ends on the first row, so the Enter below opens S1001.
        app.Ui.Key(Key.Down);
        app.Ui.Key(Key.Up);
        var marks = Menu.container!.Children.Select(e => e.Find("Selected")!.ActiveSelf).ToArray();
        Assert.Equal(new[] { true, false, false }, marks);
        // Must come before Enter opens the menu, or the first-visit tutorial could get in the way
        // of the clicks that follow.
        Tavlo.App.News.TutorialRecord.MarkSeen("MainMenu");
        app.Ui.Key(Key.Enter);
        app.Ui.WaitScreen("MainMenu");

        Assert.Equal(("S1001", "Budi Santoso", "CK07", "BR01"), (AccountData.IdSiswa, AccountData.Nama, AccountData.IdChecker, AccountData.IdCabang));
        // The record now holds the student's data, yet the administrator flag stays; logging out
        // relies on that to lead back to the list rather than to the sign-in screen.
        Assert.True(AccountData.IsAdmin);
        Assert.NotEqual(adminToken, AccountData.Token);
        Assert.Equal(app.Settings.AdminDeviceMarker, AccountData.DeviceUid);
        app.Ui.Frames(1);
        Assert.StartsWith("Main menu of S1001 (administrator)", app.Ui.TextOf("MainMenu/PageInfo"));

        LogOutThroughOptions("MainMenu");
        app.Ui.WaitScreen(AdminMainMenuScreen.Name);
        // The list is fetched again on return, so the screen's name alone does not mean its rows
        // are there.
        app.StepUntil(() => Menu.loadingText?.Element.ActiveSelf == false, "the list again");

        Assert.Equal("Dewi Lestari", Menu.nameText!.Value);
        Assert.Equal("Students of Kelapa Gading Jakarta", app.Ui.TextOf(AdminMainMenuScreen.Name + "/Header/Branch"));
        Assert.Equal(("A9001", adminToken), (AccountData.IdSiswa, AccountData.Token));
        Assert.Equal(3, ShownIds().Length);
    }

    [Fact]
    public void The_options_sign_out_of_the_list_signs_the_administrator_out()
    {
        SignedIn.As(app, "A9001", "guanli123");
        OpenList();

        LogOutThroughOptions(AdminMainMenuScreen.Name);
        app.Ui.WaitScreen("Login");

        Assert.False(AccountData.IsAdmin);
        Assert.Equal(("", ""), (AccountData.IdSiswa, AccountData.Token));
        // After a full sign-out there must be no administrator left to return to, so this call has
        // to leave the name empty.
        AccountData.LoginAsAdmin();
        Assert.Equal("", AccountData.Nama);
    }

    /// <summary>
    /// A student's account is refused by the server, which ends the loading text in the empty-list
    /// wording; an unreachable server leaves it at "Loading students…".
    /// </summary>
    [Theory]
    [InlineData(true, "This account is not an administrator.", "There is no student registered.")]
    [InlineData(false, "Unable to connect to server.", "Loading students…")]
    public void A_refused_or_failed_list_shows_its_message_and_the_pop_up_retries(bool reachable, string message, string loading)
    {
        SignedIn.As(app, "S1001", "xuexi123");
        // Both addresses are changed, so the alternate cannot answer for the main one, and only
        // after signing in, which needs the server.
        if (!reachable) app.Settings.MainUrl = app.Settings.AlternateUrl = "http://127.0.0.1:9/unreachable/";
        OpenList();

        Assert.Equal(message, Menu.popUpInfoText!.Value);
        Assert.Equal(loading, Menu.loadingText!.Value);
        Assert.Empty(ShownIds());
        // A retry loads the same screen again, so its name would not change; the load counter
        // does.
        int loads = app.Engine.Screens.LoadCount;
        app.Ui.Key(Key.Enter);
        app.StepUntil(() => app.Engine.Screens.LoadCount > loads, "the screen opened again");
    }

    [Fact]
    public void Entries_sharing_a_keyword_are_all_kept_and_absent_ones_skipped()
    {
        SignedIn.As(app, "A9001", "guanli123");
        OpenList();
        var menu = Menu;
        // The double space in the branch name checks that initials skip the empty part: "Alpha
        // Beta" gives AB, while the keyword keeps both spaces.
        const string twin = "{\"id_siswa\":\"S7\",\"nama_siswa\":\"Twin\",\"meaning_level\":2,\"nama_cabang\":\"Alpha  Beta\"}";

        // The null and the 7 are not student objects and must be passed over. The two equal
        // entries share one keyword, so studentDict has to hold a list of two under it.
        menu.listCallback("{\"STATUS\":\"SUCCESS\",\"DATA\":[" + twin + ",null,7," + twin + "],\"ADD_INFO\":\"\"}", true);
        menu.OnSearch("aB");

        Assert.Equal(new[] { "S7", "S7" }, ShownIds());
        Assert.Equal("AB", menu.container!.Children[^1].GetComponent<AdminStudents>()!.branchText!.Value);
        Assert.Equal(2, menu.studentDict["S7 Twin 2 Alpha  Beta AB"].Count);
    }

    [Fact]
    public void A_refused_login_as_leaves_the_list_and_frees_its_buttons()
    {
        SignedIn.As(app, "A9001", "guanli123");
        OpenList();
        // Adds a row for a student of another branch behind the rows already there, so the last
        // child is the stranger and the first is still S1001.
        Menu.listCallback("{\"STATUS\":\"SUCCESS\",\"DATA\":[{\"id_siswa\":\"S2001\",\"nama_siswa\":\"Rina Kusuma\"}]}", true);
        var stranger = Menu.container!.Children[^1].GetComponent<AdminStudents>()!;

        stranger.myBtn!.Press();
        app.StepUntil(() => app.Engine.Log.Lines.Any(l => l.Text == "There is no student with this ID in your branch."), "the refusal");
        Assert.Equal(("A9001", AdminMainMenuScreen.Name), (AccountData.IdSiswa, app.Engine.Screens.ActiveName));

        // A press that works now shows that the refusal released the buttons.
        Menu.container!.Children[0].GetComponent<AdminStudents>()!.myBtn!.Press();
        app.Ui.WaitScreen("MainMenu");
        Assert.Equal("S1001", AccountData.IdSiswa);
    }

    [Fact]
    public void Server_names_are_shown_as_they_stand()
    {
        SignedIn.As(app, "A9001", "guanli123");
        OpenList();

        Menu.listCallback("{\"STATUS\":\"SUCCESS\",\"DATA\":[{\"id_siswa\":\"S8\",\"nama_siswa\":\"<color=red>Eve</color>\"}]}", true);

        var name = Menu.container!.Children[^1].GetComponent<AdminStudents>()!.nameText!;
        // With rich text off, the tags in a name appear as plain characters instead of colouring
        // it.
        Assert.False(name.RichText);
        Assert.Equal("<color=red>Eve</color>", name.PlainText);
        Assert.False(Menu.nameText!.RichText);
    }
}
