/*
 * Checks that DragCorrector turns the screen density into a drag threshold, stores it both in
 * dragTH and in the engine's input settings, and logs the density. The rows fit 25 * density / 96,
 * rounded down: 480 gives 125.
 */
using Lumora;
using Tavlo.Platform;

namespace Tavlo.App.Tests.Lumora;

public sealed class DragCorrectorTests : IDisposable
{
    private readonly Engine engine = new();

    public void Dispose() => engine.Dispose();

    [Theory]
    [InlineData(480f, 125, "Device DPI 480")]
    [InlineData(160f, 41, "Device DPI 160")] // 41.67 truncated
    [InlineData(96.9f, 25, "Device DPI 96.9")] // the density is truncated first
    [InlineData(0f, 25, "Device DPI 0")] // unknown density: the base threshold, never 0
    public void The_drag_threshold_follows_the_screen_density(float density, int threshold, string logged)
    {
        // Set before the component is added, because no frame runs before the threshold is read.
        engine.ScreenDensity = density;
        var corrector = engine.CreateRoot("EventSystem").AddComponent<DragCorrector>();
        Assert.Equal(threshold, corrector.dragTH);
        Assert.Equal(threshold, engine.Input.DragThreshold);
        Assert.True(engine.Log.Contains(logged));
    }
}
