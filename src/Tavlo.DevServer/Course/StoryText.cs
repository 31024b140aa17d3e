namespace Tavlo.DevServer.Course;

/// <summary>Reads the quiz section of a story text: pages of (question, answer) pairs in file order.</summary>
internal static class StoryText
{
    public static List<List<(string Question, string Answer)>> QuizPages(string text)
    {
        var pages = new List<List<(string, string)>> { new() };
        var start = text.IndexOf('#');
        if (start < 0)
        {
            return pages;
        }
        var end = text.IndexOf('#', start + 1);
        var section = end < 0 ? text[start..] : text[start..end];
        var pieces = section.Split('\n');
        // The first piece is the rest of the "#" line and the last one is not a whole line.
        for (var i = 1; i < pieces.Length - 1; i++)
        {
            var line = pieces[i];
            if (line.Contains('%'))
            {
                pages.Add(new());
                continue;
            }
            var fields = line.Split(':');
            if (fields.Length >= 2)
            {
                pages[^1].Add((fields[0], fields[1]));
            }
        }
        return pages;
    }
}
