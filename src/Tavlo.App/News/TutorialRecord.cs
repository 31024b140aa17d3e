using Tavlo.App.Core;

namespace Tavlo.App.News;

/// <summary>The names of the tutorials already seen, kept as "-Name-Other" under "Tutorial" in the protected preferences.</summary>
public static class TutorialRecord
{
    public const string Key = "Tutorial";

    /// <summary>True when a tutorial of exactly this name was finished.</summary>
    /// <remarks>Names are compared whole, so finishing "QuizHistory" does not mark "Quiz" as seen.</remarks>
    public static bool HasSeen(string name)
    {
        var record = AppHost.ProtectedPreferences.GetString(Key, "");
        foreach (var seen in record.Split('-'))
        {
            if (seen.Length > 0 && seen == name) return true;
        }
        return false;
    }

    public static void MarkSeen(string name)
    {
        var store = AppHost.ProtectedPreferences;
        store.SetString(Key, store.GetString(Key, "") + "-" + name);
    }

    /// <summary>Forgets every seen tutorial (the options panel's "tutorials again").</summary>
    public static void Reset() => AppHost.ProtectedPreferences.SetString(Key, "");
}
