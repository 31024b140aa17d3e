namespace Tavlo.DevServer.Storage;

/// <summary>One schema step: its version number, its name and the script that makes it.</summary>
public sealed record Migration(int Version, string Name, string Script);
