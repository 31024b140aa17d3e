namespace Tavlo.App.Content;

/// <summary>One file a downloader brings up to date: where it lies, the server's stamp and address, and how it is fetched.</summary>
/// <param name="Name">File name as the server lists it.</param>
/// <param name="Folder">Folder under the content root, with its trailing "/" (or empty).</param>
/// <param name="Stamp">The server's "date_modify"; the copy on disk is current when its record holds exactly this.</param>
/// <param name="Url">Download address.</param>
/// <param name="FreshnessKey">Key of the freshness record in the protected preferences.</param>
/// <param name="AddRand">Append "?rand=" with a fresh number to every try (so no cache answers).</param>
/// <param name="SkipWhenNoUrl">Count a file with an empty address as handled without a transfer.</param>
/// <param name="Label">What the file is, for the student's messages: "The story text of Unit 1 (3)".</param>
public sealed record ContentFile(string Name, string Folder, string Stamp, string Url, string FreshnessKey, bool AddRand, bool SkipWhenNoUrl,
    string Label = "A file of the story")
{
    /// <summary>"Unit 1 (3)": the unit and, in brackets, the story, as the messages name a story.</summary>
    public static string StoryName(string? unit, string? story) => "Unit " + unit + " (" + story + ")";

    /// <summary>The label of a story's text file.</summary>
    public static string TextLabel(string? unit, string? story) => "The story text of " + StoryName(unit, story);

    /// <summary>The label of one of a story's (or unit's) audio files.</summary>
    public static string AudioLabel(string? unit, string? story) => "The audio of " + StoryName(unit, story);
}
