using Lumora;
using Tavlo.App.Core;
using Tavlo.Platform.Elements;

namespace Tavlo.App.Quiz;

/// <summary>The quiz screen's way back: while an attempt is under way it asks first, since leaving throws the attempt away.</summary>
public sealed class QuizLeave : Component
{
    /// <summary>The question asked before an attempt under way is left.</summary>
    public const string Question = "Leave the quiz? This attempt will not count.";

    public QuizManager? quiz;
    /// <summary>The confirmation pop-up (content 0 asks <see cref="Question"/>).</summary>
    public PopUpManager? confirm;
    public string backTarget = "";

    /// <summary>The back button and Esc: asks while the attempt runs, else goes back at once.</summary>
    public void backClick()
    {
        if (quiz != null && quiz.IsPlaying && confirm != null)
        {
            confirm.show(0);
            return;
        }
        leave();
    }

    /// <summary>Leaves the quiz; the attempt is not sent.</summary>
    public void leave()
    {
        var app = GameSingleton.instance;
        if (app == null || !app.TryBeginRoute()) return;
        Log.Info("Go to " + backTarget);
        app.loadScene(backTarget, ContentType.NONE);
    }

    /// <summary>Stays in the quiz; the clock waited meanwhile.</summary>
    public void stay() => confirm?.hide();
}
