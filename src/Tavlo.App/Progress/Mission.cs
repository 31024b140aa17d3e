namespace Tavlo.App.Progress;

/// <summary>One mission of the progress data: its status and whether an earlier open mission restricts it.</summary>
public readonly record struct Mission(string status, bool restricted);
