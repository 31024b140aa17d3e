/*
 * Builds one static sample page that puts text, shapes, pictures, buttons, input fields, a
 * scrolling list and visual effects side by side, so that drawing faults show up by eye. Register
 * hands Build to the engine's screen registry; Build then creates the root and adds bands down the
 * page, leaving the shapes row, the list and the effects to helpers. Vertical positions are fixed
 * numbers measured from the top of the root, so making one band taller means moving those below
 * it. The only state that changes afterwards is the click counter, held by the button's listener.
 */
using System.Globalization;
using System.Numerics;
using Tavlo.App.Kit;
using Tavlo.Platform;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.Desktop.Demo;

/// <summary>A screen that shows every kind of widget the renderer draws, for looking at the host before the app's screens exist.</summary>
public static class DemoScreen
{
    public const string Name = "Demo";

    /// <summary>The pinyin line, in the tone colours.</summary>
    public const string Pinyin =
        "<color=#1565C0>nǐ</color> <color=#1565C0>hǎo</color> · <color=#7B1FA2>xiè</color><color=#757575>xie</color> · <color=#D32F2F>zhōng</color><color=#2E7D32>wén</color>";

    /// <summary>
    /// Only the delegate is stored under Name here; no element exists until Build is called with an
    /// engine.
    /// </summary>
    public static void Register(Engine engine) => engine.Screens.Register(Name, Build);

    /// <summary>
    /// Pivot at the top centre, so an element's height extends downward from its anchor.
    /// </summary>
    private static readonly Vector2 Top = new(0.5f, 1);

    private static void Build(Engine engine)
    {
        var root = ScreenKit.Root(engine, Name);

        var title = ScreenKit.TopBand(root, "Title", 48, 100, Theme.Margin);
        ScreenKit.Text(title, "Tavlo 界面 · Widgets", Theme.Title, Theme.Ink, TextAnchor.MiddleCenter);

        var hello = ScreenKit.TopBand(root, "Hello", 170, 300, Theme.Margin);
        ScreenKit.Card(hello);
        var chinese = ScreenKit.Label(hello, "Chinese", "你好 谢谢 中文", 120, Theme.Ink, TextAnchor.MiddleCenter);
        // The second and fourth insets of the two labels divide the 300 high card: 120 and 12
        // leave 168 for the characters, 24 and 180 leave 96 for the pinyin, and the two areas meet
        // without overlapping.
        chinese.Element.Stretch(24, 120, 24, 12);
        var pinyin = ScreenKit.Label(hello, "Pinyin", Pinyin, Theme.Body, Theme.Ink, TextAnchor.MiddleCenter);
        pinyin.Element.Stretch(24, 24, 24, 180);

        BuildShapes(ScreenKit.TopBand(root, "Shapes", 500, 200, Theme.Margin));

        var progress = ScreenKit.TopBand(root, "Progress", 730, 60, Theme.Margin);
        ScreenKit.Shape(progress, Theme.Line, ImageShape.RoundedRectangle, 30);
        var bar = ScreenKit.Fill(progress, "Bar");
        var fill = ScreenKit.Shape(bar, Theme.Accent, ImageShape.RoundedRectangle, 30);
        fill.FillMethod = FillMethod.Horizontal;
        // Must agree with the "66.67%" label below, which is a separate literal and does not
        // follow this value.
        fill.FillAmount = 0.6667f;
        var percent = ScreenKit.Label(progress, "Percent", "66.67%", Theme.Caption, Color.White, TextAnchor.MiddleLeft);
        percent.Element.Stretch(36, 0, 0, 0);

        var buttonRow = ScreenKit.TopBand(root, "Actions", 830, Theme.TouchHeight, Theme.Margin);
        var buttonBox = ScreenKit.Box(buttonRow, "Button", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(480, Theme.TouchHeight));
        var button = ScreenKit.Button(buttonBox, "点击 Click");
        var gauge = ScreenKit.Box(buttonRow, "Gauge", new Vector2(0, 0.5f), new Vector2(540, 0), new Vector2(Theme.TouchHeight, Theme.TouchHeight));
        // The ring is three stacked discs: a full track, a 70% arc, and a smaller disc in the
        // background colour that hides the middle and leaves a band 22 wide. The order of creation
        // matters, because the hole has to cover the other two.
        ScreenKit.Shape(gauge, Theme.Line, ImageShape.Circle);
        var arc = ScreenKit.Shape(ScreenKit.Fill(gauge, "Arc"), Theme.Success, ImageShape.Circle);
        arc.FillMethod = FillMethod.Radial360;
        arc.FillAmount = 0.7f;
        ScreenKit.Shape(ScreenKit.Fill(gauge, "Hole", 22, 22, 22, 22), Theme.Background, ImageShape.Circle);
        var clicks = ScreenKit.Label(buttonRow, "Clicks", "Clicks: 0", Theme.Body, Theme.Muted, TextAnchor.MiddleRight);
        // Captured by the listener, so it outlives this method, and each build of the screen
        // starts again at 0. The increment comes before formatting, so the first click shows
        // "Clicks: 1".
        int count = 0;
        button.OnClick.AddListener(() => clicks.Value = "Clicks: " + (++count).ToString(CultureInfo.InvariantCulture));

        ScreenKit.Input(ScreenKit.TopBand(root, "Input", 980, Theme.TouchHeight, Theme.Margin), "Type here · 输入");
        ScreenKit.Input(ScreenKit.TopBand(root, "Password", 1120, Theme.TouchHeight, Theme.Margin), "Password · 密码", password: true);

        BuildScroll(root);
        BuildEffects(root);

        var paragraph = ScreenKit.TopBand(root, "Paragraph", 1700, 180, Theme.Margin);
        var text = ScreenKit.Text(paragraph,
            "Learn each story's words on flip cards, then pair every question with its meaning. 先学词语，再做配对练习，看看你记住了多少！",
            Theme.Caption, Theme.Muted, TextAnchor.UpperLeft);
        text.Wrap = true;
    }

    private static void BuildShapes(Element row)
    {
        var layout = row.AddComponent<RowLayout>();
        layout.Direction = LayoutDirection.Horizontal;
        layout.Spacing = 36;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // With both control flags off the row only positions its children, which keep the 160 by
        // 160 set in Item. Five of them with four gaps of 36 take 944 across.
        layout.ControlChildWidth = false;
        layout.ControlChildHeight = false;
        // One picture instance serves both the plain and the circle-cut image, so the two differ
        // only in shape.
        var picture = Gradient(64, 64);
        Item(row, "Square").AddComponent<Image>().Color = Theme.Tone3;
        ScreenKit.Shape(Item(row, "Rounded"), Theme.Success, ImageShape.RoundedRectangle, 40);
        ScreenKit.Shape(Item(row, "Circle"), Theme.Accent, ImageShape.Circle);
        Item(row, "Picture").AddComponent<Image>().Picture = picture;
        var cut = Item(row, "PictureCircle").AddComponent<Image>();
        cut.Picture = picture;
        cut.Shape = ImageShape.Circle;
    }

    private static Element Item(Element row, string name)
    {
        var e = row.AddChild(name);
        e.SizeDelta = new Vector2(160, 160);
        return e;
    }

    private static void BuildScroll(Element root)
    {
        // Starts at 1270 and is 400 high, so it ends at 1670, 30 above the paragraph band. The
        // effects column starts at the same height on the right.
        var scroll = ScreenKit.Box(root, "Scroll", new Vector2(0, 1), new Vector2(Theme.Margin, -1270), new Vector2(600, 400));
        ScreenKit.Card(scroll);
        var viewport = ScreenKit.Fill(scroll, "Viewport", 12, 12, 12, 12);
        viewport.AddComponent<Image>().Color = Color.Clear;
        viewport.AddComponent<ClipRect>();
        var content = viewport.AddChild("Content");
        content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        content.Pivot = Top;
        // Twelve rows at a pitch of 100 give 1200, against 376 visible in the viewport (400 less
        // 12 at top and bottom). Row count and pitch are repeated in the loop and must change
        // together with this.
        content.SizeDelta = new Vector2(0, 12 * 100);
        for (int i = 0; i < 12; i++)
        {
            // A height of 88 in a pitch of 100 leaves a gap of 12 between rows.
            var rowBox = ScreenKit.TopBand(content, "Row" + i, i * 100, 88, 0);
            ScreenKit.Shape(rowBox, i % 2 == 0 ? Theme.Background : Theme.Card, ImageShape.RoundedRectangle, 16);
            var label = ScreenKit.Label(rowBox, "Text", "Unit " + (i + 1).ToString(CultureInfo.InvariantCulture) + " · Story 3 你好", Theme.Caption);
            label.Element.Stretch(24, 0, 24, 0);
        }
        var view = scroll.AddComponent<ScrollView>();
        view.Content = content;
        view.Viewport = viewport;
    }

    private static void BuildEffects(Element root)
    {
        // Anchored to the right edge, so the negative x offset moves the box inward.
        var faded = ScreenKit.Box(root, "Faded", new Vector2(1, 1), new Vector2(-Theme.Margin, -1270), new Vector2(330, 110));
        ScreenKit.Shape(faded, Theme.Accent, ImageShape.RoundedRectangle, 24);
        faded.AddComponent<OpacityGroup>().Alpha = 0.5f;
        ScreenKit.Label(faded, "Text", "50% 透明", Theme.Caption, Color.White, TextAnchor.MiddleCenter);

        var rotated = ScreenKit.Box(root, "Rotated", new Vector2(1, 1), new Vector2(-Theme.Margin - 40, -1420), new Vector2(250, 100));
        ScreenKit.Shape(rotated, Theme.Tone4, ImageShape.RoundedRectangle, 24);
        rotated.LocalEulerAngles = new Vector3(0, 0, 12);
        ScreenKit.Label(rotated, "Text", "旋转 12°", Theme.Caption, Color.White, TextAnchor.MiddleCenter);

        var flipped = ScreenKit.Box(root, "Flipped", new Vector2(1, 1), new Vector2(-Theme.Margin - 40, -1560), new Vector2(250, 100));
        ScreenKit.Card(flipped);
        // A turn about the vertical axis foreshortens the card: at 60 degrees the cosine is 0.5,
        // so without perspective the 250 width appears as 125.
        flipped.LocalEulerAngles = new Vector3(0, 60, 0);
        var outlined = ScreenKit.Label(flipped, "Text", "翻转 Flip", Theme.Caption, Theme.Accent, TextAnchor.MiddleCenter);
        // Added to the label's own element, not the card, so that it applies to the text.
        outlined.Element.AddComponent<Outline>().EffectColor = Theme.Line;
    }

    // A warm diagonal gradient standing in for a picture from the server.
    private static Picture Gradient(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Runs from 0 at the first pixel to 1 at the last: for 64 by 64, (63 + 63) / 126.
                // The divisor is zero for a 1 by 1 picture, so one side must be larger than 1.
                float t = (x + y) / (float)(width + height - 2);
                // Rows are stored one after another, four bytes per pixel: at width 64, x 1 and y
                // 2 give (2 * 64 + 1) * 4 = 516.
                int i = (y * width + x) * 4;
                // With t at most 1 the channels peak at 255, 186 and 56, so the byte casts cannot
                // overflow; larger factors could.
                rgba[i] = (byte)(200 + 55 * t);
                rgba[i + 1] = (byte)(16 + 170 * t);
                rgba[i + 2] = (byte)(46 + 10 * t);
                rgba[i + 3] = 255;
            }
        }
        return Picture.FromRgba(width, height, rgba);
    }
}
