using Lumora;
using Tavlo.App.Core;
using Tavlo.App.Quiz;
using Tavlo.App.Screens;
using Tavlo.App.Shell;
using Tavlo.Platform.Device;
using Tavlo.Platform.Elements;

namespace Tavlo.App.Tests.Quiz;

/// <summary>A fresh app showing "MatchingQuiz" for a story text written into its content folder.</summary>
public sealed class QuizScreenFixture : IDisposable
{
    // Short frames: the story text is read on another thread, and its 2-second stall window counts frame time.
    public QuizScreenFixture(float frameSeconds = 0.02f) => App = new AppTestHost(frameSeconds);

    public AppTestHost App { get; }

    public QuizManager Quiz => App.Engine.FindFirst<QuizManager>() ?? throw new InvalidOperationException("No quiz on screen '" + App.Engine.Screens.ActiveName + "'.");

    public GameSingleton State => GameSingleton.instance!;

    /// <summary>Boots the app shell, files the story text under the story's content record and opens the quiz.</summary>
    public void Open(string storyText, string status = "", string mode = "Main", int seed = 7, string fileName = "1U1S1.txt", string screen = MatchingQuizScreen.Name,
        Dictionary<string, string>? record = null)
    {
        var engine = App.Engine;
        engine.Services.Set(new RandomSource(seed));
        engine.Screens.Register("Boot", AppShellLayout.Build);
        engine.Screens.Register("LoadingScreen", e => e.CreateRoot("LoadingScreen"));
        engine.Screens.Register("MatchingQuizSelection", e => e.CreateRoot("MatchingQuizSelection"));
        engine.Screens.Register(MatchingQuizScreen.Name, MatchingQuizScreen.Build);
        engine.Screens.Register("QuizManager2", MatchingQuizScreen.Build<QuizManager2>);
        engine.Screens.Register("Preview", e =>
        {
            MatchingQuizScreen.Build(e);
            e.FindFirst<QuizManager>(includeInactive: true)!.skip = true;
        });
        engine.Screens.Load("Boot");
        App.Ui.Frames(1);
        if (AccountData.MeaningLessonPlanCode.Length == 0) AccountData.MeaningLessonPlanCode = "LP1";
        State.setMode(mode);
        State.setGeneralData(new Dictionary<string, string> { ["unit"] = "1", ["story"] = "1", ["status"] = status });
        record ??= new Dictionary<string, string>
        {
            ["product_code"] = "P-1-1",
            ["text_file_path"] = "content/",
            ["text_file_name"] = fileName,
        };
        App.Files.WriteAllText(record["text_file_path"] + record["text_file_name"], storyText);
        State.AddContentInfo(ContentType.MATCHING_QUIZ, AccountData.MeaningLessonPlanCode, mode, "1", "1", record);
        engine.Screens.Load(screen);
    }

    /// <summary>Steps until the pages are shown and the timer runs (or the quiz reported a problem).</summary>
    public void WaitUntilPlaying()
    {
        App.Ui.UntilReal(() => Pages.GetComponent<Tavlo.Platform.Widgets.OpacityGroup>()!.Alpha == 1 || PopUpShown || MissingShown, "the quiz pages to show", 20);
        App.Ui.Frames(1); // the timer routine takes its first step
    }

    public Element Pages => App.Ui.Find("MatchingQuiz/Pages");

    /// <summary>The pop-up shows its result or its error.</summary>
    public bool PopUpShown => Shown("MatchingQuiz/PopUpOverlay/PopUp/Card/Result") || Shown("MatchingQuiz/PopUpOverlay/PopUp/Card/Error");

    /// <summary>The pop-up that says the story text is missing or unreadable, with "Download again".</summary>
    public bool MissingShown => Shown("MatchingQuiz/MissingOverlay/PopUp/Missing");

    /// <summary>Presses the pop-up's OK once its panel has grown in (a growing button is not where a person would press it).</summary>
    public void CloseResult()
    {
        var panel = App.Ui.Find("MatchingQuiz/PopUpOverlay/PopUp").GetComponent<CanvasAnimation>()!;
        App.Ui.Until(() => !panel.isPlaying(), "the pop-up to grow in", 3);
        ClickButton("PopUpOverlay/PopUp/Card/Ok");
    }

    public bool Shown(string path) => App.Engine.FindElement(path)?.ActiveInHierarchy == true;

    public void Click(QuizItem item)
    {
        App.Engine.EnsureLayout();
        App.Ui.ClickAt(item.Element.WorldCenter);
    }

    public void ClickButton(string path) => App.Ui.Click("MatchingQuiz/" + path);

    /// <summary>Pairs the question with the answer by two clicks.</summary>
    public void Pair(QuizItem question, QuizItem answer)
    {
        Click(question);
        Click(answer);
    }

    /// <summary>Pairs every question of the page on show with its correct answer, or the first with the last one's when asked.</summary>
    public void AnswerPage(bool firstWrong = false)
    {
        var questions = Quiz.questionList[Quiz.containerIndex];
        for (int i = 0; i < questions.Count; i++)
        {
            var q = questions[i];
            var answer = firstWrong && i == 0 ? Quiz.qnaPair[questions[^1]] : Quiz.qnaPair[q];
            if (firstWrong && i == questions.Count - 1) answer = Quiz.qnaPair[questions[0]];
            Pair(q, answer);
        }
    }

    /// <summary>Turns the page and waits for the slide to end.</summary>
    public void Turn(string button)
    {
        ClickButton(button);
        App.Ui.Until(() => !Quiz.IsSliding, "the page slide to end", 2);
    }

    public void Dispose() => App.Dispose();
}
