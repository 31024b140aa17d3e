using System.Numerics;
using Lumora;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.News;

/// <summary>The panel that slides up from the bottom with one entry's title, picture and text, and slides down again when closed.</summary>
public sealed class NewsViewer : Component
{
    /// <summary>A picture this narrow or narrower is what a failed picture transfer yields; it is not shown.</summary>
    public const int SmallestPictureWidth = 16;

    public CanvasAnimation? newsViewer;
    public Text? titleText;
    public Text? newsText;
    public Image? newsImage;
    public ScrollView? scroller;

    /// <summary>The widest the picture is shown; a wider one is scaled down to it.</summary>
    public float maxImageWidth = 936;

    protected override void Start()
    {
        if (newsViewer == null) return;
        scroller ??= newsViewer.Element.GetComponentInChildren<ScrollView>(includeInactive: true);
        newsViewer.Element.SetActive(false);
    }

    /// <summary>True while the panel is out (or on its way).</summary>
    public bool IsShown => newsViewer != null && newsViewer.Element.ActiveSelf;

    /// <summary>Puts an entry into the panel: the picture at its own width, four fifths of its height.</summary>
    public void setNewsContent(string _title, string _news, Picture? _image)
    {
        if (titleText != null) titleText.Value = _title ?? "";
        if (newsText != null) newsText.Value = _news ?? "";
        if (newsImage == null) return;
        if (_image == null || _image.Width <= SmallestPictureWidth)
        {
            newsImage.Element.SetActive(false);
            return;
        }
        newsImage.Element.SetActive(true);
        newsImage.Picture = _image;
        newsImage.PreserveAspect = true;
        newsImage.Element.Pivot = new Vector2(0.5f, 0.5f);
        var size = new Vector2(_image.Width, _image.Height * 80 / 100f);
        if (size.X > maxImageWidth) size *= maxImageWidth / size.X;
        newsImage.Element.SizeDelta = size;
    }

    /// <summary>Shows the panel at the top of its text, sliding in from the bottom.</summary>
    public void showNewsContent()
    {
        if (newsViewer == null) return;
        newsViewer.Element.SetActive(true);
        scroller?.ScrollToTop();
        newsViewer.slideIn(SlideAnimation.Posisi.BAWAH, false);
    }

    /// <summary>Slides the panel away; ignored while it is hidden or still sliding.</summary>
    public void hideNewsContent()
    {
        if (newsViewer == null || !newsViewer.Element.ActiveSelf || newsViewer.isPlaying()) return;
        newsViewer.slideOut(SlideAnimation.Posisi.BAWAH);
    }
}
