/*
 * Checks that a CustomContentSizeFitter copies its reference child's size plus ten units to its
 * own element, on the axes switched on, and leaves the other axes alone. The sizes are read after
 * UiDriver has run frames, since the fitter works during them.
 */
using System.Numerics;
using Lumora;
using Tavlo.Platform;
using Tavlo.Platform.Testing;

namespace Tavlo.App.Tests.Lumora;

public sealed class CustomContentSizeFitterTests : IDisposable
{
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData(true, true, 310, 90)]
    [InlineData(true, false, 310, 50)]
    [InlineData(false, false, 200, 50)]
    public void The_element_stays_ten_units_larger_than_its_reference_child_on_the_followed_axes(bool horizontal, bool vertical, float width, float height)
    {
        var ui = new UiDriver(engine);
        var frame = engine.CreateRoot("Frame");
        frame.SizeDelta = new Vector2(200, 50);
        var label = frame.AddChild("Label");
        label.SizeDelta = new Vector2(300, 80);
        var fitter = frame.AddComponent<CustomContentSizeFitter>();
        fitter.childReference = label;
        fitter.fitHorizontal = horizontal;
        fitter.fitVertical = vertical;
        ui.Frames(2);
        Assert.Equal(new Vector2(width, height), frame.SizeDelta);

        int passes = engine.LayoutPassCount;
        ui.Frames(3);
        Assert.Equal(passes, engine.LayoutPassCount); // an unchanged size is not written again

        // A 300 by 80 label gave 310 by 90; growing it to 400 by 100 must give 410 by 110 within
        // one frame, while an axis that is not followed keeps its 200 or 50.
        label.SizeDelta = new Vector2(400, 100);
        ui.Frames(1);
        Assert.Equal(new Vector2(horizontal ? 410 : 200, vertical ? 110 : 50), frame.SizeDelta);
    }
}
