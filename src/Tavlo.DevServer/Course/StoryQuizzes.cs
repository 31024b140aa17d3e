using System.Collections.Concurrent;
using System.Text;
using Tavlo.Course;
using Tavlo.DevServer.Files;

namespace Tavlo.DevServer.Course;

/// <summary>The quiz of each story as its text in the content folder has it now, read again only when the file changes.</summary>
internal sealed class StoryQuizzes(string contentRoot)
{
    private readonly ConcurrentDictionary<string, (long Ticks, long Length, QuizText Quiz)> cache = new(StringComparer.Ordinal);

    /// <summary>The quiz pages of the story's text, or null when the file is missing or lies outside the content folder.</summary>
    public QuizText? Of(StoryRow story)
    {
        var relative = story.Folder + story.TextFile;
        var path = SafeFileResolver.Resolve(contentRoot, relative);
        if (path is null)
        {
            return null;
        }
        var info = new FileInfo(path);
        var ticks = info.LastWriteTimeUtc.Ticks;
        if (cache.TryGetValue(relative, out var known) && known.Ticks == ticks && known.Length == info.Length)
        {
            return known.Quiz;
        }
        var quiz = StoryTextReader.ReadQuiz(File.ReadAllText(path, Encoding.UTF8));
        cache[relative] = (ticks, info.Length, quiz);
        return quiz;
    }
}
