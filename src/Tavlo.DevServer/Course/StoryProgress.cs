namespace Tavlo.DevServer.Course;

/// <summary>A student's points, tries and status on one story.</summary>
internal sealed record StoryProgress(int Point, int Tries, string Status)
{
    public static readonly StoryProgress None = new(0, 0, "NORMAL");
}
