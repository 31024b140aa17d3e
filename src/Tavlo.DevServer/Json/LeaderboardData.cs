namespace Tavlo.DevServer.Json;

/// <summary>"DATA" of a leaderboard: its period and its rows, best first.</summary>
internal sealed record LeaderboardData(string TabKey, string FromDate, string ToDate, List<LeaderboardEntry> Ranking);
