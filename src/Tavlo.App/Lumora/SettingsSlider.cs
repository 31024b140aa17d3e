using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Lumora;

/// <summary>Makes its button open and close a settings panel that slides up from the bottom.</summary>
public class SettingsSlider : Component
{
    /// <summary>The settings panel's canvas animation (set by the screen builder).</summary>
    public CanvasAnimation? slider;

    protected override void Awake()
    {
        GetComponent<Button>()?.OnClick.AddListener(toggleSettings);
        slider?.Element.SetActive(false);
    }

    /// <summary>Slides the panel down out of view when it is open (it then hides itself), otherwise shows it and slides it up.</summary>
    public void toggleSettings()
    {
        if (slider == null) return;
        if (slider.Element.ActiveSelf)
        {
            slider.slideOut(SlideAnimation.Posisi.BAWAH);
        }
        else
        {
            slider.Element.SetActive(true);
            slider.slideIn(SlideAnimation.Posisi.BAWAH, false);
        }
    }
}
