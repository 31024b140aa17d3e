using System.Text.Json;

namespace Tavlo.DevServer.Course;

/// <summary>Writes the description of one content file: name, folder, stamp and download address.</summary>
internal sealed class ContentFiles(string root, ContentStamps stamps)
{
    /// <summary>Writes {"file_name", folderMember, "date_modify", "url"}; folderMember is "file_path" or "directory".</summary>
    public void Write(Utf8JsonWriter w, string folder, string fileName, string folderMember)
    {
        w.WriteStartObject();
        w.WriteString("file_name", fileName);
        w.WriteString(folderMember, folder);
        w.WriteString("date_modify", stamps.Of(folder + fileName));
        w.WriteString("url", root + "content/" + folder + fileName);
        w.WriteEndObject();
    }
}
