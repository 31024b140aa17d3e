using Tavlo.Platform.Elements;

namespace Lumora;

/// <summary>Placeholder until the animated pop-up manager lands: shows and hides contents by number.</summary>
public class PopUpManager : Component
{
    public Element[] content = [];

    protected override void Start()
    {
        foreach (var c in content) c.SetActive(false);
        Element.SetActive(false);
    }

    public void show(int contentId)
    {
        content[contentId].SetActive(true);
        Element.SetActive(true);
    }

    public void hide() => Element.SetActive(false);
}
