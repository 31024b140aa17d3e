using System.Globalization;
using System.Text.Json;

namespace Tavlo.DevServer.Course;

/// <summary>The content list in the array form and in the two older object shapes.</summary>
internal static class ContentListWriter
{
    /// <summary>The array form: one item per story with its text and audio files.</summary>
    public static void WriteItems(Utf8JsonWriter w, string plan, List<StoryRow> stories, Dictionary<(int, int), List<string>> audio, ContentFiles files)
    {
        w.WriteStartArray();
        foreach (var s in stories)
        {
            w.WriteStartObject();
            w.WriteString("lesson_plan_code", plan);
            w.WriteString("mode", Modes.Display(s.Mode));
            w.WriteString("unit", Text(s.Unit));
            w.WriteString("story", Text(s.Story));
            w.WriteString("product_code", s.ProductCode);
            w.WriteString("title", s.Title);
            w.WriteString("unit_title", s.UnitTitle);
            w.WritePropertyName("text");
            files.Write(w, s.Folder, s.TextFile, "file_path");
            w.WriteStartArray("audio");
            foreach (var name in audio.GetValueOrDefault((s.Unit, s.Story)) ?? [])
            {
                files.Write(w, s.Folder, name, "file_path");
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>The shape of one story: its text file, its audio by level under the story name, and the unit's audio under the unit name.</summary>
    public static void WriteStoryShape(Utf8JsonWriter w, string level, int unit, int story, List<StoryRow> stories,
        Dictionary<(int, int), List<string>> audio, ContentFiles files)
    {
        w.WriteStartObject();
        var chosen = stories.Find(s => s.Unit == unit && s.Story == story);
        if (chosen is not null)
        {
            w.WritePropertyName("text_file");
            files.Write(w, chosen.Folder, chosen.TextFile, "directory");
        }
        w.WriteStartObject("audio_file");
        w.WriteStartObject($"{level}U{Text(unit)}S{Text(story)}");
        w.WriteStartArray("level_1");
        foreach (var name in audio.GetValueOrDefault((unit, story)) ?? [])
        {
            files.Write(w, chosen?.Folder ?? "", name, "directory");
        }
        w.WriteEndArray();
        w.WriteStartArray("level_2");
        w.WriteEndArray();
        w.WriteStartArray("level_3");
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteStartArray($"{level}U{Text(unit)}");
        // Every story of a mode lies in the mode's folder, so the unit's audio shares the chosen story's folder.
        if (chosen is not null)
        {
            foreach (var entry in audio.Where(a => a.Key.Item1 == unit).OrderBy(a => a.Key.Item2))
            {
                foreach (var name in entry.Value)
                {
                    files.Write(w, chosen.Folder, name, "directory");
                }
            }
        }
        w.WriteEndArray();
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>The list shape: every story text's name and the unit and story titles.</summary>
    public static void WriteListShape(Utf8JsonWriter w, List<StoryRow> stories, ContentFiles files)
    {
        w.WriteStartObject();
        w.WriteStartArray("text_file");
        foreach (var s in stories)
        {
            files.Write(w, s.Folder, s.TextFile, "directory");
        }
        w.WriteEndArray();
        w.WriteStartObject("title");
        w.WriteStartObject("unit_title");
        foreach (var s in stories.DistinctBy(s => s.Unit))
        {
            w.WriteString("unit_" + Text(s.Unit), s.UnitTitle);
        }
        w.WriteEndObject();
        w.WriteStartObject("story_title");
        foreach (var unit in stories.GroupBy(s => s.Unit))
        {
            w.WriteStartObject("unit_" + Text(unit.Key));
            foreach (var s in unit)
            {
                w.WriteString("story_" + Text(s.Story), s.Title);
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
