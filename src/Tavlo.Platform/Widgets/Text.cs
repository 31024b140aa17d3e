using System.Numerics;
using Tavlo.Platform.Layout;

namespace Tavlo.Platform.Widgets;

/// <summary>A text element: the text, font, size, colour, alignment, wrapping, best fit and rich-text colour tags.</summary>
/// <remarks>Measuring is cached by (text, font, size, wrap width): a text is measured once per change.</remarks>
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

    /// <summary>The text as drawn, without markup.</summary>
    public string PlainText
    {
        get
        {
            if (!ReferenceEquals(cachedFor, value) || cachedRich != richText || cachedPlain == null)
            {
                cachedPlain = richText ? Widgets.RichText.Strip(value) : value;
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

    private bool Fits(string plain, float size, Vector2 box)
    {
        var m = Engine.TextMeasurer.Measure(plain, font, size, wrap ? box.X : 0);
        return m.X <= box.X + 0.5f && m.Y * lineSpacing <= box.Y + 0.5f;
    }

    // The engine's text scale: the set sizes are what the screen design asks for at the reader's 100 %.
    private float Scale => Engine.TextScale;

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
