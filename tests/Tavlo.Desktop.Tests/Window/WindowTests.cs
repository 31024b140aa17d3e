/*
 * Tests the rendered window in-process by reading back its pixels and sending it input. Each test
 * passes its body to GameThread.Run, opens a DemoWindow there, changes elements or feeds mouse and
 * key states, and then compares captured pixels or element texts with what is expected. Places are
 * found from element paths through ScreenCentre and ScreenBounds, so the tests follow the demo
 * layout. Colour checks go through AssertColour, and counts of dark pixels through Ink.
 */
using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Tavlo.Desktop.Demo;
using Tavlo.Desktop.Rendering;
using Tavlo.Platform.Testing;
using Tavlo.Platform.Widgets;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tavlo.Desktop.Tests.Window;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these bodies don't queue up behind
/// each other and use up GameThread's 60 second wait.
/// </summary>
[Collection("Window")]
public class WindowTests
{
    /// <summary>
    /// Each channel may differ by the tolerance. White and the background #F7F4EF differ by 8, 11
    /// and 16, so the default of 8 still tells them apart by green and blue; a larger default would
    /// bring the two closer to passing for each other.
    /// </summary>
    private static void AssertColour(XColor expected, XColor actual, string where, int tolerance = 8)
    {
        bool near = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(near, where + ": expected " + expected + ", found " + actual);
    }

    private static XColor Hex(string hex)
    {
        var c = Color.FromHex(hex);
        return new XColor(c.R, c.G, c.B);
    }

    /// <summary>
    /// Pixels are stored row by row from the top left, and fractions are cut off. The point must
    /// lie inside the picture, since nothing is clamped.
    /// </summary>
    private static XColor At(XColor[] pixels, int width, System.Numerics.Vector2 p) => pixels[(int)p.Y * width + (int)p.X];

    [Theory]
    [InlineData(540, 960)]
    [InlineData(900, 960)] // wider than the canvas: bars left and right
    public void The_demo_screen_shows_the_theme_colours_at_known_places(int width, int height)
    {
        GameThread.Run(() =>
        {
            using var w = DemoWindow.Open(width, height);
            var pixels = w.Capture(out int pw, out int ph);
            Assert.Equal((width, height), (pw, ph));
            // Pixel (2, 2) is outside the demo's cards; in the 900 pixel wide case it falls in the
            // left bar, which must have the same background colour.
            AssertColour(ElementRenderer.Background, pixels[2 * pw + 2], "corner");
            AssertColour(Hex("#C8102E"), At(pixels, pw, w.ScreenCentre("Demo/Shapes/Circle")), "red circle");
            AssertColour(Hex("#1565C0"), At(pixels, pw, w.ScreenCentre("Demo/Shapes/Square")), "blue square");
            AssertColour(Hex("#2E7D32"), At(pixels, pw, w.ScreenCentre("Demo/Shapes/Rounded")), "green rounded square");
            var card = w.ScreenBounds("Demo/Hello");
            AssertColour(XColor.White, pixels[(card.Top + 8) * pw + card.Left + 30], "white card");
            // One pixel in and three down is inside the card's bounding box but outside its
            // rounded corner, so the background must show through.
            AssertColour(ElementRenderer.Background, pixels[(card.Top + 3) * pw + card.Left + 1], "rounded corner left open");
            var bar = w.ScreenBounds("Demo/Progress");
            int barY = (bar.Top + bar.Bottom) / 2;
            // Samples at 62% and 75% of the bar's width put the end of the filled part between
            // them without needing its exact place.
            AssertColour(Hex("#C8102E"), pixels[barY * pw + bar.Left + (int)((bar.Right - bar.Left) * 0.62f)], "filled part of the bar");
            AssertColour(Hex("#E5E0D8"), pixels[barY * pw + bar.Left + (int)((bar.Right - bar.Left) * 0.75f)], "empty part of the bar");
            var faded = w.ScreenBounds("Demo/Faded");
            // Half opacity gives the mean of the accent #C8102E and the background #F7F4EF: (200 +
            // 247) / 2 = 223 for red, then 130 for green and 142 for blue.
            var half = new XColor((0xC8 + 0xF7) / 2, (0x10 + 0xF4) / 2, (0x2E + 0xEF) / 2);
            AssertColour(half, pixels[(faded.Top + 12) * pw + faded.Left + 24], "half-transparent card");
        });
    }

    [Fact]
    public void Chinese_glyphs_are_drawn_as_the_font_itself_draws_them()
    {
        GameThread.Run(() =>
        {
            using var w = DemoWindow.Open();
            var pixels = w.Capture(out int pw, out _);
            var box = w.ScreenBounds("Demo/Hello/Chinese");
            int drawn = Ink(pixels, pw, box);

            // The same text straight from the font at the same pixel size, dark on white.
            var text = w.Find("Demo/Hello/Chinese").GetComponent<Tavlo.Platform.Widgets.Text>()!;
            var device = w.Game.GraphicsDevice;
            // The reference must use the size the window really draws at, which is the resolved
            // font size times the view scale, rounded to whole pixels. Another size would change
            // the ink count and make the comparison meaningless.
            int emPixels = (int)MathF.Round(text.ResolvedFontSize * w.Game.View.Scale);
            var font = w.Game.Renderer.Texts.FontAt(emPixels);
            using var target = new RenderTarget2D(device, box.Right - box.Left, box.Bottom - box.Top);
            using var batch = new SpriteBatch(device);
            device.SetRenderTarget(target);
            device.Clear(XColor.White);
            batch.Begin();
            font.DrawText(batch, text.PlainText, XVector2.Zero, XColor.Black);
            batch.End();
            // The target has to be unbound before its pixels can be read back, and this also
            // returns drawing to the window.
            device.SetRenderTarget(null);
            var reference = new XColor[target.Width * target.Height];
            target.GetData(reference);
            int expected = Ink(reference, target.Width, (0, 0, target.Width, target.Height));

            // A floor on the reference keeps two nearly empty pictures from agreeing with each
            // other.
            Assert.True(expected > 2000, "the font drew almost nothing: " + expected + " ink pixels");
            Assert.InRange(drawn, expected * 0.9, expected * 1.1);
        });
    }

    // Characters beyond the CJK cut come from the faces behind it; a decomposed letter draws as its composed form.
    [Fact]
    public void A_greek_letter_an_extension_a_character_and_a_decomposed_u_draw_glyphs()
    {
        GameThread.Run(() =>
        {
            using var w = DemoWindow.Open();
            var text = w.Find("Demo/Hello/Chinese").GetComponent<Tavlo.Platform.Widgets.Text>()!;
            // Puts the value into the same text element each time and counts the ink in its box,
            // so the results can be compared with one another.
            int InkOf(string value)
            {
                text.Value = value;
                w.Game.RunFrame(DemoWindow.Frame);
                w.Game.RunFrame(DemoWindow.Frame);
                return Ink(w.Capture(out int width, out _), width, w.ScreenBounds("Demo/Hello/Chinese"));
            }
            Assert.True(InkOf("γ") > 20, "no ink for a Greek letter");
            Assert.True(InkOf("㟁") > 60, "no ink for an Extension A character");
            // Both strings show the same letter, once as a single code point and once as "u" with
            // a combining mark, so their ink may differ by 10% at most.
            int composed = InkOf("nü");
            int decomposed = InkOf("nu\u0308");
            Assert.True(composed > 40);
            Assert.InRange(decomposed, composed * 0.9, composed * 1.1);
        });
    }

    // A text that does not fit and may not shrink is cut at its box rather than drawn over its neighbours.
    [Fact]
    public void A_text_too_big_for_its_box_draws_nothing_outside_it()
    {
        GameThread.Run(() =>
        {
            using var w = DemoWindow.Open();
            var text = w.Find("Demo/Hello/Chinese").GetComponent<Tavlo.Platform.Widgets.Text>()!;
            var box = w.ScreenBounds("Demo/Hello/Chinese");
            // The strips above and below start this far from the box, which leaves room for a
            // small overhang. It is 15% of the font size in window pixels plus 4; a view scale of
            // 0.5 would give 4 + 45 = 49.
            int slack = 4 + (int)(0.15f * 600 * w.Game.View.Scale);
            var above = (box.Left, Math.Max(0, box.Top - slack - 150), box.Right, box.Top - slack);
            (int Above, int Below, int Inside) InkAround()
            {
                w.Game.RunFrame(DemoWindow.Frame);
                w.Game.RunFrame(DemoWindow.Frame);
                var pixels = w.Capture(out int width, out int height);
                var below = (box.Left, box.Bottom + slack, box.Right, Math.Min(height, box.Bottom + slack + 150));
                return (Ink(pixels, width, above), Ink(pixels, width, below), Ink(pixels, width, box));
            }
            // The count with an empty text is the baseline: ink of neighbouring elements in the
            // strips is in both counts and cancels out.
            text.Value = "";
            var empty = InkAround();
            // With best fit left on, the size of 600 could be reduced to fit, and nothing would be
            // there to clip.
            text.BestFit = false;
            text.FontSize = 600;
            text.Value = "中";
            var big = InkAround();
            // Without this, a text that wasn't drawn at all would also leave the strips unchanged.
            Assert.True(big.Inside > empty.Inside + 100, "the text is drawn inside its box");
            Assert.Equal((empty.Above, empty.Below), (big.Above, big.Below));
        });
    }

    /// <summary>
    /// Counts pixels whose three channels add up to less than 384, an average below 128. The accent
    /// #C8102E counts as ink with 262, the background with 730 does not. Right and bottom are
    /// exclusive, and a box that ends above the window counts 0. Left and top are clamped to 0, but
    /// right and bottom are not, so callers must keep them inside the picture.
    /// </summary>
    private static int Ink(XColor[] pixels, int width, (int Left, int Top, int Right, int Bottom) box)
    {
        int ink = 0;
        for (int y = Math.Max(0, box.Top); y < box.Bottom; y++)
            for (int x = Math.Max(0, box.Left); x < box.Right; x++)
            {
                var p = pixels[y * width + x];
                if (p.R + p.G + p.B < 3 * 128) ink++;
            }
        return ink;
    }

    [Fact]
    public void A_click_at_the_buttons_place_reaches_its_listener()
    {
        GameThread.Run(() =>
        {
            using var w = DemoWindow.Open();
            var at = w.ScreenCentre("Demo/Actions/Button");
            // The pointer first arrives with the button up, so the next state is a press at that
            // place and not a move and a press in one.
            w.Mouse(at, pressed: false);
            w.Mouse(at, pressed: true);
            var pressed = w.Capture(out int pw, out _);
            // Sampled while the button is still held, and 100 pixels left of the centre to miss
            // the label. The tint is 0.85 of each accent channel: 200 gives 170 (AA), 16 gives 14
            // (0E) and 46 gives 39 (27).
            AssertColour(Hex("#AA0E27"), At(pressed, pw, at + new System.Numerics.Vector2(-100, 0)), "pressed tint (0.85 of the accent)", 10);
            w.Mouse(at, pressed: false);
            Assert.Equal("Clicks: 1", new UiDriver(w.Engine).TextOf("Demo/Actions/Clicks"));
            // A full press and release 200 pixels lower must leave the count at 1, which shows
            // that the place of the click matters.
            w.Mouse(at + new System.Numerics.Vector2(0, 200), pressed: true); // beside the button
            w.Mouse(at + new System.Numerics.Vector2(0, 200), pressed: false);
            Assert.Equal("Clicks: 1", new UiDriver(w.Engine).TextOf("Demo/Actions/Clicks"));
        });
    }

    [Fact]
    public void Typed_keys_and_a_paste_go_into_the_focused_input()
    {
        GameThread.Run(() =>
        {
            using var w = DemoWindow.Open();
            var at = w.ScreenCentre("Demo/Input");
            w.Mouse(at, pressed: false);
            w.Mouse(at, pressed: true);
            w.Mouse(at, pressed: false);
            // The backspace removes the "b", so "ac" is left before the paste.
            foreach (char c in "ab\bc") w.Game.Bridge.Typed(c);
            // A state with no keys held comes first, so that Ctrl+V below is a new key press.
            w.Game.Bridge.Apply(default, default, active: true);
            // The input takes only the first line of the pasted text: "ac" plus "你好" is expected,
            // and "second line" must not appear.
            w.Game.Bridge.Clipboard = () => "你好\nsecond line";
            w.Game.Bridge.Apply(default, new Microsoft.Xna.Framework.Input.KeyboardState(Microsoft.Xna.Framework.Input.Keys.LeftControl, Microsoft.Xna.Framework.Input.Keys.V), active: true);
            w.Game.RunFrame(DemoWindow.Frame);
            Assert.Equal("ac你好", new UiDriver(w.Engine).TextOf("Demo/Input"));
        });
    }

    [Fact]
    public void A_script_types_into_a_text_input_and_reads_it_back()
    {
        GameThread.Run(() =>
        {
            using var w = DemoWindow.Open();
            var shot = Path.Combine(TestFiles.TempFolder(), "typed.png");
            var output = new StringWriter();
            // The driver is given the window's own RunFrame, so the script's steps advance the
            // real game and not just the engine.
            var driver = new UiDriver(w.Engine, DemoWindow.Frame, w.Game.RunFrame);
            var script = new UiScript(driver, path =>
            {
                // The request only names the file for the next frame, so a frame has to run for
                // the picture to be written before the script goes on. A frame time of 0 keeps the
                // demo from moving on meanwhile.
                w.Game.ScreenshotNextFrame(path);
                w.Game.RunFrame(0);
            }, output);
            bool ok = script.Run(new[]
            {
                "wait-element Demo/Input 2",
                "type Demo/Input 学习 Tavlo",
                "expect-text Demo/Input 学习 Tavlo",
                "click Demo/Actions/Button",
                "expect-text Demo/Actions/Clicks Clicks: 1",
                "screenshot " + shot,
            });
            Assert.True(ok, output.ToString());
            // The picture saved is the window's: a PNG of its size.
            var png = File.ReadAllBytes(shot);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
            Assert.Equal((w.Game.View.ScreenWidth, w.Game.View.ScreenHeight),
                (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));
        });
    }

    [Fact]
    public void The_scroll_view_clips_its_rows_and_the_wheel_scrolls_them()
    {
        GameThread.Run(() =>
        {
            using var w = DemoWindow.Open();
            var pixels = w.Capture(out int pw, out _);
            var card = w.ScreenBounds("Demo/Scroll");
            // Row 5 and below lie under the card; clipped, they leave the background showing.
            AssertColour(ElementRenderer.Background, pixels[(card.Bottom + 12) * pw + card.Left + 40], "below the scroll view");
            var content = w.Find("Demo/Scroll/Viewport/Content");
            float before = content.AnchoredPosition.Y;
            var at = w.ScreenCentre("Demo/Scroll");
            // MouseState carries a running wheel total, not a step. The first call sets the
            // starting value at 0, and the second is then a change of -240, which scrolls down and
            // moves the content up.
            w.Mouse(at, pressed: false, wheel: 0);
            w.Mouse(at, pressed: false, wheel: -240);
            Assert.True(content.AnchoredPosition.Y > before + 100, "content did not move up: " + content.AnchoredPosition.Y);
        });
    }

    /// <summary>
    /// The visible width follows the cosine of the angle: 0.5 at 60 degrees, 0 at 90 and -0.5 at
    /// 120, where the sign mirrors the card but the width is again half.
    /// </summary>
    [Theory]
    // turn about y, then the distance from the card's centre (window pixels) and the colour found there
    [InlineData(60, 25, "#FFFFFF")]  // squashed to half its width: still card 25 px from the centre
    [InlineData(60, 40, "#F7F4EF")]  // ... but no longer 40 px from it
    [InlineData(90, 0, "#F7F4EF")]   // edge on: nothing drawn
    [InlineData(120, 25, "#FFFFFF")] // its back, mirrored
    public void A_card_turned_about_its_vertical_axis_squashes_about_its_pivot(float degrees, int fromCentre, string colour)
    {
        GameThread.Run(() =>
        {
            using var w = DemoWindow.Open();
            var card = w.Find("Demo/Flipped");
            // With the pivot in the middle the card shrinks equally on both sides, so one expected
            // colour serves for the left and the right sample.
            card.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
            card.LocalEulerAngles = new System.Numerics.Vector3(0, degrees, 0);
            // The label is hidden so that no glyph lies under a sampled pixel.
            card.Find("Text")!.SetActive(false);
            var pixels = w.Capture(out int pw, out _);
            var centre = w.ScreenCentre("Demo/Flipped");
            AssertColour(Hex(colour), At(pixels, pw, centre + new System.Numerics.Vector2(fromCentre, 0)), degrees + " degrees, " + fromCentre + " px right");
            AssertColour(Hex(colour), At(pixels, pw, centre - new System.Numerics.Vector2(fromCentre, 0)), degrees + " degrees, " + fromCentre + " px left");
        });
    }

    [Fact]
    public void A_radial_fill_shows_its_clockwise_sweep_from_the_top()
    {
        GameThread.Run(() =>
        {
            using var w = DemoWindow.Open();
            // The hole covers the middle of the gauge and would hide the arc at the sampled
            // points.
            w.Find("Demo/Actions/Gauge/Hole").SetActive(false);
            w.Find("Demo/Actions/Gauge/Arc").GetComponent<Image>()!.FillAmount = 0.25f;
            var pixels = w.Capture(out int pw, out _);
            var c = w.ScreenCentre("Demo/Actions/Gauge");
            // Window y grows downwards, so (12, -12) is up and to the right. A fill of 0.25 covers
            // the first 90 degrees clockwise from the top, which is just that quarter; the other
            // two samples must show the track colour.
            AssertColour(Hex("#2E7D32"), At(pixels, pw, c + new System.Numerics.Vector2(12, -12)), "upper right quarter");
            AssertColour(Hex("#E5E0D8"), At(pixels, pw, c + new System.Numerics.Vector2(-12, -12)), "upper left quarter");
            AssertColour(Hex("#E5E0D8"), At(pixels, pw, c + new System.Numerics.Vector2(12, 12)), "lower right quarter");
        });
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        GameThread.Run(() =>
        {
            using var w = DemoWindow.Open();
            w.Game.AlwaysDraw = true;
            // The first 30 frames let caches and buffers fill, so that only the steady state is
            // counted.
            for (int i = 0; i < 30; i++) w.Game.RunFrame(DemoWindow.Frame);
            // The counter covers the current thread only. It works here because the frames run on
            // the same game thread that reads it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++) w.Game.RunFrame(DemoWindow.Frame);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(bytes == 0, bytes / 60.0 + " bytes a frame");
            // At least one draw call proves that the measured frames really drew something; the
            // upper limit fails if drawing stops being batched.
            Assert.InRange(w.Game.Renderer.LastDrawCalls, 1, 10);
        });
    }

    [Fact]
    public void A_new_colour_or_text_is_drawn_without_walking_the_tree_and_a_move_walks_it_again()
    {
        GameThread.Run(() =>
        {
            using var w = DemoWindow.Open();
            var probe = w.Engine.CreateRoot("Probe");
            // The probe must lie above the demo, or the pixel read at the box's centre could
            // belong to another element.
            probe.SortingOrder = 100;
            probe.Stretch();
            var box = probe.AddChild("Box");
            box.SizeDelta = new System.Numerics.Vector2(200, 200);
            var image = box.AddComponent<Image>();
            image.Color = Color.FromHex("#C8102E");
            var label = probe.AddChild("Label").AddComponent<Tavlo.Platform.Widgets.Text>();
            label.Element.AnchoredPosition = new System.Numerics.Vector2(0, -400);
            label.Element.SizeDelta = new System.Numerics.Vector2(800, 80);
            label.Value = "Unit 1 · Story 1 你好";
            w.Game.RunFrame(DemoWindow.Frame);
            var renderer = w.Game.Renderer;
            // Read after a frame with the probe in place, so the build caused by adding it isn't
            // counted against the changes below.
            int builds = renderer.Builds;

            // No RunFrame comes between this change and the capture, so the test relies on the
            // capture drawing the current colour.
            image.Color = Color.FromHex("#1565C0");
            var pixels = w.Capture(out int pw, out _);
            AssertColour(Hex("#1565C0"), At(pixels, pw, w.ScreenCentre("Probe/Box")), "box after its colour changed");
            Assert.Equal(builds, renderer.Builds);

            // Fresh texts every frame, made before the frames are counted: once settled, drawing them allocates nothing.
            var texts = Enumerable.Range(0, 90).Select(i => "Unit " + i + " · Story " + (i % 7) + " 你好").ToArray();
            // These 30 texts already contain the digits 0 to 9 and the story numbers 0 to 6, so
            // the 60 measured frames bring new strings but no character that hasn't been drawn
            // before.
            for (int i = 0; i < 30; i++)
            {
                label.Value = texts[i];
                w.Game.RunFrame(DemoWindow.Frame);
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 30; i < 90; i++)
            {
                label.Value = texts[i];
                w.Game.RunFrame(DemoWindow.Frame);
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(bytes == 0, bytes / 60.0 + " bytes a frame with a fresh text each frame");
            Assert.Equal(builds, renderer.Builds);

            // A move changes the layout, so exactly one more build is expected, and the box must
            // be found at its new place.
            box.AnchoredPosition = new System.Numerics.Vector2(200, 300);
            pixels = w.Capture(out pw, out _);
            AssertColour(Hex("#1565C0"), At(pixels, pw, w.ScreenCentre("Probe/Box")), "box after it moved");
            Assert.Equal(builds + 1, renderer.Builds);
        });
    }
}
