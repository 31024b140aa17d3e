/*
 * Builds a bare screen that shows its own name and the parameters it was opened with. For only
 * captures the two names; nothing reaches the screen until Build runs with an engine and makes the
 * elements.
 */
using System.Numerics;
using Tavlo.App.Core;
using Tavlo.App.Kit;
using Tavlo.Platform;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Screens;

/// <summary>A plain screen for a part of the app not built yet: its name, what it received, and a back button.</summary>
public static class PlaceholderScreen
{
    public static ScreenBuilderFor For(string name, string backTarget) => new(name, backTarget);

    public sealed class ScreenBuilderFor
    {
        private readonly string name;
        private readonly string backTarget;

        public ScreenBuilderFor(string name, string backTarget)
        {
            this.name = name;
            this.backTarget = backTarget;
        }

        public void Build(Engine engine)
        {
            // The root is named after the screen and the button below is named "Back";
            // QuizSubMenuStandIn looks both up by these names after Build, so they must stay in
            // step.
            var root = ScreenKit.Root(engine, name);
            var title = ScreenKit.TopBand(root, "Title", 160, 120, Theme.Margin);
            ScreenKit.Text(title, name, Theme.Title, Theme.Ink, TextAnchor.MiddleCenter);
            var body = ScreenKit.TopBand(root, "Body", 320, 1200, Theme.Margin);
            var data = GameSingleton.instance?.generalData;
            // A missing store and an empty one both give the fixed sentence; otherwise each entry
            // becomes one "key: value" line.
            var lines = data == null || data.Count == 0 ? "This part of the app comes later." : string.Join("\n", data.Select(p => p.Key + ": " + p.Value));
            var text = ScreenKit.Text(body, lines, Theme.Caption, Theme.Muted, TextAnchor.UpperCenter, fromServer: true);
            text.Wrap = true;
            var back = ScreenKit.Box(root, "Back", new Vector2(0.5f, 0), new Vector2(0, 160), new Vector2(520, Theme.TouchHeight), new Vector2(0.5f, 0));
            ScreenKit.Button(back, "Back");
            back.AddComponent<GoToScene>().sceneName = backTarget;
        }
    }
}
