using System.Collections;
using System.Numerics;
using Lumora;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Scores;

/// <summary>The two-position switch between the quiz history and the recording history, with a sliding knob and a tag label.</summary>
public sealed class HistorySwitcher : Component
{
    public const float KnobSpeed = 200;
    public static readonly Vector2 QuizPosition = new(-20, 0.5f);
    public static readonly Vector2 RecordingPosition = new(20, 0.5f);

    public CanvasAnimation? historyDialogQuiz;
    public CanvasAnimation? historyDialogRecording;
    public CanvasAnimation? tagLabel;
    public string tagHead = "";
    public Element? toggle;
    public Element? quizImage;
    public Element? recordingImage;
    public Text? tagLabelText;
    public bool isRecordingMode;
    public bool isBusy;

    protected override void Awake()
    {
        historyDialogRecording?.Element.SetActive(false);
        toggle = Element.Find("SwitchBtn/Toggle");
        quizImage = toggle?.Find("Quiz");
        recordingImage = toggle?.Find("Recording");
        tagLabelText = tagLabel?.Element.GetComponentInChildren<Text>(true);
        GetComponent<Button>()?.OnClick.AddListener(toggleClick);
        quizImage?.SetActive(true);
        recordingImage?.SetActive(false);
        if (toggle != null) toggle.AnchoredPosition = QuizPosition;
        if (tagLabelText != null) tagLabelText.Value = tagHead + "\nQuiz";
    }

    /// <summary>Swaps the dialogs; ignored while a switch-over runs.</summary>
    public void toggleClick()
    {
        if (isBusy) return;
        isRecordingMode = !isRecordingMode;
        // Busy from the click on: the routine's first step runs only in the next frame.
        isBusy = true;
        StartRoutine(SwitchOver(isRecordingMode));
    }

    private IEnumerator SwitchOver(bool toRecording)
    {
        isBusy = true;
        var target = toRecording ? RecordingPosition : QuizPosition;
        var leaving = toRecording ? historyDialogQuiz : historyDialogRecording;
        var coming = toRecording ? historyDialogRecording : historyDialogQuiz;
        var shownIcon = toRecording ? recordingImage : quizImage;
        var hiddenIcon = toRecording ? quizImage : recordingImage;
        if (toggle != null)
        {
            while (Vector2.Distance(toggle.AnchoredPosition, target) > 0.001f)
            {
                toggle.AnchoredPosition = StepTowards(toggle.AnchoredPosition, target, KnobSpeed * Engine.Clock.DeltaTime);
                bool passedMiddle = toRecording ? toggle.AnchoredPosition.X >= 0 : toggle.AnchoredPosition.X <= 0;
                if (passedMiddle && shownIcon != null && !shownIcon.ActiveSelf)
                {
                    shownIcon.SetActive(true);
                    hiddenIcon?.SetActive(false);
                }
                yield return null;
            }
            toggle.AnchoredPosition = target;
        }
        leaving?.slideOut(SlideAnimation.Posisi.BAWAH);
        tagLabel?.slideOut(SlideAnimation.Posisi.KANAN);
        while ((leaving != null && leaving.isPlaying()) || (tagLabel != null && tagLabel.isPlaying())) yield return null;
        if (tagLabelText != null) tagLabelText.Value = tagHead + (toRecording ? "\nRecording" : "\nQuiz");
        if (tagLabel != null)
        {
            tagLabel.Element.SetActive(true);
            tagLabel.slideIn(SlideAnimation.Posisi.KANAN, false);
        }
        if (coming != null)
        {
            coming.Element.SetActive(true);
            // A dialog that slid out earlier still stands below the screen: bring it back to its place, shown at once.
            coming.stopAnimation();
            coming.alphaToMax();
        }
        isBusy = false;
    }

    /// <summary>One step of the knob towards its target, never past it, so the knob always arrives.</summary>
    public static Vector2 StepTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var delta = to - from;
        float distance = delta.Length();
        return distance <= maxStep || distance == 0 ? to : from + delta / distance * maxStep;
    }
}
