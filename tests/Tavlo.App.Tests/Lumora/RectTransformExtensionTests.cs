/*
 * Checks the extensions that count how many corners of an element lie on the screen, and the two
 * visibility tests that agree with that count: any corner, or all four. An optional function
 * projects each corner first.
 */
using System.Numerics;
using Lumora;
using Tavlo.Platform;
using Tavlo.Platform.Elements;

namespace Tavlo.App.Tests.Lumora;

public sealed class RectTransformExtensionTests : IDisposable
{
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    private Element Card(float x, float y)
    {
        var e = engine.CreateRoot("Card");
        // With anchors and pivot at zero, x and y give the lower-left corner, and the card spans
        // 200 by 100 from there.
        e.SetAnchors(Vector2.Zero, Vector2.Zero);
        e.Pivot = Vector2.Zero;
        e.AnchoredPosition = new Vector2(x, y);
        e.SizeDelta = new Vector2(200, 100);
        return e;
    }

    [Theory]
    [InlineData(100, 100, 4)]
    [InlineData(-100, 100, 2)] // half off the left edge
    [InlineData(-100, -50, 1)]
    [InlineData(-500, 100, 0)]
    public void Counts_the_corners_on_the_screen(float x, float y, int corners)
    {
        var card = Card(x, y);
        Assert.Equal(corners, card.CountCornersVisibleFrom(null));
        Assert.Equal(corners > 0, card.IsVisibleFrom(null));
        Assert.Equal(corners == 4, card.IsFullyVisibleFrom(null));
    }

    [Fact]
    public void A_camera_projects_the_corners_and_without_one_each_corner_is_logged()
    {
        var card = Card(-100, 100);
        // The shift moves the left corners from x = -100 to exactly 0, which still counts as on
        // the screen.
        Assert.Equal(4, card.CountCornersVisibleFrom(p => p + new Vector2(100, 0)));
        Assert.False(engine.Log.Contains("Card :: (-100.00, 100.00)"));
        card.CountCornersVisibleFrom(null);
        Assert.True(engine.Log.Contains("Card :: (-100.00, 100.00)"));
        Assert.True(engine.Log.Contains("Card :: (100.00, 200.00)"));
    }
}
