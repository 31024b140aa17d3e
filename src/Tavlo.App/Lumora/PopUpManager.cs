using System.Collections;
using System.Globalization;
using System.Numerics;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Lumora;

/// <summary>A screen's pop-up overlay: a dimmed full-screen layer with one animated panel "PopUp" that shows contents by number.</summary>
/// <remarks>
/// Content 0 is by convention the screen's message pop-up. The overlay must be active when the screen
/// is built: its start-up then hides it, or leaves a content open when the screen was reached from a
/// screen named in <see cref="scenesWhichPreventHide"/>.
/// </remarks>
public sealed class PopUpManager : Component, IClonable
{
    /// <summary>The name of the animated panel under the overlay.</summary>
    public const string PanelName = "PopUp";

    /// <summary>The overlay's dimming of the screen behind it.</summary>
    public static readonly Color DimColor = new(0, 0, 0, 0.5f);

    /// <summary>A pop-up that is open when the screen starts, if the app came from the screen named.</summary>
    public sealed class ScenesWhichPreventHide
    {
        /// <summary>The previous screen's name.</summary>
        public string sceneName = "";

        /// <summary>The content open when the app came from that screen.</summary>
        public int popUpIndex;
    }

    /// <summary>The pop-up contents, addressed by number from 0.</summary>
    public Element[] content = [];

    /// <summary>Contents open at the start depending on the previous screen; the first match wins.</summary>
    public ScenesWhichPreventHide[] scenesWhichPreventHide = [];

    /// <summary>The animated panel's canvas animation (found at start-up).</summary>
    public CanvasAnimation? popUp;

    /// <summary>Whether the overlay hid itself when the screen started.</summary>
    public bool needToHide;

    /// <summary>Gives the previous screen name; unset: the app state's router.</summary>
    public Func<string?>? previousScene;

    // Set once the start-up has run, or been skipped by a show that came first.
    private bool startedUp;

    /// <summary>A copy of a template runs its own start-up.</summary>
    public void OnCloned(Component original) => startedUp = false;

    protected override void Awake()
    {
        if (startedUp) return;
        startedUp = true;
        findObjects();
        initialize();
    }

    protected override void OnDisable() => hideAllContent();

    /// <summary>Finds the animated panel; a layout whose panel is missing or not animated gets one first.</summary>
    public void findObjects()
    {
        popUp = Element.Find(PanelName)?.GetComponent<CanvasAnimation>();
        if (popUp != null) return;
        setup();
        popUp = Element.Find(PanelName)?.GetComponent<CanvasAnimation>();
    }

    /// <summary>Hides every content, then hides the overlay unless the previous screen asks for a content to be open.</summary>
    public void initialize()
    {
        hideAllContent();
        needToHide = true;
        string? previous = previousScene != null ? previousScene() : Tavlo.App.Core.GameSingleton.instance?.getPreviousScene();
        if (previous != null)
        {
            foreach (var rule in scenesWhichPreventHide)
            {
                if (rule == null || !string.Equals(rule.sceneName, previous, StringComparison.Ordinal)) continue;
                content[rule.popUpIndex].SetActive(true);
                needToHide = false;
                break;
            }
        }
        Element.SetActive(!needToHide);
        if (!needToHide) ModalQueue.Of(Engine)?.Opened(Element);
    }

    /// <summary>Shows the overlay with that content; the panel grows in with a springy bounce. Contents already open stay open; a hide under way is called off.</summary>
    /// <remarks>While another modal (a tutorial, another pop-up, the key map) is open, the showing waits in the modal queue.</remarks>
    public void show(int contentId)
    {
        Log.Info(contentId.ToString(CultureInfo.InvariantCulture));
        if (ModalQueue.Of(Engine) is { } queue && !IsShowing)
        {
            queue.Request(Element, () => showNow(contentId));
            return;
        }
        showNow(contentId);
    }

    // Shown and not on its way out.
    private bool IsShowing => Element.ActiveInHierarchy && !leaving;

    private bool leaving;

    private void showNow(int contentId)
    {
        leaving = false;
        // A hide under way is called off: the panel grows again and the overlay stays.
        StopAllRoutines();
        if (!startedUp)
        {
            // Built inactive, so the start-up never ran; it must not hide what is being shown now.
            startedUp = true;
            findObjects();
        }
        content[contentId].SetActive(true);
        var panel = popUp!.Element;
        panel.SetActive(true);
        Element.SetActive(true);
        popUp.bounceAnimation!.duration = 1f;
        popUp.bounceIn(true, true);
    }

    /// <summary>Shrinks the panel away with a short swell, then hides the overlay and every content.</summary>
    public void hide()
    {
        if (!Element.ActiveInHierarchy)
        {
            hideAllContent();
            Element.SetActive(false);
            return;
        }
        var panel = popUp!.Element;
        leaving = true;
        if (panel.ActiveInHierarchy)
        {
            popUp.bounceAnimation!.duration = 0.3f;
            popUp.bounceOut(false, true);
        }
        StartRoutine(hiding(panel));
    }

    /// <summary>Deactivates every content.</summary>
    public void hideAllContent()
    {
        foreach (var c in content) c?.SetActive(false);
    }

    /// <summary>Completes the overlay's layout: the animated "PopUp" panel over the whole overlay, the overlay 5 units past every screen edge, dimmed.</summary>
    public void setup()
    {
        var panel = Element.Find(PanelName);
        if (panel == null)
        {
            panel = Element.AddChild(PanelName);
            panel.SetAnchors(Vector2.Zero, Vector2.One);
            panel.AnchoredPosition = Vector2.Zero;
            panel.SizeDelta = Vector2.Zero;
            panel.LocalScale = Vector3.One;
        }
        if (panel.GetComponent<CanvasAnimation>() == null) animate(panel);
        Element.Stretch(-5, -5, -5, -5);
        if (GetComponent<Image>() == null) AddComponent<Image>().Color = DimColor;
    }

    // The panel is off while its components go on, so its first showing already sees their settings.
    private static void animate(Element panel)
    {
        bool wasActive = panel.ActiveSelf;
        panel.SetActive(false);
        var animation = panel.AddComponent<CanvasAnimation>();
        animation.addOrRemoveBounceAnimation();
        animation.bounceAnimation!.duration = 1.5f;
        animation.disableTransparent = true;
        panel.SetActive(wasActive);
    }

    private IEnumerator hiding(Element panel)
    {
        while (panel.ActiveSelf) yield return null;
        hideAllContent();
        Element.SetActive(false);
        leaving = false;
    }
}
