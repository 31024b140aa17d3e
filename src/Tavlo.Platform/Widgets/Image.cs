using System.Numerics;

namespace Tavlo.Platform.Widgets;

/// <summary>An image: a picture (or a flat shape) tinted by its colour, optionally filled only in part.</summary>
public sealed class Image : Graphic
{
    private Picture? picture;
    private ImageShape shape = ImageShape.Rectangle;
    private float cornerRadius = 24;
    private float fillAmount = 1;
    private FillMethod fillMethod = FillMethod.None;
    private bool preserveAspect;

    public Picture? Picture { get => picture; set { if (picture != value) { picture = value; Redraw(); } } }

    public ImageShape Shape { get => shape; set { if (shape != value) { shape = value; Redraw(); } } }

    /// <summary>Corner radius in canvas units for rounded rectangles.</summary>
    public float CornerRadius { get => cornerRadius; set { if (cornerRadius != value) { cornerRadius = value; Redraw(); } } }

    /// <summary>The part shown, 0 to 1, when a fill method is set.</summary>
    public float FillAmount { get => fillAmount; set { value = Math.Clamp(value, 0, 1); if (fillAmount != value) { fillAmount = value; Redraw(); } } }

    public FillMethod FillMethod { get => fillMethod; set { if (fillMethod != value) { fillMethod = value; Redraw(); } } }

    /// <summary>Fit the picture inside the rectangle keeping its proportions.</summary>
    public bool PreserveAspect { get => preserveAspect; set { if (preserveAspect != value) { preserveAspect = value; Redraw(); } } }

    /// <summary>Sizes the element to the picture's own pixel size.</summary>
    public void SetNativeSize()
    {
        if (picture != null) Element.SizeDelta = new Vector2(picture.Width, picture.Height);
    }
}
