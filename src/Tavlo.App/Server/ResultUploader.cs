using Tavlo.App.Core;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Json;

namespace Tavlo.App.Server;

/// <summary>Sends quiz results so that none is lost: each is kept on the device first and forgotten once the server has stored it.</summary>
/// <remarks>
/// Requests run for a persistent element of their own, so a result's answer is settled even after its
/// screen has gone. The server stores a session once and answers a repeat as a success, which counts as
/// confirmed. A result the server refuses stays kept, marked with the reason, until the student sends it
/// again or discards it: a refusal may come from a fault on either side, and the attempt is the
/// student's work. Main thread only.
/// </remarks>
public static class ResultUploader
{
    /// <summary>The reason kept for a refusal whose answer gave none.</summary>
    public const string NoReason = "no reason given.";

    /// <summary>What one app keeps: the sessions on their way, and the persistent element their requests run for.</summary>
    private sealed class Sends
    {
        public readonly HashSet<string> Sessions = new();
        public Element? Caller;
    }

    private static HashSet<string> sending => AppHost.State.Part<Sends>().Sessions;

    /// <summary>Keeps the result, then sends it; <paramref name="callback"/> gets the answer while <paramref name="screenElement"/> is live.</summary>
    public static void Upload(PendingResult result, Action<string, bool> callback, Element screenElement)
    {
        PendingResults.Keep(result);
        Send(result, callback, screenElement);
    }

    /// <summary>Sends again each result kept for the signed-in student that is not on its way already nor refused; gives how many were sent.</summary>
    public static int ResendWaiting()
    {
        if (AccountData.IdSiswa.Length == 0 || AccountData.Token.Length == 0) return 0;
        int sent = 0;
        foreach (var result in PendingResults.List(AccountData.IdSiswa))
        {
            if (result.IsRefused || sending.Contains(result.Session)) continue;
            Send(result, null, null);
            sent++;
        }
        if (sent > 0) AppHost.Engine.Log.Info("Sending " + sent + " kept quiz result(s) again.");
        return sent;
    }

    /// <summary>Sends a refused result again at the student's word; it stays kept, refused, until the server confirms it.</summary>
    /// <returns>False when it is on its way already or nobody is signed in.</returns>
    public static bool SendAgain(PendingResult result)
    {
        if (AccountData.Token.Length == 0 || result.StudentId != AccountData.IdSiswa || sending.Contains(result.Session)) return false;
        AppHost.Engine.Log.Info("Sending the refused quiz result " + result.Session + " again.");
        Send(result, null, null);
        return true;
    }

    /// <summary>True while the result is on its way to the server.</summary>
    public static bool IsSending(PendingResult result) => sending.Contains(result.Session);

    private static void Send(PendingResult result, Action<string, bool>? callback, Element? screenElement)
    {
        sending.Add(result.Session);
        TavloInstantServerAccess.SendMatchingQuizResult(result.Unit, result.Story, result.ProductCode, result.Mode, result.Score,
            result.Time, result.Incorrect, result.Correct, result.Pairing, result.Session, (answer, ok) =>
            {
                sending.Remove(result.Session);
                // The quiz screen, while it shows, reports the answer itself.
                bool screenTold = callback != null && screenElement != null && screenElement.Exists && screenElement.ActiveInHierarchy;
                Settle(result, answer, ok, reportRefusal: !screenTold);
                if (screenTold) callback!(answer, ok);
            }, Caller, overlay: callback != null);
    }

    // Kept while the server could not be reached or the token was refused (the student signs in again);
    // kept, marked refused, when the server refused the result itself; forgotten only once stored.
    private static void Settle(PendingResult result, string answer, bool ok, bool reportRefusal)
    {
        if (!ok || answer.Contains("INVALID_TOKEN"))
        {
            AppHost.Engine.Log.Warning("The quiz result " + result.Session + " stays kept until the server confirms it.");
            return;
        }
        using var json = JsonValue.Parse(answer);
        if (json["STATUS"].AsText() == "SUCCESS")
        {
            PendingResults.Remove(result);
            return;
        }
        string reason = json["ADD_INFO"].AsText() is { Length: > 0 } info ? info : NoReason;
        string line = "The server refused the quiz result " + result.Session + ": " + reason + " (kept on the device).";
        if (reportRefusal) AppHost.Engine.Log.Error(line);
        else AppHost.Engine.Log.Warning(line);
        PendingResults.Keep(result with { Refusal = reason });
    }

    private static Element Caller
    {
        get
        {
            var app = AppHost.State;
            var sends = app.Part<Sends>();
            if (sends.Caller == null || !sends.Caller.Exists)
            {
                sends.Caller = app.Engine.CreateRoot("ResultUploader");
                sends.Caller.MarkPersistent();
            }
            return sends.Caller;
        }
    }
}
