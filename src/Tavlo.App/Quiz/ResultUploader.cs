using Tavlo.App.Server;
using Tavlo.App.Shell;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Json;

namespace Tavlo.App.Quiz;

/// <summary>Sends quiz results so that none is lost: each is kept on the device first and forgotten once the server has stored it.</summary>
/// <remarks>
/// Requests run for a persistent element of their own, so a result's answer is settled even after its
/// screen has gone. The server stores a session once and answers a repeat as a success, which counts as
/// confirmed. Main thread only.
/// </remarks>
public static class ResultUploader
{
    private static readonly HashSet<string> sending = new();
    private static Element? caller;

    static ResultUploader() => AppHost.OnReset(() =>
    {
        sending.Clear();
        caller = null;
    });

    /// <summary>Keeps the result, then sends it; <paramref name="callback"/> gets the answer while <paramref name="screenElement"/> is live.</summary>
    public static void Upload(PendingResult result, Action<string, bool> callback, Element screenElement)
    {
        PendingResults.Keep(result);
        Send(result, callback, screenElement);
    }

    /// <summary>Sends again each result kept for the signed-in student that is not on its way already; gives how many were sent.</summary>
    public static int ResendWaiting()
    {
        if (AccountData.IdSiswa.Length == 0 || AccountData.Token.Length == 0) return 0;
        int sent = 0;
        foreach (var result in PendingResults.List(AccountData.IdSiswa))
        {
            if (sending.Contains(result.Session)) continue;
            Send(result, null, null);
            sent++;
        }
        if (sent > 0) AppHost.Engine.Log.Info("Sending " + sent + " kept quiz result(s) again.");
        return sent;
    }

    private static void Send(PendingResult result, Action<string, bool>? callback, Element? screenElement)
    {
        sending.Add(result.Session);
        TavloInstantServerAccess.SendMatchingQuizResult(result.Unit, result.Story, result.ProductCode, result.Mode, result.Score,
            result.Time, result.Incorrect, result.Correct, result.Pairing, result.Session, (answer, ok) =>
            {
                sending.Remove(result.Session);
                Settle(result, answer, ok);
                if (callback != null && screenElement != null && screenElement.Exists && screenElement.ActiveInHierarchy) callback(answer, ok);
            }, Caller, overlay: callback != null);
    }

    // Kept while the server could not be reached or the token was refused (the student signs in again);
    // forgotten once stored, or once refused for the result itself, since sending it again cannot change that.
    private static void Settle(PendingResult result, string answer, bool ok)
    {
        if (!ok || answer.Contains("INVALID_TOKEN"))
        {
            AppHost.Engine.Log.Warning("The quiz result " + result.Session + " stays kept until the server confirms it.");
            return;
        }
        using var json = JsonValue.Parse(answer);
        if (json["STATUS"].AsText() != "SUCCESS")
        {
            AppHost.Engine.Log.Warning("The server refused the quiz result " + result.Session + " (" + json["ADD_INFO"] + "); it is no longer kept.");
        }
        PendingResults.Remove(result);
    }

    private static Element Caller
    {
        get
        {
            if (caller == null || !caller.Exists || caller.Engine != AppHost.Engine)
            {
                caller = AppHost.Engine.CreateRoot("ResultUploader");
                caller.MarkPersistent();
            }
            return caller;
        }
    }
}
