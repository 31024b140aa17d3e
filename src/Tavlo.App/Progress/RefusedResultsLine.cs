using System.Globalization;
using Tavlo.App.Core;
using Tavlo.App.Server;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Progress;

/// <summary>The unit list's line of quiz results the server refused, with the reason, and buttons to send the first again or discard it.</summary>
/// <remarks>A refused result stays on the device until the student acts; the line counts again only when the kept results change.</remarks>
public sealed class RefusedResultsLine : Component
{
    /// <summary>The line with its text and buttons, shown only while a refused result is kept.</summary>
    public Element? line;
    public Text? lineText;
    public Button? sendAgainButton;
    public Button? discardButton;

    private int shownVersion = -1;
    private PendingResult? first;

    protected override void Start()
    {
        sendAgainButton?.OnClick.AddListener(sendAgain);
        discardButton?.OnClick.AddListener(discard);
        Refresh();
    }

    protected override void Update()
    {
        // A send that failed on the way changes no kept result, yet its button must come back.
        bool sendable = first != null && !ResultUploader.IsSending(first);
        if (PendingResults.Version != shownVersion || (sendAgainButton != null && sendAgainButton.Interactable != sendable)) Refresh();
    }

    /// <summary>"1 result refused by the server: REASON", "N results refused by the server: REASON" (the first one's), or nothing.</summary>
    public static string LineFor(int count, string reason) => count switch
    {
        <= 0 => "",
        1 => "1 result refused by the server: " + reason,
        _ => count.ToString(CultureInfo.InvariantCulture) + " results refused by the server: " + reason,
    };

    /// <summary>Sends the first refused result again; it leaves the device once the server confirms it.</summary>
    public void sendAgain()
    {
        if (first == null || !ResultUploader.SendAgain(first)) return;
        if (sendAgainButton != null) sendAgainButton.Interactable = false;
    }

    /// <summary>Forgets the first refused result at the student's word.</summary>
    public void discard()
    {
        if (first == null || ResultUploader.IsSending(first)) return;
        Log.Warning("The refused quiz result " + first.Session + " was discarded by the student.");
        PendingResults.Remove(first);
    }

    private void Refresh()
    {
        shownVersion = PendingResults.Version;
        var refused = PendingResults.List(AccountData.IdSiswa).Where(r => r.IsRefused).ToList();
        first = refused.Count > 0 ? refused[0] : null;
        if (lineText != null) lineText.Value = LineFor(refused.Count, first?.Refusal ?? "");
        if (sendAgainButton != null) sendAgainButton.Interactable = first != null && !ResultUploader.IsSending(first);
        line?.SetActive(first != null);
    }
}
