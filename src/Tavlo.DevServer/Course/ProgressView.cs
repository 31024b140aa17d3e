namespace Tavlo.DevServer.Course;

/// <summary>A student's progress through one mode: which stories are passed, current or locked, and the missions.</summary>
internal sealed class ProgressView
{
    public ProgressView(IReadOnlyList<StoryRow> rows, Dictionary<(int, int), StoryProgress> progress)
    {
        var blocked = false;
        foreach (var row in rows)
        {
            var p = progress.GetValueOrDefault((row.Unit, row.Story)) ?? StoryProgress.None;
            var passed = p.Point >= row.PassPoint;
            // Stories open in order: each one waits until every earlier story is passed.
            Stories.Add(new Entry(row, p, passed, Locked: blocked, IsCurrent: !blocked && !passed));
            blocked |= !passed;
        }
        Units = [.. Stories.Select(s => s.Row.Unit).Distinct()];
        ByUnit = Stories.ToLookup(s => s.Row.Unit);
        var current = Stories.FirstOrDefault(s => s.IsCurrent)?.Row.Unit ?? Units.LastOrDefault();
        MainMissions = [.. Stories.Where(s => s.Row.Unit == current)];
        SideMissions = [.. Stories.Where(s => s.Row.Unit != current && s.Row.Story == 1)];
    }

    /// <summary>One story with the student's progress on it.</summary>
    public sealed record Entry(StoryRow Row, StoryProgress Progress, bool Passed, bool Locked, bool IsCurrent);

    public List<Entry> Stories { get; } = [];

    public List<int> Units { get; }

    /// <summary>The stories of each unit in story order, looked up once so that an answer costs in proportion to the stories.</summary>
    public ILookup<int, Entry> ByUnit { get; }

    /// <summary>The stories of the unit in progress.</summary>
    public List<Entry> MainMissions { get; }

    /// <summary>The first story of every other unit.</summary>
    public List<Entry> SideMissions { get; }
}
