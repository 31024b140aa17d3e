namespace Tavlo.DevServer.Course;

/// <summary>The content modes: lower case on the wire and in the database, capitalised in answers.</summary>
internal static class Modes
{
    public static readonly string[] All = ["main", "extra", "extended"];

    public static bool IsKnown(string mode) => Array.IndexOf(All, mode) >= 0;

    /// <summary>The word the app uses for a mode: "Main", "Extra" or "Extended".</summary>
    public static string Display(string mode) => mode.Length == 0 ? "" : char.ToUpperInvariant(mode[0]) + mode[1..];
}
