using System.Numerics;
using Tavlo.App.Shell;
using Tavlo.Platform;

namespace Tavlo.App.Screens;

/// <summary>"MatchingQuizSubMenu" until the story's own sub-menu is built: the plain stand-in with a "Take challenge" button that opens the quiz.</summary>
public static class QuizSubMenuStandIn
{
    public const string Name = "MatchingQuizSubMenu";

    public static void Build(Engine engine)
    {
        PlaceholderScreen.For(Name, "MatchingQuizSelection").Build(engine);
        var root = engine.FindElement(Name)!;
        var take = ScreenKit.Box(root, "TakeChallenge", new Vector2(0.5f, 0), new Vector2(0, 160 + Theme.TouchHeight + 36), new Vector2(520, Theme.TouchHeight), new Vector2(0.5f, 0));
        var button = ScreenKit.Button(take, "Take challenge");
        take.AddComponent<GoToScene>().sceneName = MatchingQuizScreen.Name;
        var keys = root.AddComponent<ScreenKeys>();
        keys.enterButton = button;
        keys.escapeButton = root.Find("Back")?.GetComponent<Tavlo.Platform.Widgets.Button>();
    }
}
