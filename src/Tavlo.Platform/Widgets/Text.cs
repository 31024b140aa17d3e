using System.Numerics;
using Tavlo.Platform.Layout;
using Tavlo.Platform.TextLayout;

namespace Tavlo.Platform.Widgets;

/// <summary>A text element: the text, font, size, colour, alignment, wrapping, best fit and rich-text colour tags.</summary>
/// <remarks>
/// Measuring is cached by (text, font, size, wrap width): a text is measured once per change.
/// A text that does not fit its box shrinks (with best fit) down to its minimum size, then ends in "…"
/// on the last line the box holds; it is drawn in NFC, so decomposed and composed letters look alike.
/// </remarks>
public sealed class Text : Graphic, ILayoutElement
{
    private string value = "";
    private string font = "Default";
    private float fontSize = 44;
    private TextAnchor alignment = TextAnchor.UpperLeft;
    private bool wrap = true;
    private bool bestFit;
    private float minSize = 10;
    private float maxSize = 44;
    private bool richText = true;
    private float lineSpacing = 1;

    // Measuring cache.
    private string? cachedPlain;
    private string? cachedFor;
    private bool cachedRich;
    private Vector2 cachedSize;
    private float cachedSizeKeyFont;
    private float cachedWrapWidth = -1;
    private string? cachedFont;
    private float cachedResolvedSize;
    private Vector2 cachedBoxSize = new(-1, -1);
    private List<TextLine>? fitLines;

    public string Value { get => value; set { value ??= ""; if (this.value != value) { this.value = value; Changed(); } } }

    public string Font { get => font; set { value ??= "Default"; if (font != value) { font = value; Changed(); } } }

    public float FontSize { get => fontSize; set { if (fontSize != value) { fontSize = value; Changed(); } } }

    public TextAnchor Alignment { get => alignment; set { if (alignment != value) { alignment = value; Redraw(); } } }

    /// <summary>Wrap at the rectangle's width (true) or let lines run on.</summary>
    public bool Wrap { get => wrap; set { if (wrap != value) { wrap = value; Changed(); } } }

    /// <summary>Shrink the font, from <see cref="MaxSize"/> down to <see cref="MinSize"/>, until the text fits its rectangle.</summary>
    public bool BestFit { get => bestFit; set { if (bestFit != value) { bestFit = value; Changed(); } } }

    public float MinSize { get => minSize; set { if (minSize != value) { minSize = value; Changed(); } } }

    public float MaxSize { get => maxSize; set { if (maxSize != value) { maxSize = value; Changed(); } } }

    /// <summary>Read colour tags in the text; off for texts that came from the server.</summary>
    public bool RichText { get => richText; set { if (richText != value) { richText = value; Changed(); } } }

    public float LineSpacing { get => lineSpacing; set { if (lineSpacing != value) { lineSpacing = value; Changed(); } } }

    /// <summary>The text as drawn, without markup, in NFC.</summary>
    public string PlainText
    {
        get
        {
            if (!ReferenceEquals(cachedFor, value) || cachedRich != richText || cachedPlain == null)
            {
                var plain = richText ? Widgets.RichText.Strip(value) : value;
                cachedPlain = SurelyComposed(plain) || plain.IsNormalized() ? plain : plain.Normalize();
                cachedFor = value;
                cachedRich = richText;
            }
            return cachedPlain;
        }
    }

    /// <summary>The font size used for drawing: the set size, or the best-fit result for the current rectangle.</summary>
    public float ResolvedFontSize
    {
        get
        {
            float scale = Scale;
            var box = Element.Size;
            // A larger reader's size grows a text only into the room its box has, never below the design's size.
            if (!bestFit && (scale <= 1 || box.X <= 0 || box.Y <= 0)) return fontSize * scale;
            if (box != cachedBoxSize || cachedFont != font || cachedResolvedSize <= 0 || !ReferenceEquals(cachedFor, value))
            {
                cachedBoxSize = box;
                cachedResolvedSize = bestFit ? FitSize(box, minSize, maxSize * scale) : MathF.Max(fontSize, FitSize(box, fontSize, fontSize * scale));
            }
            return cachedResolvedSize;
        }
    }

    /// <summary>The size the text takes at the resolved font size within the current width.</summary>
    public Vector2 MeasuredSize => Measure(ResolvedFontSize, wrap ? Element.Size.X : 0);

    /// <summary>The text's own size without wrapping, for size fitters and rows.</summary>
    public Vector2 PreferredSize => Measure((bestFit ? maxSize : fontSize) * Scale, wrap && Element.Parent != null ? WrapWidthForPreferred() : 0);

    private float WrapWidthForPreferred()
    {
        // A fitter that sizes the width must not wrap at the width it is about to change.
        var fitter = Element.GetComponent<SizeFitter>();
        if (fitter != null && fitter.HorizontalFit == FitMode.PreferredSize) return 0;
        return Element.SizeDelta.X > 0 ? Element.SizeDelta.X : Element.Rect.Width;
    }

    /// <summary>How many lines the box holds at the resolved size (0: no limit, for a box without height).</summary>
    public int LineLimit
    {
        get
        {
            float height = Element.Size.Y;
            if (height <= 0) return 0;
            float pitch = Engine.TextMeasurer.LineHeight(font, ResolvedFontSize) * lineSpacing;
            return Math.Max(1, (int)((height + 0.5f) / pitch));
        }
    }

    /// <summary>Fills the lines as drawn: at the resolved size, wrapped at the box's width, cut to the lines the box holds; returns the widest.</summary>
    public float LayOut(List<TextLine> lines) =>
        Engine.TextMeasurer.Lines(PlainText, font, ResolvedFontSize, Element.Size.X, wrap, LineLimit, lines);

    /// <summary>Where the top of a block of lines this tall goes in the element's rectangle, by the alignment.</summary>
    public float BlockTop(float blockHeight)
    {
        var rect = Element.Rect;
        return alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.Top,
            TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => rect.Y + rect.Height / 2 + blockHeight / 2,
            _ => rect.Y + blockHeight,
        };
    }

    /// <summary>Where a line this wide starts in the element's rectangle, by the alignment.</summary>
    public float LineLeft(float width)
    {
        var rect = Element.Rect;
        return alignment switch
        {
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => rect.X + (rect.Width - width) / 2,
            TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.Right - width,
            _ => rect.X,
        };
    }

    /// <summary>The rectangle, in the element's space, that the drawn lines' glyphs cover (within each line's height, the part letters reach).</summary>
    public Elements.RectF DrawnExtent(List<TextLine> lines)
    {
        LayOut(lines);
        float size = ResolvedFontSize;
        float lineHeight = Engine.TextMeasurer.LineHeight(font, size);
        float pitch = lineHeight * lineSpacing;
        float top = BlockTop(lines.Count * pitch);
        float left = float.MaxValue, right = float.MinValue;
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].Width <= 0) continue;
            float x = LineLeft(lines[i].Width);
            left = MathF.Min(left, x);
            right = MathF.Max(right, x + lines[i].Width);
        }
        if (left > right) return default;
        // Glyphs reach from about a fifth of the line below its top to just above its foot.
        float inkTop = top - InkTop * lineHeight;
        float inkBottom = top - (lines.Count - 1) * pitch - InkBottom * lineHeight;
        return new Elements.RectF(left, inkBottom, right - left, inkTop - inkBottom);
    }

    private const float InkTop = 0.19f, InkBottom = 0.94f;

    private Vector2 Measure(float size, float wrapWidth)
    {
        var plain = PlainText;
        if (cachedWrapWidth == wrapWidth && cachedSizeKeyFont == size && cachedFont == font && ReferenceEquals(cachedFor, value) && cachedSize != default)
        {
            return cachedSize;
        }
        cachedSize = Engine.TextMeasurer.Measure(plain, font, size, wrapWidth);
        cachedSize.Y *= lineSpacing;
        cachedWrapWidth = wrapWidth;
        cachedSizeKeyFont = size;
        cachedFont = font;
        return cachedSize;
    }

    // The largest size from lo to hi at which the text fits the box (lo when none does).
    private float FitSize(Vector2 box, float lo, float hi)
    {
        var plain = PlainText;
        lo = MathF.Min(lo, hi);
        if (Fits(plain, hi, box)) return hi;
        for (int i = 0; i < 12 && hi - lo > 0.5f; i++)
        {
            float mid = (lo + hi) / 2;
            if (Fits(plain, mid, box)) lo = mid;
            else hi = mid;
        }
        return MathF.Floor(lo);
    }

    // Fits when every line fits and no word had to be cut: shrinking comes before breaking inside a word.
    private bool Fits(string plain, float size, Vector2 box)
    {
        fitLines ??= new List<TextLine>();
        float widest = Engine.TextMeasurer.Lines(plain, font, size, wrap ? box.X : 0, wrap, 0, fitLines);
        if (widest > box.X + 0.5f) return false;
        if (fitLines.Count * Engine.TextMeasurer.LineHeight(font, size) * lineSpacing > box.Y + 0.5f) return false;
        for (int i = 0; i < fitLines.Count; i++)
        {
            if (fitLines[i].CutWord) return false;
        }
        return true;
    }

    // The engine's text scale: the set sizes are what the screen design asks for at the reader's 100 %.
    private float Scale => Engine.TextScale;

    // True when every character is one that composed text keeps as it is and that nothing composes with (Latin below
    // U+0300, CJK symbols, ideographs, full-width forms): such a text is composed already. The library's own check
    // allocates for any text beyond ASCII, and a text may take a new value every frame.
    private static bool SurelyComposed(string text)
    {
        foreach (char c in text)
        {
            if (c < '\u0300' || c is >= '\u3000' and <= '\u3029' or >= '\u3030' and <= '\u303F' or >= '\u4E00' and <= '\u9FFF' or >= '\uFF01' and <= '\uFF5E') continue;
            return false;
        }
        return true;
    }

    /// <summary>The engine's text scale changed: measure again.</summary>
    internal void Rescaled() => Changed();

    private void Changed()
    {
        cachedSize = default;
        cachedResolvedSize = 0;
        Redraw();
        // Only a size that something depends on needs a layout pass.
        if (Element.layoutControllers > 0 || (Element.Parent?.layoutControllers ?? 0) > 0) Element.MarkLayoutDirty();
    }
}
