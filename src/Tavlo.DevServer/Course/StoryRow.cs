namespace Tavlo.DevServer.Course;

/// <summary>One story of a lesson plan and mode, with its unit's title.</summary>
internal sealed record StoryRow(
    string Mode, int Unit, int Story, string ProductCode, string Title, string Folder, string TextFile,
    int GoalPoint, int PassPoint, string UnitTitle);
