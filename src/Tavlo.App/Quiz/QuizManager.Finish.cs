/*
 * Ends a matching quiz attempt and reports it. doneClick stops the clock, has calculateScore
 * compare the chosen answers with the right ones, then freezes the items and swaps the done button
 * for the next button. The counts, percentage, time and pairing string left in the shared fields
 * feed both the result text and the upload. The upload's reply comes back through OnResultSent,
 * which opens either the result pop-up or the error one. nextClick then goes back to the story
 * list.
 */
using System.Globalization;
using Tavlo.App.Core;
using Tavlo.App.Server;
using Tavlo.Course;
using Tavlo.Platform.Json;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Quiz;

// Finishing: scoring, corrections, the completion percentage and the upload.
public partial class QuizManager
{
    /// <summary>Ends the attempt: scores it, shows the corrections and sends the result (not for a story at its goal).</summary>
    public void doneClick()
    {
        StopRoutine(elapsedRoutine);
        // Must come before the rest: it sets score, salah and pairing, which the steps below read.
        calculateScore();
        if (salah > 0)
        {
            foreach (var page in containerList) page.Find("List/CorrectionList")?.SetActive(true);
        }
        foreach (var page in questionList) foreach (var item in page) item.interactable = false;
        foreach (var page in answerList) foreach (var item in page) item.interactable = false;
        // With 2 right of 3, 66.666… is rounded to 66.67 and written as "66.67".
        complete = Completion(score, QuestionCount);
        if (completionText != null) completionText.Value = "Completion : " + NumberText(complete) + "%";
        // Hiding this button also turns IsPlaying false and makes RefreshHint blank the hint, so
        // it comes before that call.
        doneBtn?.Element.SetActive(false);
        nextBtn?.Element.SetActive(true);
        RefreshHint();
        if (resultText != null) resultText.Value = ResultMessage();
        var app = GameSingleton.instance;
        if (General(app, GeneralDataKey.Status) == "GOAL")
        {
            popUp?.show(0);
            return;
        }
        string unit = General(app, GeneralDataKey.Unit), story = General(app, GeneralDataKey.Story), mode = app?.mode ?? "Main";
        string productCode = app?.GetContentInfo(ContentType.MATCHING_QUIZ, AccountData.MeaningLessonPlanCode, mode, unit, story, "product_code") ?? "";
        // No pop-up opens here; OnResultSent picks one when the reply arrives.
        ResultUploader.Upload(new PendingResult(AccountData.IdSiswa, unit, story, productCode, mode, NumberText(complete), timeElapsedString,
            salah, score, pairing, session), OnResultSent, Element);
    }

    /// <summary>What the result pop-up says: the score, the completion and the time the attempt took.</summary>
    public string ResultMessage() =>
        "Quiz finished!\nScore: " + score.ToString(CultureInfo.InvariantCulture) + " / " + QuestionCount.ToString(CultureInfo.InvariantCulture)
        + "\nCompletion: " + NumberText(complete) + " %\nTime: " + timeElapsedString + "\nTap Next to go back to the stories.";

    /// <summary>Colours the chosen answers right or wrong, hides the corrections of right ones, counts, and writes <see cref="pairing"/>.</summary>
    public void calculateScore()
    {
        // The setters also rewrite the on-screen counts, so both start again from zero.
        score = 0;
        salah = 0;
        var pages = new List<List<PairingEntry?>>();
        for (int p = 0; p < questionList.Count; p++)
        {
            var entries = new List<PairingEntry?>();
            pages.Add(entries);
            foreach (var question in questionList[p])
            {
                if (!userAnswer.TryGetValue(question, out var chosen))
                {
                    // An unanswered question counts as neither right nor wrong; its null entry
                    // keeps the later entries in their places.
                    entries.Add(null);
                    continue;
                }
                var correct = qnaPair[question];
                // Texts are compared, not items, so when two questions share the same answer text
                // either answer tile is right for both.
                if (chosen.getOriginalContent() == correct.getOriginalContent())
                {
                    chosen.setColor(correctColor);
                    chosen.setMark(true);
                    // Pairing moved the answer into its question's row, and the corrections were
                    // laid out in question order, so the same child index finds this question's
                    // correction.
                    var row = containerList[p].Find("List/CorrectionList")?.GetChild(chosen.Element.SiblingIndex);
                    if (row != null) (row.GetComponent<OpacityGroup>() ?? row.AddComponent<OpacityGroup>()).Alpha = 0;
                    score++;
                }
                else
                {
                    chosen.setColor(wrongColor);
                    chosen.setMark(false);
                    salah++;
                }
                entries.Add(new PairingEntry(question.getOriginalContent(), chosen.getOriginalContent(), correct.getOriginalContent()));
            }
        }
        pairing = Pairing.Write(pages);
    }

    /// <summary>Leaves for the story list.</summary>
    public void nextClick()
    {
        if (mode != Mode.MATCHING_QUIZ) return;
        var app = GameSingleton.instance;
        if (app == null || !app.TryBeginRoute()) return;
        app.loadScene(ScreenName.MatchingQuizSelection, ContentType.NONE);
    }

    /// <summary>Score ÷ total × 100 in double precision, rounded to 2 decimals with ties to even; 0 for no questions.</summary>
    public static double Completion(int correct, int total) =>
        total <= 0 ? 0 : Math.Round((double)correct / total * 100, 2, MidpointRounding.ToEven);

    /// <summary>A number in its shortest invariant form: "66.67", "100".</summary>
    public static string NumberText(double value) => value.ToString(CultureInfo.InvariantCulture);

    private void OnResultSent(string answer, bool ok)
    {
        // On failure the answer is logged and not parsed as JSON.
        if (!ok)
        {
            Log.Error(answer);
            ShowError(UploadErrorMessage);
            return;
        }
        using var json = JsonValue.Parse(answer);
        if (json["STATUS"].AsText() == "SUCCESS")
        {
            popUp?.show(0);
            return;
        }
        Log.Error(answer);
        string info = json["ADD_INFO"].AsText() ?? "";
        // An ADD_INFO that is missing or has at most 4 characters gives way to the general upload
        // message.
        ShowError(info.Length > 4 ? info : UploadErrorMessage);
    }

    private void ShowError(string message)
    {
        if (errorText != null) errorText.Value = message;
        popUp?.show(1);
    }
}
