using Tavlo.App.Core;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Kit;

/// <summary>Shows the current content mode in its element's text ("Extended" shown as "Extend").</summary>
public sealed class LabelMode : Component
{
    protected override void Awake()
    {
        var text = GetComponent<Text>();
        if (text != null) text.Value = (GameSingleton.instance?.mode ?? "").Replace("Extended", "Extend");
    }
}
