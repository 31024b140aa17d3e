using System.Globalization;
using Tavlo.App.Core;
using Tavlo.App.Server;
using Tavlo.Platform.Elements;
using Tavlo.Platform.Widgets;

namespace Tavlo.App.Progress;

/// <summary>The unit list's line of quiz results still waiting for the server; it sends them again when the list opens.</summary>
/// <remarks>The line counts again only when the kept results change, so a steady frame reads one number.</remarks>
public sealed class PendingResultsLine : Component
{
    /// <summary>The line's text; its element is shown only while a result waits.</summary>
    public Text? lineText;

    private int shownVersion = -1;

    protected override void Start()
    {
        ResultUploader.ResendWaiting();
        Refresh();
    }

    protected override void Update()
    {
        if (PendingResults.Version != shownVersion) Refresh();
    }

    /// <summary>"1 result waiting to be sent", "N results waiting to be sent", or nothing.</summary>
    public static string LineFor(int count) => count switch
    {
        <= 0 => "",
        1 => "1 result waiting to be sent",
        _ => count.ToString(CultureInfo.InvariantCulture) + " results waiting to be sent",
    };

    private void Refresh()
    {
        shownVersion = PendingResults.Version;
        if (lineText == null) return;
        string line = LineFor(PendingResults.List(AccountData.IdSiswa).Count(r => !r.IsRefused));
        lineText.Value = line;
        lineText.Element.SetActive(line.Length > 0);
    }
}
