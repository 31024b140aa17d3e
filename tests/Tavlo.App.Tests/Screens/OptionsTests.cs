/*
 * Checks that the options panel finishes a slide it has begun, whatever is pressed meanwhile. The
 * test builds a panel with its animations, then toggles it in, presses again on the way, and
 * finally toggles it out.
 */
using System.Numerics;
using Lumora;
using Tavlo.App.Screens;
using Tavlo.App.Tests.Lumora;

namespace Tavlo.App.Tests.Screens;

public class OptionsTests
{
    [Fact]
    public void A_second_press_while_the_panel_slides_is_ignored()
    {
        var stage = new Stage();
        Options options = null!;
        CanvasAnimation panel = null!;
        stage.Build(root =>
        {
            var slider = root.AddChild("Panel");
            slider.SizeDelta = new Vector2(600, 1920);
            slider.AddComponent<SlideAnimation>();
            panel = slider.AddComponent<CanvasAnimation>();
            options = root.AddComponent<Options>();
            options.slider = panel;
        });
        stage.Frames(1);
        Assert.False(panel.Element.ActiveSelf);

        options.toggleSlide();
        // Ten frames must be fewer than the slide takes; once it had ended, the second press would
        // count and hide the panel.
        stage.Frames(10);
        options.toggleSlide(); // mid-slide: must not turn the panel round
        stage.Until(() => !panel.isPlaying(), "the panel to come in");
        Assert.True(panel.Element.ActiveSelf);
        Assert.Equal(Vector2.Zero, panel.Element.AnchoredPosition);

        options.toggleSlide();
        stage.Until(() => !panel.isPlaying(), "the panel to go");
        Assert.False(panel.Element.ActiveSelf);
    }
}
