using System.Collections;
using System.Globalization;
using System.Numerics;
using Tavlo.App.Server;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Json;
using Tavlo.Platform.Scheduling;
using Tavlo.Platform.Tweening;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Progress;

/// <summary>The daily activity gauge: today's upload percentage and a flower whose petals follow it, asked for once when first shown.</summary>
public sealed class DailyActive : Component
{
    public enum Mode
    {
        DAILY_SPEAKING = 0,
    }

    public const string NotAvailable = "N/A";

    private const float PulseScale = 1.3f;

    public Mode mode = Mode.DAILY_SPEAKING;

    /// <summary>The percentage text; its parent is the element that pulses.</summary>
    public Text? theText;

    /// <summary>The flower stages, fewest petals first; the last is shown first.</summary>
    public Picture?[] kelopak = new Picture?[5];

    public Image? kelopakImage;

    protected override void Start()
    {
        kelopakImage = GetComponent<Image>();
        if (mode == Mode.DAILY_SPEAKING) TavloInstantServerAccess.GetDailyQuizDailyUpload(getDailyActiveCallback, Element);
    }

    public void getDailyActiveCallback(string results, bool isSuccess)
    {
        if (!isSuccess)
        {
            Log.Warning("Daily upload request failed: " + results);
            ShowNotAvailable();
            return;
        }
        using var answer = JsonValue.Parse(results);
        if (answer["STATUS"].AsText() != "SUCCESS")
        {
            Log.Warning("Daily upload refused: " + answer["ADD_INFO"]);
            ShowNotAvailable();
            return;
        }
        if (mode != Mode.DAILY_SPEAKING) return;
        string? text = answer["DATA"]["percentage"].AsText();
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double percentage) || !double.IsFinite(percentage))
        {
            Log.Warning("Daily upload percentage is not a number: '" + text + "'.");
            ShowNotAvailable();
            return;
        }
        // Shown as a whole percent ("66.6666666667" reads "67%"); the stage uses the exact figure.
        if (theText != null) theText.Value = Math.Round(percentage, MidpointRounding.AwayFromZero).ToString(CultureInfo.InvariantCulture) + "%";
        StartRoutine(Petals(percentage));
    }

    /// <summary>The stage the flower ends on: 4 above 80 %, 3 above 60 %, 2 above 40 %, 1 above 20 %, otherwise 0.</summary>
    public static int FinalStage(double percentage) =>
        percentage > 80 ? 4 : percentage > 60 ? 3 : percentage > 40 ? 2 : percentage > 20 ? 1 : 0;

    private void ShowNotAvailable()
    {
        if (theText != null) theText.Value = NotAvailable;
    }

    private IEnumerator Petals(double percentage)
    {
        var pulse = theText?.Element.Parent ?? theText?.Element;
        if (pulse != null)
        {
            var rest = pulse.LocalScale;
            var tweens = Engine.Tweens();
            tweens.Scale(pulse, new Vector3(PulseScale), 0.5f);
            yield return new WaitForSeconds(0.8f);
            tweens.Scale(pulse, rest, 0.5f);
            yield return new WaitForSeconds(0.5f);
        }
        int last = FinalStage(percentage);
        for (int stage = 4; ; stage--)
        {
            ShowStage(stage);
            if (stage == last) yield break;
            yield return new WaitForSeconds(0.2f);
        }
    }

    private void ShowStage(int stage)
    {
        if (kelopakImage != null && stage < kelopak.Length) kelopakImage.Picture = kelopak[stage];
    }
}
