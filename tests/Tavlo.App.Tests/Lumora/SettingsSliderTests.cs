/*
 * Checks that one button toggles a settings panel, the first click showing it and sliding it in
 * from below, the second sliding it out until it is hidden. Panel and button are built on a Stage,
 * and the clicks go through a UiDriver that steps the same engine with the same frame length.
 * Progress is read from the panel's CanvasAnimation and active flag.
 */
using System.Numerics;
using Lumora;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Testing;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Tests.Lumora;

public class SettingsSliderTests
{
    private readonly Stage stage = new();

    [Fact]
    public void The_button_slides_the_panel_up_and_then_down_until_it_hides()
    {
        Element panel = null!;
        stage.Build(root =>
        {
            panel = root.AddChild("Settings");
            panel.SizeDelta = new Vector2(1080, 600);
            panel.AnchoredPosition = new Vector2(0, -660);
            panel.AddComponent<SlideAnimation>();
            var animation = panel.AddComponent<CanvasAnimation>();
            var button = root.AddChild("Gear");
            button.AnchoredPosition = new Vector2(400, 800);
            button.SizeDelta = new Vector2(120, 120);
            button.AddComponent<Image>();
            button.AddComponent<Button>();
            button.AddComponent<SettingsSlider>().slider = animation;
        });
        var ui = new UiDriver(stage.Engine, stage.Frame);
        var canvas = panel.GetComponent<CanvasAnimation>()!;
        // No line above hides the panel, so it is the components waking that leave it inactive.
        Assert.False(panel.ActiveSelf);

        ui.Click("Canvas/Gear");
        Assert.True(panel.ActiveSelf);
        Assert.True(panel.AnchoredPosition.Y < -660, "comes up from below");
        stage.Until(() => !canvas.isPlaying(), "the panel to slide in");
        // The rest position is the one given while building, not the canvas centre.
        Assert.Equal(new Vector2(0, -660), panel.AnchoredPosition);

        ui.Click("Canvas/Gear");
        Assert.True(canvas.isPlaying());
        stage.Until(() => !panel.ActiveSelf, "the panel to slide out and hide");
    }
}
