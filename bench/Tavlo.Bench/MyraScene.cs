using System.Diagnostics;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Myra;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using Myra.Graphics2D.UI;
using MyraDesktop = Myra.Graphics2D.UI.Desktop;
using Tavlo.Desktop.Rendering;
using Tavlo.Desktop.Text;
using Tavlo.Platform;
using Tavlo.Platform.Elements;
using TavloImage = Tavlo.Platform.Widgets.Image;
using TavloText = Tavlo.Platform.Widgets.Text;

namespace Tavlo.Bench;

/// <summary>
/// The reference scene built with Myra 1.5.9, the UI library peer: 100 row panels, each with 4 coloured panels and a label,
/// placed at the pixels our engine gives the same elements, on the device of our window (Myra never runs a game of its own).
/// </summary>
/// <remarks>
/// Myra reads no mouse or keyboard here, like our engine whose input the benchmark drives. As shipped, its solid brushes and
/// its fonts sit on different textures, so every row switches texture twice; with <c>sharedAtlas</c> the rectangles and the
/// glyphs come from one atlas, as in our renderer and the plain loop, which leaves Myra's own work as the difference.
/// </remarks>
public sealed class MyraScene : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly ShapeAtlas? atlas;
    private readonly FontSystem fontSystem;
    private readonly SpriteFontBase font;
    private readonly List<(Rectangle Row, List<(Rectangle Rect, Color Colour)> Rects, Point LabelAt)> layout;
    private readonly MyraDesktop desktop;
    private readonly List<Label> labels = new();

    public MyraScene(Game game, FontLibrary fonts, Engine engine, CanvasView view, float labelSize, bool sharedAtlas)
    {
        device = game.GraphicsDevice;
        MyraEnvironment.Game = game;
        MyraEnvironment.MouseInfoGetter = () => default;
        MyraEnvironment.DownKeysGetter = _ => { };
        var settings = new FontSystemSettings { TextureWidth = ShapeAtlas.Size, TextureHeight = ShapeAtlas.Size };
        if (sharedAtlas)
        {
            atlas = new ShapeAtlas(device);
            settings.ExistingTexture = atlas.Texture;
            settings.ExistingTextureUsedSpace = atlas.UsedSpace;
        }
        fontSystem = new FontSystem(settings) { UseKernings = false };
        fontSystem.AddFont(fonts.Bytes);
        font = fontSystem.GetFont(DesktopBench.PixelFontSize(fonts, view, labelSize));
        layout = ReadLayout(engine, view);
        desktop = new MyraDesktop();
    }

    /// <summary>Widgets in the tree, the root panel included.</summary>
    public int WidgetCount => desktop.Root == null ? 0 : desktop.Root.CalculateTotalChildCount(true) + 1;

    public int LastDrawCalls { get; private set; }

    public string Label7 { set => labels[7].Text = value; }

    /// <summary>Makes the widgets anew and lays them out (the old tree is let go); returns the ticks it took.</summary>
    public long Build(string text)
    {
        long start = Stopwatch.GetTimestamp();
        labels.Clear();
        var root = new Panel();
        var textColour = new Color(0.12f, 0.14f, 0.16f);
        foreach (var (rowRect, rects, labelAt) in layout)
        {
            var row = new Panel
            {
                Left = rowRect.X, Top = rowRect.Y, Height = rowRect.Height,
                HorizontalAlignment = HorizontalAlignment.Stretch, VerticalAlignment = VerticalAlignment.Top,
            };
            foreach (var (r, colour) in rects)
            {
                row.Widgets.Add(new Panel
                {
                    Left = r.X - rowRect.X, Top = r.Y - rowRect.Y, Width = r.Width, Height = r.Height,
                    HorizontalAlignment = HorizontalAlignment.Left, VerticalAlignment = VerticalAlignment.Top,
                    Background = atlas == null ? new SolidBrush(colour) : new AtlasBrush(atlas, colour),
                });
            }
            var label = new Label
            {
                Left = labelAt.X - rowRect.X, Top = labelAt.Y - rowRect.Y,
                HorizontalAlignment = HorizontalAlignment.Left, VerticalAlignment = VerticalAlignment.Top,
                Font = font, Text = text, TextColor = textColour, Wrap = false,
            };
            row.Widgets.Add(label);
            labels.Add(label);
            root.Widgets.Add(row);
        }
        desktop.Root = root;
        desktop.UpdateLayout();
        return Stopwatch.GetTimestamp() - start;
    }

    /// <summary>One frame: Myra's input, layout and drawing, after the same clear as ours.</summary>
    public void Frame()
    {
        long draws = device.Metrics.DrawCount;
        device.Clear(ElementRenderer.Background);
        desktop.Render();
        LastDrawCalls = (int)(device.Metrics.DrawCount - draws);
    }

    // The screen rectangles of the rows, their rectangles and their labels' corners, as our engine placed them.
    private static List<(Rectangle, List<(Rectangle, Color)>, Point)> ReadLayout(Engine engine, CanvasView view)
    {
        var rows = new List<(Rectangle, List<(Rectangle, Color)>, Point)>();
        var byRow = new Dictionary<Element, List<(Rectangle, Color)>>();
        foreach (var image in engine.FindAll<TavloImage>())
        {
            var parent = image.Element.Parent!;
            if (!byRow.TryGetValue(parent, out var list)) byRow[parent] = list = new();
            var c = image.Color;
            list.Add((DesktopBench.ScreenRect(image.Element, view), new Color(c.R, c.G, c.B)));
        }
        foreach (var text in engine.FindAll<TavloText>())
        {
            var row = text.Element.Parent!;
            rows.Add((DesktopBench.ScreenRect(row, view), byRow[row], DesktopBench.ScreenRect(text.Element, view).Location));
        }
        return rows;
    }

    public void Dispose()
    {
        desktop.Dispose();
        fontSystem.Dispose();
        atlas?.Dispose();
    }

    /// <summary>A solid colour drawn from the shared atlas's solid block.</summary>
    private sealed class AtlasBrush(ShapeAtlas atlas, Color colour) : IBrush
    {
        public void Draw(RenderContext context, Rectangle dest, Color color) => context.Draw(atlas.Texture, dest, atlas.Solid, colour * (color.A / 255f));
    }
}
