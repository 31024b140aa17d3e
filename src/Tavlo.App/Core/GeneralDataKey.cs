namespace Tavlo.App.Core;

/// <summary>A key of the data one screen hands the next through the app state's <see cref="GameSingleton.generalData"/>, by its wire name.</summary>
/// <remarks>The keys are the server's field names (a history row is handed on as the server gave it), so they stay as the server spells them.</remarks>
public readonly record struct GeneralDataKey(string Name)
{
    public static readonly GeneralDataKey Unit = new("unit");
    public static readonly GeneralDataKey Story = new("story");
    public static readonly GeneralDataKey UnitTitle = new("unit_title");
    public static readonly GeneralDataKey StoryTitle = new("story_title");
    public static readonly GeneralDataKey LessonPlanCode = new("lesson_plan_code");

    /// <summary>The story's state on the unit list ("GOAL", "CORRECTION", …).</summary>
    public static readonly GeneralDataKey Status = new("status");

    /// <summary>"yes" when the story's challenge is locked for the student.</summary>
    public static readonly GeneralDataKey Restricted = new("restricted");

    /// <summary>"available" or "limit": whether the challenge may be taken now.</summary>
    public static readonly GeneralDataKey Availability = new("availability");

    // An attempt's facts, handed to its corrections.
    public static readonly GeneralDataKey Pairing = new("pairing");
    public static readonly GeneralDataKey JumlahSalah = new("jumlah_salah");
    public static readonly GeneralDataKey TglTavlo = new("tgl_tavlo");
    public static readonly GeneralDataKey TglIndo = new("tgl_indo");
    public static readonly GeneralDataKey Jam = new("jam");
    public static readonly GeneralDataKey Try = new("try");
    public static readonly GeneralDataKey Time = new("time");

    public override string ToString() => Name;
}
