using System.Text.Json.Serialization;

namespace Tavlo.DevServer.Json;

/// <summary>Serializers for every answer shape, made at build time.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.SnakeCaseLower)]
[JsonSerializable(typeof(StudentRecord))]
[JsonSerializable(typeof(SignInData))]
[JsonSerializable(typeof(AdminLoginData))]
[JsonSerializable(typeof(List<AdminStudentEntry>))]
[JsonSerializable(typeof(AccountStatusData))]
[JsonSerializable(typeof(List<NewsEntry>))]
[JsonSerializable(typeof(LeaderboardData))]
[JsonSerializable(typeof(NoticeData))]
[JsonSerializable(typeof(EmptyData))]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(Dictionary<string, SelectorPlatform>))]
internal sealed partial class DevServerJson : JsonSerializerContext;
