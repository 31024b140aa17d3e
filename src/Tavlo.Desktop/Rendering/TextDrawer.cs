using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Tavlo.Desktop.Text;
using Tavlo.Platform.Elements;
using Tavlo.Platform.TextLayout;
using Tavlo.Platform.Widgets;
using Matrix3x2 = System.Numerics.Matrix3x2;
using NVector2 = System.Numerics.Vector2;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tavlo.Desktop.Rendering;

/// <summary>Draws text elements line by line, with the lines the measurer made, in the glyph atlas shared with the shapes.</summary>
/// <remarks>
/// A text's lines are cached by (text, rich flag, size, box width, wrap flag, lines the box holds) and rebuilt only when
/// one of them changes, into the room of the lines before, so a text that takes a new value every frame allocates
/// nothing once it has settled (a line cut with an ellipsis still makes its own string).
/// </remarks>
public sealed class TextDrawer : IDisposable
{
    private sealed class Layout
    {
        public string? Value;
        public bool Rich;
        public float Size;
        public float Width = -1;
        public bool Wrap;
        public int MaxLines = -1;
        // The drawn text (without markup) whose parts the lines are, and how many of the lines' room is in use.
        public string Plain = "";
        public TextLine[] Metrics = Array.Empty<TextLine>();
        public int LineCount;
        // Per line, the line with its ellipsis when it was cut short, or null.
        public string?[] Cut = Array.Empty<string?>();
        // Per line, per character: the colour of a tag (null: the text's own), or null for a line without tags.
        public Color?[]?[] RunColours = Array.Empty<Color?[]?>();
        public XColor[]?[] ColourBuffers = Array.Empty<XColor[]?>();
    }

    private readonly FontSystem drawing;
    private readonly FontLibrary fonts;
    private readonly Dictionary<Tavlo.Platform.Widgets.Text, (Layout Current, Layout Previous)> layouts = new();
    private readonly List<TextLine> scratch = new();
    private readonly List<Tavlo.Platform.Widgets.Text> gone = new();

    public TextDrawer(FontLibrary fonts, ShapeAtlas atlas)
    {
        this.fonts = fonts;
        drawing = fonts.NewFontSystem(new FontSystemSettings
        {
            TextureWidth = ShapeAtlas.Size,
            TextureHeight = ShapeAtlas.Size,
            ExistingTexture = atlas.Texture,
            ExistingTextureUsedSpace = atlas.UsedSpace,
        });
    }

    /// <summary>The dark colour of a text colour, for the colour tags inside texts; used while <see cref="Dark"/> is set.</summary>
    public Func<Color, bool, Color>? DarkColours { get; set; }

    /// <summary>True while the frame is drawn in dark colours.</summary>
    public bool Dark { get; set; }

    /// <summary>Texts whose lines are cached.</summary>
    public int CachedCount => layouts.Count;

    /// <summary>The drawing font at a whole-pixel em size.</summary>
    public DynamicSpriteFont FontAt(int emPixels) => drawing.GetFont(emPixels * fonts.LineHeightEm);

    /// <summary>Draws a text with a premultiplied colour; <paramref name="caret"/> is where a caret after its last character goes, in the element's space.</summary>
    public void Draw(SpriteList sprites, Tavlo.Platform.Widgets.Text text, in Matrix3x2 toScreen, float viewScale, XColor colour, float alpha, NVector2 offset, out RectF caret)
    {
        caret = default;
        var rect = text.Element.Rect;
        float size = text.ResolvedFontSize;
        if (size <= 0) return;
        var layout = LayoutOf(text, size, rect.Width, text.LineLimit);
        int emPixels = Math.Max(1, (int)MathF.Round(size * viewScale));
        var font = FontAt(emPixels);
        float unit = size / emPixels;
        var ex = new NVector2(toScreen.M11, toScreen.M12) * unit;
        var ey = new NVector2(-toScreen.M21, -toScreen.M22) * unit;
        SpriteDrawer.Decompose(ex, ey, out float rotation, out float kx, out float ky);
        var scale = new XVector2(kx, ky);
        // Upright text at its own pixel size is placed on whole pixels, where glyphs stay sharp.
        bool snap = rotation == 0 && MathF.Abs(kx - 1) < 0.02f && MathF.Abs(ky - 1) < 0.02f;

        int firstSprite = sprites.Count;
        float lineHeight = fonts.LineHeightEm * size;
        float pitch = lineHeight * text.LineSpacing;
        float top = text.BlockTop(layout.LineCount * pitch);
        top += offset.Y;
        // Extra spacing goes below each line, as the measurer counts it.
        for (int i = 0; i < layout.LineCount; i++)
        {
            var metrics = layout.Metrics[i];
            float x = text.LineLeft(metrics.Width) + offset.X;
            float y = top - i * pitch;
            if (metrics.Length > 0 || layout.Cut[i] != null)
            {
                var line = layout.Cut[i] is { } cut ? new StringSegment(cut) : new StringSegment(layout.Plain, metrics.Start, metrics.Length);
                var at = NVector2.Transform(new NVector2(x, y), toScreen);
                var position = snap ? new XVector2(MathF.Round(at.X), MathF.Round(at.Y)) : new XVector2(at.X, at.Y);
                var runs = layout.RunColours[i];
                if (runs == null)
                {
                    font.DrawText(sprites, line, position, colour, rotation, XVector2.Zero, scale, 0, 0, 0, TextStyle.None, FontSystemEffect.None, 0);
                }
                else
                {
                    var buffer = layout.ColourBuffers[i]!;
                    var map = Dark ? DarkColours : null;
                    for (int c = 0; c < runs.Length; c++) buffer[c] = runs[c] is { } own ? Premultiply(map != null ? map(own, true) : own, alpha) : colour;
                    font.DrawText(sprites, line, position, buffer, rotation, XVector2.Zero, scale, 0, 0, 0, TextStyle.None, FontSystemEffect.None, 0);
                }
            }
            if (i == layout.LineCount - 1)
            {
                float width = MathF.Max(2 / MathF.Max(viewScale, 0.01f), size * 0.06f);
                caret = new RectF(x + layout.Metrics[i].Advance, y - lineHeight * 0.9f, width, lineHeight * 0.8f);
            }
        }
        // The last guard: whatever the fitting left too big is cut at the box (with room for glyph padding
        // and a shadow's offset), so a text never draws over its neighbours.
        if (rotation == 0 && sprites.Count > firstSprite) ClipToBox(sprites, firstSprite, rect, toScreen, 2 + 0.15f * emPixels);
    }

    private static void ClipToBox(SpriteList sprites, int first, RectF box, in Matrix3x2 toScreen, float slack)
    {
        var a = NVector2.Transform(new NVector2(box.X, box.Y), toScreen);
        var b = NVector2.Transform(new NVector2(box.Right, box.Top), toScreen);
        sprites.ClipFrom(first, MathF.Min(a.X, b.X) - slack, MathF.Min(a.Y, b.Y) - slack, MathF.Max(a.X, b.X) + slack, MathF.Max(a.Y, b.Y) + slack);
    }

    /// <summary>Forgets the lines of texts that were destroyed.</summary>
    public void ForgetDestroyed()
    {
        gone.Clear();
        foreach (var text in layouts.Keys)
        {
            if (text.IsDestroyed) gone.Add(text);
        }
        foreach (var text in gone) layouts.Remove(text);
    }

    /// <summary>A premultiplied drawing colour from a platform colour and an alpha.</summary>
    public static XColor Premultiply(Color c, float alpha)
    {
        float a = Math.Clamp(c.A * alpha, 0, 1);
        return new XColor(Math.Clamp(c.R, 0, 1) * a, Math.Clamp(c.G, 0, 1) * a, Math.Clamp(c.B, 0, 1) * a, a);
    }

    // Two layouts per text: a text that flips between two values (a blinking label, a toggle) is laid out once per value.
    private Layout LayoutOf(Tavlo.Platform.Widgets.Text text, float size, float width, int maxLines)
    {
        if (!layouts.TryGetValue(text, out var pair))
        {
            pair = (new Layout(), new Layout());
            layouts[text] = pair;
        }
        if (Matches(pair.Current, text, size, width, maxLines)) return pair.Current;
        var layout = pair.Previous;
        layouts[text] = (layout, pair.Current);
        if (Matches(layout, text, size, width, maxLines)) return layout;
        layout.Value = text.Value;
        layout.Rich = text.RichText;
        layout.Size = size;
        layout.Width = width;
        layout.Wrap = text.Wrap;
        layout.MaxLines = maxLines;
        string plain = text.PlainText;
        text.LayOut(scratch);
        layout.Plain = plain;
        layout.LineCount = scratch.Count;
        if (layout.Metrics.Length < scratch.Count)
        {
            layout.Metrics = new TextLine[scratch.Count];
            layout.Cut = new string?[scratch.Count];
            layout.RunColours = new Color?[]?[scratch.Count];
            layout.ColourBuffers = new XColor[]?[scratch.Count];
        }
        var perChar = text.RichText ? CharColours(text.Value, plain.Length) : null;
        for (int i = 0; i < scratch.Count; i++)
        {
            var line = scratch[i];
            layout.Metrics[i] = line;
            layout.Cut[i] = line.Ellipsis ? plain.Substring(line.Start, line.Length) + LineWrapper.Ellipsis : null;
            layout.RunColours[i] = null;
            layout.ColourBuffers[i] = null;
            if (perChar == null) continue;
            var runs = DrawnColours(plain, perChar, line.Start, line.Length, line.Ellipsis);
            layout.RunColours[i] = runs;
            layout.ColourBuffers[i] = new XColor[runs.Length];
        }
        return layout;
    }

    private static bool Matches(Layout layout, Tavlo.Platform.Widgets.Text text, float size, float width, int maxLines) =>
        ReferenceEquals(layout.Value, text.Value) && layout.Rich == text.RichText && layout.Size == size && layout.Width == width
        && layout.Wrap == text.Wrap && layout.MaxLines == maxLines;

    // The font takes one colour per glyph it draws: blank glyphs (spaces) take none, and a character
    // beyond the basic plane is one glyph of two chars. So the colours of those chars are left out.
    // An ellipsis takes the colour of the char it follows.
    internal static Color?[] DrawnColours(string plain, Color?[] perChar, int start, int length, bool ellipsis = false)
    {
        int drawn = ellipsis ? 1 : 0;
        for (int c = start; c < start + length; c++) if (TakesColour(plain[c])) drawn++;
        var runs = new Color?[drawn];
        int at = 0;
        for (int c = start; c < start + length; c++) if (TakesColour(plain[c])) runs[at++] = perChar[c];
        if (ellipsis) runs[at] = length > 0 ? perChar[start + length - 1] : null;
        return runs;
    }

    private static bool TakesColour(char c) => !char.IsWhiteSpace(c) && !char.IsLowSurrogate(c);

    // The tag colour of each plain character, or null when the text has no colour tag at all.
    private static Color?[]? CharColours(string value, int plainLength)
    {
        if (value.IndexOf('<') < 0) return null;
        var runs = RichText.Parse(value);
        bool any = false;
        foreach (var run in runs) any |= run.Color != null;
        if (!any) return null;
        var colours = new Color?[plainLength];
        int at = 0;
        // The plain text is in NFC, so each run is counted in NFC too.
        foreach (var run in runs)
        {
            int length = run.Text.IsNormalized() ? run.Text.Length : run.Text.Normalize().Length;
            for (int i = 0; i < length && at < plainLength; i++) colours[at++] = run.Color;
        }
        return colours;
    }

    public void Dispose() => drawing.Dispose();
}
