using System.Security.Cryptography;
using System.Text;
using Tavlo.App.Core;
using Tavlo.Platform.Storage;

namespace Tavlo.App.Server;

/// <summary>The quiz results kept on the device until the server has confirmed them: one file each in the data folder.</summary>
/// <remarks>
/// A file is named by a digest of its student and session, so a name never comes from typed or served
/// text and a result kept twice is one file. Writes go through a temporary file and a move, so a window
/// closed meanwhile leaves the old state or the new. Main thread only.
/// </remarks>
public static class PendingResults
{
    public const string Folder = "pending_results";

    /// <summary>One app's count of changes.</summary>
    private sealed class Changes
    {
        public int Version;
    }

    /// <summary>Moves on with every change, so a screen line can tell cheaply when to count again.</summary>
    public static int Version
    {
        get => AppHost.State.Part<Changes>().Version;
        private set => AppHost.State.Part<Changes>().Version = value;
    }

    /// <summary>Keeps the result (again, when it is kept already); false when the disk refused.</summary>
    public static bool Keep(PendingResult result)
    {
        bool kept = Files.WriteAllText(PathOf(result), result.ToJson());
        if (!kept) AppHost.Engine.Log.Error("Could not keep the quiz result " + result.Session + " on the device.");
        Version++;
        return kept;
    }

    /// <summary>Forgets the kept result (nothing happens when it is not kept): once the server confirmed it, or the student discarded it.</summary>
    public static void Remove(PendingResult result)
    {
        if (!Files.FileExists(PathOf(result))) return;
        if (!Files.DeleteFile(PathOf(result))) AppHost.Engine.Log.Warning("Could not remove the sent quiz result " + result.Session + ".");
        Version++;
    }

    /// <summary>The results kept for that student, in file-name order; a file that cannot be read is skipped with a warning.</summary>
    public static List<PendingResult> List(string studentId)
    {
        var results = new List<PendingResult>();
        if (studentId.Length == 0) return results;
        var files = Files;
        foreach (string name in files.FileNames(Folder))
        {
            var result = PendingResult.FromJson(files.ReadAllText(Folder + "/" + name));
            if (result == null)
            {
                AppHost.Engine.Log.Warning("Skipped the kept quiz result '" + name + "': it cannot be read.");
                continue;
            }
            if (result.StudentId == studentId) results.Add(result);
        }
        return results;
    }

    private static DataFolder Files => AppHost.Engine.Services.Get<DataFolder>();

    private static string PathOf(PendingResult result)
    {
        byte[] digest = SHA256.HashData(Encoding.UTF8.GetBytes(result.StudentId + "\n" + result.Session));
        return Folder + "/" + Convert.ToHexStringLower(digest.AsSpan(0, 16)) + ".json";
    }
}
