using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.News;

/// <summary>One news tile: the title and a thumbnail of the picture; a tap opens the entry in the viewer.</summary>
public sealed class NewsItem : Component
{
    public Text? titleText;
    public Image? newsThumbnail;
    public string newsTitle = "";
    public string newsContent = "";
    public Picture? newsImage;
    public NewsViewer? viewer;

    /// <summary>Fills the tile; without a picture the thumbnail's frame is hidden.</summary>
    public void init(string _newsTitle, string _newsContent, Picture? _newsImage, NewsViewer? _viewer)
    {
        titleText = Element.Find("Title")?.GetComponentInChildren<Text>(includeInactive: true);
        newsThumbnail = Element.Find("NewsImage/Image")?.GetComponent<Image>();
        newsTitle = _newsTitle ?? "";
        newsContent = _newsContent ?? "";
        newsImage = _newsImage;
        viewer = _viewer;
        if (titleText != null) titleText.Value = newsTitle;
        if (newsThumbnail != null)
        {
            if (newsImage != null)
            {
                newsThumbnail.Picture = newsImage;
                newsThumbnail.PreserveAspect = true;
                newsThumbnail.Element.Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
            }
            else
            {
                newsThumbnail.Element.Parent?.SetActive(false);
            }
        }
        var button = GetComponent<Button>();
        if (button == null) return;
        button.OnClick.RemoveListener(newsClicked);
        button.OnClick.AddListener(newsClicked);
    }

    /// <summary>Opens this entry in the viewer.</summary>
    public void newsClicked()
    {
        if (viewer == null) return;
        viewer.setNewsContent(newsTitle, newsContent, newsImage);
        viewer.showNewsContent();
    }

    /// <summary>Shows or hides the keyboard's mark on the tile (its child "Selected").</summary>
    public void SetHighlighted(bool highlighted) => Element.Find("Selected")?.SetActive(highlighted);
}
