using Tavlo.Platform;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Tests.Lumora;

/// <summary>A screen built the way screen builders build, and a stepped clock to play its animations.</summary>
internal sealed class Stage
{
    public Stage(float frameSeconds = 1f / 64) => Frame = frameSeconds;

    public Engine Engine { get; } = new();

    /// <summary>Seconds per frame; the default is a power of two so frame times add up exactly.</summary>
    public float Frame { get; }

    /// <summary>Builds a screen under a full-canvas root element; components wake after the build, with their fields set.</summary>
    public Element Build(Action<Element> compose)
    {
        Element root = null!;
        Engine.Screens.Register("Stage", e =>
        {
            root = e.CreateRoot("Canvas");
            root.Stretch();
            compose(root);
        });
        Engine.Screens.Load("Stage");
        return root;
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Engine.Step(Frame);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Round(seconds / Frame));

    /// <summary>Steps until the condition holds; fails naming what it waited for after the cap.</summary>
    public int Until(Func<bool> condition, string what, float capSeconds = 5)
    {
        int cap = (int)MathF.Ceiling(capSeconds / Frame);
        for (int i = 0; i <= cap; i++)
        {
            if (condition()) return i;
            Engine.Step(Frame);
        }
        throw new TimeoutException("Waited " + capSeconds + " s of frame time for " + what + ".");
    }

    public static float Alpha(Element e) => e.GetComponent<OpacityGroup>()?.Alpha ?? 1;
}
