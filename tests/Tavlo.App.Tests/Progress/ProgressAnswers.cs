using System.Text.Json.Nodes;

namespace Tavlo.App.Tests.Progress;

/// <summary>Server answers for the unit screens, written as the student API writes them.</summary>
internal static class ProgressAnswers
{
    public static string Success(JsonNode data) =>
        new JsonObject { ["STATUS"] = "SUCCESS", ["DATA"] = data, ["ADD_INFO"] = "" }.ToJsonString();

    public static string Failed(string info) =>
        new JsonObject { ["STATUS"] = "FAILED", ["DATA"] = "", ["ADD_INFO"] = info }.ToJsonString();

    /// <summary>A story's progress in the unit list's form.</summary>
    public static JsonObject Story(int point, int goal = 10, int pass = 6, string status = "NORMAL", int tries = 0, string lockStatus = "UNLOCKED") =>
        new() { ["status"] = status, ["try"] = tries, ["point"] = point, ["goal_point"] = goal, ["pass_point"] = pass, ["lock_status"] = lockStatus };

    /// <summary>A unit's progress in the unit list's form: its title and its stories by number.</summary>
    public static JsonObject Unit(string title, params (int Number, JsonObject Progress)[] stories)
    {
        var unit = new JsonObject { ["title"] = title, ["story_aktif"] = new JsonArray(stories.Select(s => (JsonNode)s.Number).ToArray()) };
        foreach (var (number, progress) in stories) unit["story_" + number] = progress;
        return unit;
    }

    /// <summary>The unit list's progress data.</summary>
    public static string UnitProgress(JsonArray unitAktif, JsonObject progress, string isLimited = "YES", JsonArray? main = null, JsonArray? side = null) =>
        Success(new JsonObject
        {
            ["mission"] = new JsonObject { ["main_mission"] = main ?? new JsonArray(), ["side_mission"] = side ?? new JsonArray() },
            ["is_limited"] = isLimited,
            ["unit_aktif"] = unitAktif,
            ["progress"] = progress,
        });

    public static JsonObject Mission(string name, string status) => new() { ["name"] = name, ["status"] = status };
}
