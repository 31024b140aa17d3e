/*
 * Checks that DisabledButtonMask keeps its maskObject active while the button on the same element
 * is not interactable, and follows a change in either direction within one frame.
 */
using Lumora;
using Tavlo.Platform;
using Tavlo.Platform.Testing;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Tests.Lumora;

public sealed class DisabledButtonMaskTests : IDisposable
{
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void The_mask_shows_exactly_while_the_button_cannot_be_pressed()
    {
        var ui = new UiDriver(engine);
        var element = engine.CreateRoot("Challenge");
        var button = element.AddComponent<Button>();
        button.Interactable = false;
        var mask = element.AddChild("Mask");
        // The mask starts in the wrong state for a disabled button, so the first assertion passes
        // only if the component itself switches it on.
        mask.SetActive(false);
        element.AddComponent<DisabledButtonMask>().maskObject = mask;

        ui.Frames(1);
        Assert.True(mask.ActiveSelf);
        button.Interactable = true;
        ui.Frames(1);
        Assert.False(mask.ActiveSelf);
        button.Interactable = false;
        ui.Frames(1);
        Assert.True(mask.ActiveSelf);
    }
}
