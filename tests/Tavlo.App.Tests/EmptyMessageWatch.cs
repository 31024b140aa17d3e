using Lumora;
using Tavlo.Platform;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Tests;

/// <summary>Watches every frame for an open pop-up that shows an empty text: a message line with nothing to read.</summary>
public sealed class EmptyMessageWatch : IFrameService
{
    private readonly Engine engine;
    private readonly List<string> seen = new();
    private readonly List<Text> texts = new();

    private EmptyMessageWatch(Engine engine) => this.engine = engine;

    /// <summary>Starts watching the engine's frames.</summary>
    public static EmptyMessageWatch On(Engine engine)
    {
        var watch = new EmptyMessageWatch(engine);
        engine.AddFrameService(watch);
        return watch;
    }

    /// <summary>Every pop-up that showed an empty text, with the screen it was on.</summary>
    public IReadOnlyList<string> Seen => seen;

    /// <summary>How many frames showed a pop-up at all (so a check cannot pass by never looking at one).</summary>
    public int FramesWithPopUp { get; private set; }

    public void Step(float deltaTime)
    {
        bool any = false;
        foreach (var popUp in engine.FindAll<PopUpManager>())
        {
            if (!popUp.Element.ActiveInHierarchy) continue;
            any = true;
            texts.Clear();
            popUp.Element.GetComponentsInChildren(texts);
            foreach (var text in texts)
            {
                if (!text.Element.ActiveInHierarchy || text.Value.Trim().Length > 0) continue;
                string where = engine.Screens.ActiveName + ": " + text.Element.Path;
                if (!seen.Contains(where)) seen.Add(where);
            }
        }
        if (any) FramesWithPopUp++;
    }
}
