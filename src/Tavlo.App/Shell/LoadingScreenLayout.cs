using System.Numerics;
using Tavlo.App.Content;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.Platform;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Shell;

/// <summary>"LoadingScreen": the router's transit screen with the download gauge, its percentage line and the error pop-up.</summary>
/// <remarks>It carries <see cref="LoadingScreen2"/> with the unit content downloader, since the app reads the array form of the content list.</remarks>
public static class LoadingScreenLayout
{
    public const string Name = ScreenName.LoadingScreen;

    public static void Build(Engine engine)
    {
        var root = ScreenKit.Root(engine, Name);
        ScreenKit.Logo(root, "Logo", new Vector2(0, 260), 0.8f);

        var bar = ScreenKit.Box(root, "Download", new Vector2(0.5f, 0.5f), new Vector2(0, -220), new Vector2(840, 160));
        var track = ScreenKit.Box(bar, "Track", new Vector2(0.5f, 1), Vector2.Zero, new Vector2(840, 36), new Vector2(0.5f, 1));
        ScreenKit.Shape(track, Theme.Line, ImageShape.RoundedRectangle, 18);
        var fill = ScreenKit.Fill(track, "Gauge");
        var gauge = ScreenKit.Shape(fill, Theme.Accent, ImageShape.RoundedRectangle, 18);
        gauge.FillMethod = FillMethod.Horizontal;
        gauge.FillAmount = 0;
        var textBox = ScreenKit.Box(bar, "DownloadText", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(840, 80), new Vector2(0.5f, 0));
        var text = ScreenKit.Text(textBox, "Downloading Assets...(0%)", Theme.Caption, Theme.Muted, TextAnchor.MiddleCenter);

        // The way out from the start of a download: a stalled server must never hold the student here.
        var backBox = ScreenKit.Box(root, "Back", new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(360, Theme.TouchHeight), new Vector2(0.5f, 0));
        var back = ScreenKit.Button(backBox, "Back", Theme.Card, Theme.Ink);
        backBox.SetActive(false);

        var (popUp, panel) = ScreenKit.PopUpOverlay(root);
        var (card, message, retry, errorBack) = ScreenKit.ChoiceCard(panel, "Error", "Try again", "Back");
        popUp.content = new[] { card };

        var downloader = root.AddComponent<DownloadContent>();
        downloader.popUp = popUp;
        downloader.errorText = message;
        downloader.downloadGauge = gauge;
        downloader.downloadText = text;
        downloader.backButton = backBox;
        retry.OnClick.AddListener(downloader.tryAgain);
        errorBack.OnClick.AddListener(downloader.goBack);
        back.OnClick.AddListener(downloader.goBack);

        ScreenKeys.On(root).BackTo(back, "go back (the story does not open)")
            .Choice(popUp.Element, "In a message", retry, "try again", errorBack, "go back");

        var loading = root.AddComponent<LoadingScreen2>();
        loading.dc = downloader;
    }
}
