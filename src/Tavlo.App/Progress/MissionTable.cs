using Tavlo.Platform.Json;

namespace Tavlo.App.Progress;

/// <summary>The main and side missions by name ("unit_" + n + "_story_" + m), and how many are still open.</summary>
/// <remarks>Main missions are read first, then side ones; every mission after the first open one is restricted.</remarks>
public sealed class MissionTable
{
    public const string Complete = "COMPLETE";

    public Dictionary<string, Mission> main { get; } = new();

    public Dictionary<string, Mission> side { get; } = new();

    /// <summary>Missions whose status is not "COMPLETE".</summary>
    public int openCount { get; private set; }

    /// <summary>Reads the "mission" member of the progress data; a name seen before in the same map keeps its first entry.</summary>
    public static MissionTable Read(JsonValue mission)
    {
        var table = new MissionTable();
        bool earlierOpen = false;
        table.Walk(mission["main_mission"], table.main, ref earlierOpen);
        table.Walk(mission["side_mission"], table.side, ref earlierOpen);
        return table;
    }

    private void Walk(JsonValue list, Dictionary<string, Mission> into, ref bool earlierOpen)
    {
        foreach (var element in list.Items)
        {
            string name = element["name"].ToString();
            if (into.ContainsKey(name)) continue;
            string status = element["status"].ToString();
            into[name] = new Mission(status, earlierOpen);
            if (status != Complete)
            {
                openCount++;
                earlierOpen = true;
            }
        }
    }
}
