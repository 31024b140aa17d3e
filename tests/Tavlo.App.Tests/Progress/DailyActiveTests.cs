/*
 * Drives a daily gauge built on a bare screen of its own and checks its text, pulse and flower
 * pictures. The constructor points the app at a dev server, loads the screen and waits until the
 * gauge's own request has been refused, so that no late answer can overwrite what a case hands in.
 * Each case then calls getDailyActiveCallback directly and lets Play step frames and record what
 * changes. The elapsed time is counted in frames, not read from a clock.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Tavlo.App.Kit;
using Tavlo.App.Progress;
using Tavlo.App.Screens;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;
using static Tavlo.App.Tests.Progress.ProgressAnswers;

namespace Tavlo.App.Tests.Progress;

/// <summary>The daily gauge: the percentage text, its pulse and the flower stepping down to the stage the percentage earns.</summary>
public sealed class DailyActiveTests : IDisposable
{
    /// <summary>
    /// A power of two, so frame counts and times come out exact in a float: 4 s is 256 frames.
    /// </summary>
    private const float Frame = 1f / 64;

    private readonly DevServer server = new();
    private readonly AppTestHost app = new(frameSeconds: Frame);
    private readonly DailyActive gauge;
    private readonly Picture[] stages = ProgressIcons.FlowerStages;

    public DailyActiveTests()
    {
        server.Use(app.Settings);
        DailyActive? built = null;
        app.Engine.Screens.Register("Gauge", engine =>
        {
            var root = engine.CreateRoot("Gauge");
            root.Stretch();
            built = DailyActiveGauge.Add(root, "DailyActive", new Vector2(0.5f, 0.5f), Vector2.Zero);
        });
        app.Engine.Screens.Load("Gauge");
        // The builder has to have run inside Load, because built is read straight after it.
        gauge = built!;
        // Nobody is signed in, so the gauge's own request is refused: it shows "N/A" and the cases below answer instead.
        app.StepUntil(() => gauge.theText!.Value == DailyActive.NotAvailable, "the gauge's own refused request");
    }

    public void Dispose()
    {
        app.Dispose();
        server.Dispose();
    }

    /// <summary>
    /// The scale is animated on the text's parent, so it is read there and not on the text itself.
    /// </summary>
    private Element Pulse => gauge.theText!.Element.Parent!;

    /// <summary>Steps frames, noting each flower stage as it appears and the largest scale of the pulsing pill.</summary>
    private (List<int> Stages, float MaxScale, float LastChange) Play(float seconds)
    {
        var seen = new List<int>();
        float maxScale = 0, lastChange = 0;
        var shown = gauge.kelopakImage!.Picture;
        for (int i = 1; i <= (int)(seconds / Frame); i++)
        {
            app.Ui.Frames(1);
            maxScale = Math.Max(maxScale, Pulse.LocalScale.X);
            // Pictures are compared by identity with the one last seen, so a stage is noted once
            // however many frames it stays. The picture already showing when Play starts is not
            // noted.
            if (gauge.kelopakImage.Picture == shown) continue;
            shown = gauge.kelopakImage.Picture;
            seen.Add(Array.IndexOf(stages, shown));
            lastChange = i * Frame;
        }
        return (seen, maxScale, lastChange);
    }

    [Theory]
    [InlineData("100", new[] { 4 }, "100%")]
    [InlineData("80.5", new[] { 4 }, "81%")]
    [InlineData("80", new[] { 4, 3 }, "80%")]
    [InlineData("66.6666666667", new[] { 4, 3 }, "67%")]
    [InlineData("60", new[] { 4, 3, 2 }, "60%")]
    [InlineData("20.01", new[] { 4, 3, 2, 1 }, "20%")]
    [InlineData("0", new[] { 4, 3, 2, 1, 0 }, "0%")]
    public void The_flower_steps_down_from_the_fullest_stage_to_the_one_the_percentage_earns_shown_as_a_whole_percent(string percentage, int[] expected, string shown)
    {
        gauge.getDailyActiveCallback(Success(new JsonObject { ["percentage"] = percentage }), true);
        // "80.5" must read 81%, so halves round up and not to the even number. The stage comes
        // from the unrounded value: "20.01" reads 20% but still earns stage 1.
        Assert.Equal(shown, gauge.theText!.Value);

        var (seen, maxScale, lastChange) = Play(4);

        Assert.Equal(expected, seen);
        Assert.Equal(1.3f, maxScale, 2);
        Assert.Equal(Vector3.One, Pulse.LocalScale);
        // The pulse takes 1.3 s, then each further stage 0.2 s.
        Assert.Equal(1.3f + 0.2f * (expected.Length - 1), lastChange, 1);
    }

    [Theory]
    [InlineData("Unstable Network Connection", false)]
    [InlineData("{\"STATUS\":\"FAILED\",\"DATA\":\"\",\"ADD_INFO\":\"INVALID_DATE\"}", true)]
    [InlineData("{\"STATUS\":\"SUCCESS\",\"DATA\":{\"percentage\":\"abc\"},\"ADD_INFO\":\"\"}", true)]
    [InlineData("{\"STATUS\":\"SUCCESS\",\"DATA\":{},\"ADD_INFO\":\"\"}", true)]
    [InlineData("{\"STATUS\":\"SUCCESS\",\"DATA\":{\"percentage\":\"NaN\"},\"ADD_INFO\":\"\"}", true)]
    public void A_failed_request_or_a_percentage_that_is_not_a_number_shows_NA_without_animation(string results, bool isSuccess)
    {
        // The constructor already left "N/A" here, so another text goes in first to prove that the
        // callback writes it.
        gauge.theText!.Value = "…";
        gauge.getDailyActiveCallback(results, isSuccess);

        var (seen, maxScale, _) = Play(3);

        Assert.Equal(DailyActive.NotAvailable, gauge.theText.Value);
        Assert.Empty(seen);
        Assert.Equal(1f, maxScale);
    }
}
