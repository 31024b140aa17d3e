/*
 * Builds the login screen's element tree and connects it to the Login component, which is added
 * last and carries the retry and store actions. Build lays out the icon, the logo band and the
 * form under one root, and passes all three through Animated so they share the same animation
 * parts. Login is handed only the message pop-up and its text here; no reference to the form, the
 * inputs or the sign-in button is assigned to it.
 */
using System.Numerics;
using Lumora;
using Tavlo.App.Account;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;
using Tavlo.Platform;

namespace Tavlo.App.Screens;

/// <summary>"Login": the app's icon while the stored sign-in is tried, then the provider's logo and the sign-in form.</summary>
public static class LoginScreen
{
    public const string Name = ScreenName.Login;

    public static void Build(Engine engine)
    {
        var root = ScreenKit.Root(engine, Name);

        var icon = ScreenKit.Logo(root, "IconApps", new Vector2(0, 120));
        Animated(icon);

        var logo = ScreenKit.TopBand(root, "LogoTavlo", 140, 380);
        // The mark fills the top 220 of the 380 band, and the title spans 20 to 130 from its
        // bottom, which leaves 30 between them.
        var mark = ScreenKit.Box(logo, "Mark", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(220, 220), new Vector2(0.5f, 1));
        ScreenKit.Shape(mark, Theme.Accent, ImageShape.Circle);
        ScreenKit.Label(mark, "Han", "学", 120, Color.White, TextAnchor.MiddleCenter);
        var title = ScreenKit.Box(logo, "Title", new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(900, 110), new Vector2(0.5f, 0));
        ScreenKit.Text(title, "Tavlo Mandarin", Theme.Title, Theme.Ink, TextAnchor.MiddleCenter);
        Animated(logo);

        // Rows inside the form use offsets from its top: the password box spans 550 to 680 and the
        // store button 900 to 1000 of 1080. The sign-in button starts at 740, so Theme.TouchHeight
        // + 12 must stay under 160 to clear the store button.
        var form = ScreenKit.Box(root, "LoginForm", new Vector2(0.5f, 0), new Vector2(0, 180), new Vector2(960, 1080), new Vector2(0.5f, 0));
        ScreenKit.Card(form);
        Animated(form);
        var heading = ScreenKit.TopBand(form, "Heading", 60, 90, 72);
        ScreenKit.Text(heading, "Sign in", Theme.Title, Theme.Ink, TextAnchor.MiddleLeft);
        var hint = ScreenKit.TopBand(form, "Hint", 160, 60, 72);
        ScreenKit.Text(hint, "Use the student ID and password from your branch.", Theme.Caption, Theme.Muted);
        var idLabel = ScreenKit.TopBand(form, "UsernameLabel", 270, 56, 72);
        ScreenKit.Text(idLabel, "Student ID", Theme.Caption, Theme.Muted);
        var user = ScreenKit.TopBand(form, "Username", 330, 130, 72);
        var userInput = ScreenKit.Input(user, "e.g. S1001");
        var pwLabel = ScreenKit.TopBand(form, "PasswordLabel", 490, 56, 72);
        ScreenKit.Text(pwLabel, "Password", Theme.Caption, Theme.Muted);
        var pass = ScreenKit.TopBand(form, "Password", 550, 130, 72);
        ScreenKit.Input(pass, "Password", password: true);
        var signIn = ScreenKit.TopBand(form, "LoginBtn", 740, Theme.TouchHeight + 12, 72);
        var signInButton = ScreenKit.Button(signIn, "Sign in");
        var store = ScreenKit.TopBand(form, "StoreBtn", 900, 100, 72);
        var storeButton = ScreenKit.Button(store, "Get the latest app", Theme.Card, Theme.Accent, Theme.Caption);

        var (popUp, panel) = ScreenKit.PopUpOverlay(root);
        var (card, message, ok) = ScreenKit.MessageCard(panel, "Message", "OK");
        popUp.content = new[] { card };

        var login = root.AddComponent<Login>();
        login.popUp = popUp;
        login.errorText = message;
        ok.OnClick.AddListener(login.retryLogin);
        storeButton.OnClick.AddListener(login.goToPlayStore);

        var keys = ScreenKeys.On(root);
        // Enter goes through the button's own Press, so the key adds no second sign-in path to
        // maintain.
        keys.Keys.Add("sign in", signInButton.Press, Key.Enter);
        keys.Message(popUp.Element, ok);
        _ = userInput;
    }

    /// <summary>
    /// Adds the same three components, in the same order, as the main menu's "Menu" band, where
    /// CanvasAnimation is the one MainMenu asks to slide in.
    /// </summary>
    private static void Animated(Element e)
    {
        e.AddComponent<OpacityGroup>();
        e.AddComponent<SlideAnimation>();
        e.AddComponent<CanvasAnimation>();
    }
}
