using Lumora;
using Tavlo.App.Kit;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Input;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.News;

/// <summary>A first-use overlay of a few steps, clicked through once; its element is a button over the whole overlay.</summary>
public sealed class Tutorial : Component
{
    public List<Element> tutorialContent = new();
    public string tutorialName = "";
    public int tutorialIndex;

    protected override void Awake()
    {
        GetComponent<Button>()?.OnClick.AddListener(click);
        ModalKeys.On(Element, "In a tutorial").Table.Add("next step", click, Key.Enter, Key.Space);
    }

    protected override void OnEnable()
    {
        tutorialIndex = 0;
        if (tutorialContent.Count == 0) return;
        foreach (var step in tutorialContent) step.SetActive(false);
        tutorialContent[0].SetActive(true);
    }

    public void setup(string _tutorialName) => tutorialName = _tutorialName;

    /// <summary>Shows the tutorial from its first step, once no other modal is open.</summary>
    public void Show() => ModalQueue.Open(Engine, Element, showNow ??= () => Element.SetActive(true));

    private Action? showNow;

    public void click()
    {
        if (tutorialIndex < tutorialContent.Count) tutorialContent[tutorialIndex].SetActive(false);
        tutorialIndex++;
        if (tutorialIndex < tutorialContent.Count)
        {
            tutorialContent[tutorialIndex].SetActive(true);
            return;
        }
        Element.SetActive(false);
        TutorialRecord.MarkSeen(tutorialName);
    }
}
