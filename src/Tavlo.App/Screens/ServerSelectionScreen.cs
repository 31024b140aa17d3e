/*
 * Builds the first screen: a logo, a spinner and a caption, with a message pop-up for SelectServer
 * to use. Build ties the two together in both directions: the component receives the pop-up and
 * its text, and the pop-up's button calls the component's retry.
 */
using System.Numerics;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.App.Server;
using Tavlo.Platform;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Screens;

/// <summary>"ServerSelection", the boot screen: the app-wide components, the logo and a spinner while the selector answers.</summary>
public static class ServerSelectionScreen
{
    public const string Name = ScreenName.ServerSelection;

    public static void Build(Engine engine)
    {
        var root = ScreenKit.Root(engine, Name);
        ScreenKit.Logo(root, "Logo", new Vector2(0, 220));
        var spin = ScreenKit.Box(root, "Spinner", new Vector2(0.5f, 0.5f), new Vector2(0, -260), new Vector2(120, 120));
        ScreenKit.Spinner(spin, Theme.Background);
        spin.AddComponent<SpinnerTurn>();
        var caption = ScreenKit.Box(root, "Caption", new Vector2(0.5f, 0.5f), new Vector2(0, -400), new Vector2(900, 80));
        ScreenKit.Text(caption, "Connecting…", Theme.Caption, Theme.Muted, TextAnchor.MiddleCenter);

        var (popUp, panel) = ScreenKit.PopUpOverlay(root);
        var (card, message, retry) = ScreenKit.MessageCard(panel, "Message", "Try again");
        popUp.content = new[] { card };

        var select = root.AddComponent<SelectServer>();
        select.popUp = popUp;
        select.infoText = message;
        retry.OnClick.AddListener(select.retry);
        // The keys get the pop-up's element along with its button, as this screen has no button
        // outside the message for them to press.
        ScreenKeys.On(root).Message(popUp.Element, retry, "try again");
    }
}
