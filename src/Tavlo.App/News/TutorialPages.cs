using Tavlo.App.Core;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.News;

/// <summary>The "Tutorial" screen's pages, one at a time: next and previous by buttons (and the keys that stand for them); past the last page it goes back.</summary>
public sealed class TutorialPages : Component
{
    public List<Element> pages = new();
    public Text? counter;
    public string backTarget = ScreenName.MainMenu;
    public int index;

    protected override void Start() => Show(0);

    public void next()
    {
        if (index + 1 < pages.Count)
        {
            Show(index + 1);
            return;
        }
        var app = GameSingleton.instance;
        if (app != null && app.TryBeginRoute()) app.loadScene(backTarget, ContentType.NONE);
    }

    public void previous()
    {
        if (index > 0) Show(index - 1);
    }

    private void Show(int page)
    {
        index = page;
        for (int i = 0; i < pages.Count; i++) pages[i].SetActive(i == page);
        if (counter != null) counter.Value = (page + 1) + " / " + pages.Count;
    }
}
