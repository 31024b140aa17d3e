using Tavlo.DevServer.Storage;

namespace Tavlo.DevServer.Course;

/// <summary>The demo course shipped inside the server.</summary>
internal sealed class SeedCourse
{
    public const string LessonPlanCode = "MEANING-L1";

    public static SeedCourse Load() => new();

    public void WriteFiles(string contentRoot) => Directory.CreateDirectory(contentRoot);

    public void Insert(Lease db, DateTimeOffset today)
    {
    }
}
