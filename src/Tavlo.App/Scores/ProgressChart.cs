using System.Numerics;
using Tavlo.App.Server;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Json;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Scores;

/// <summary>A bar chart of the completion percentage of the latest attempts, oldest on the left, each bar in its mode's colour.</summary>
/// <remarks>It reads the same quiz log as the history (every mode); the bars are built once when the answer arrives.</remarks>
public sealed class ProgressChart : Component
{
    public const float BarGap = 0.25f;

    public Element? plot;
    public Text? firstDateText;
    public Text? lastDateText;
    public Text? emptyText;
    public Color mainColor = Color.FromHex("#C8102E");
    public Color extraColor = Color.FromHex("#1565C0");
    public Color extendedColor = Color.FromHex("#7B1FA2");
    public int maxBars = 24;

    /// <summary>The attempts the bars show, oldest first.</summary>
    public readonly List<HistoryEntry> shown = new();

    /// <summary>True once the log's answer has been drawn (or found empty).</summary>
    public bool isLoaded;

    private readonly List<Element> bars = new();

    protected override void Start() => TavloInstantServerAccess.GetMatchingQuizLog("", OnLog, Element);

    private void OnLog(string results, bool isSuccess)
    {
        if (!isSuccess)
        {
            Log.Info(results);
            Show([]);
            return;
        }
        using var answer = JsonValue.Parse(results);
        var entries = answer["STATUS"].AsText() == "SUCCESS" ? HistoryEntry.ReadAll(answer["DATA"]) : new List<HistoryEntry>();
        // The log lists the newest attempt first.
        entries.Reverse();
        Show(entries);
    }

    /// <summary>Draws the latest attempts of a log given oldest first.</summary>
    public void Show(IReadOnlyList<HistoryEntry> oldestFirst)
    {
        shown.Clear();
        for (int i = Math.Max(0, oldestFirst.Count - maxBars); i < oldestFirst.Count; i++) shown.Add(oldestFirst[i]);
        foreach (var bar in bars) bar.Destroy();
        bars.Clear();
        isLoaded = true;
        emptyText?.Element.SetActive(shown.Count == 0);
        if (firstDateText != null) firstDateText.Value = shown.Count > 0 ? shown[0].UploadDate : "";
        if (lastDateText != null) lastDateText.Value = shown.Count > 1 ? shown[^1].UploadDate : "";
        if (plot == null) return;
        float slot = 1f / Math.Max(shown.Count, 1);
        for (int i = 0; i < shown.Count; i++)
        {
            var bar = plot.AddChild("Bar" + i);
            float height = Math.Clamp((float)shown[i].ScoreValue / 100f, 0.01f, 1f);
            bar.SetAnchors(new Vector2(slot * (i + BarGap / 2), 0), new Vector2(slot * (i + 1 - BarGap / 2), height));
            bar.Pivot = new Vector2(0.5f, 0);
            bar.SizeDelta = Vector2.Zero;
            bar.AnchoredPosition = Vector2.Zero;
            var image = bar.AddComponent<Image>();
            image.Shape = ImageShape.RoundedRectangle;
            image.CornerRadius = 8;
            image.Color = ColourOf(shown[i].Mode);
            image.RaycastTarget = false;
            bars.Add(bar);
        }
    }

    /// <summary>The colour of a mode's bars; the log names modes as "Main", "Extra", "Extended".</summary>
    public Color ColourOf(string mode) => mode switch
    {
        "Extra" => extraColor,
        "Extended" => extendedColor,
        _ => mainColor,
    };
}
