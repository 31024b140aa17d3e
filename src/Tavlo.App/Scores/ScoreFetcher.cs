using System.Collections;
using Tavlo.App.Server;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Json;

namespace Tavlo.App.Scores;

/// <summary>Fetches the student's totals per mode and hands them to every subscriber of the screen.</summary>
public sealed class ScoreFetcher : Component
{
    public enum Mode
    {
        ALL = 0,
        MEANING = 1,
    }

    public const string MeaningKey = "meaning";

    /// <summary>Raised after every fetch with the fetched data (empty after a failure).</summary>
    public event Action<Dictionary<string, object>>? OnSuccess;

    public Dictionary<string, object> dataDict = new();

    /// <summary>Why the last fetch failed, in the student's words; null after a fetch that answered.</summary>
    public string? failure;

    public void Fetch(Mode mode) => StartRoutine(Fetching(mode));

    public Dictionary<string, object> GetFetchedData() => dataDict;

    private IEnumerator Fetching(Mode mode)
    {
        dataDict.Clear();
        failure = null;
        if (mode is Mode.ALL or Mode.MEANING)
        {
            yield return TavloInstantServerAccess.GetMatchingQuizTotalFinished(OnTotals, Element);
        }
        OnSuccess?.Invoke(dataDict);
    }

    private void OnTotals(string results, bool isSuccess)
    {
        if (!isSuccess)
        {
            Log.Info(results);
            failure = FailureText.OfCallbackText(results);
            return;
        }
        using var answer = JsonValue.Parse(results);
        if (answer["STATUS"].AsText() != "SUCCESS")
        {
            Log.Info(answer["ADD_INFO"].AsText() ?? "");
            failure = FailureText.OfRefusal(results);
            return;
        }
        // Two fetches that overlap both answer: the later answer replaces the entry, never adds a second one.
        dataDict[MeaningKey] = answer["DATA"].Clone();
    }
}
