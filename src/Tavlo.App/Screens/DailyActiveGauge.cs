using System.Numerics;
using Tavlo.App.Kit;
using Tavlo.App.Progress;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Screens;

/// <summary>Places the daily activity gauge on a screen: a small white card with "Today", the flower and the percentage pill.</summary>
/// <remarks>Child paths from the gauge: "Flower" (carries <see cref="DailyActive"/>), "Percent/Text" (the text; "Percent" pulses).</remarks>
public static class DailyActiveGauge
{
    /// <summary>The card's size on the canvas.</summary>
    public static readonly Vector2 Size = new(240, 300);

    /// <summary>Adds the gauge under a parent at an anchor and offset (the anchor is also its pivot).</summary>
    public static DailyActive Add(Element parent, string name, Vector2 anchor, Vector2 position)
    {
        var gauge = ScreenKit.Box(parent, name, anchor, position, Size);
        ScreenKit.Card(gauge);
        var caption = ScreenKit.TopBand(gauge, "Caption", 16, 44);
        ScreenKit.Text(caption, "Today 今天", 28, Theme.Muted, TextAnchor.MiddleCenter);
        var flower = ScreenKit.Box(gauge, "Flower", new Vector2(0.5f, 1), new Vector2(0, -58), new Vector2(140, 140), new Vector2(0.5f, 1));
        var stages = ProgressIcons.FlowerStages;
        var image = flower.AddComponent<Image>();
        image.Picture = stages[0];
        image.PreserveAspect = true;
        var pill = ScreenKit.Box(gauge, "Percent", new Vector2(0.5f, 0), new Vector2(0, 22), new Vector2(180, 76), new Vector2(0.5f, 0));
        ScreenKit.Shape(pill, Theme.Accent, ImageShape.RoundedRectangle, 38);
        var text = ScreenKit.Label(pill, "Text", "…", Theme.Caption, Color.White, TextAnchor.MiddleCenter, fromServer: true);
        text.BestFit = true;
        text.MinSize = 20;
        text.Wrap = false;
        var active = flower.AddComponent<DailyActive>();
        active.theText = text;
        for (int i = 0; i < active.kelopak.Length && i < stages.Length; i++) active.kelopak[i] = stages[i];
        return active;
    }
}
