namespace Tavlo.DevServer.Json;

/// <summary>One row of a leaderboard.</summary>
internal sealed record LeaderboardEntry(int Rank, string IdSiswa, string NamaSiswa, string NamaCabang, int TotalQuiz, int TotalScore);
