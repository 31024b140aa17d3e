using System.Numerics;
using Tavlo.Desktop.Rendering;

namespace Tavlo.Desktop.Tests.Rendering;

public class CanvasViewTests
{
    [Theory]
    // window size, expected scale, expected offset of the canvas's top-left corner
    [InlineData(540, 960, 0.5f, 0, 0)]
    [InlineData(1080, 960, 0.5f, 270, 0)]   // bars left and right
    [InlineData(540, 1200, 0.5f, 0, 120)]   // bars above and below
    public void Fits_the_canvas_letter_boxed_with_y_up(int width, int height, float scale, float offsetX, float offsetY)
    {
        var view = new CanvasView(new Vector2(1080, 1920));
        view.Fit(width, height, new Vector2(1080, 1920));
        Assert.Equal((scale, new Vector2(offsetX, offsetY)), (view.Scale, view.Offset));
        Assert.Equal(new Vector2(offsetX, offsetY), view.ToScreen(new Vector2(0, 1920)));           // canvas top-left
        Assert.Equal(new Vector2(offsetX + 540, offsetY + 960), view.ToScreen(new Vector2(1080, 0))); // bottom-right
        var p = new Vector2(123, 456);
        var back = view.ToScreen(p);
        Assert.Equal(p, view.ToCanvas(back.X, back.Y));
    }
}
